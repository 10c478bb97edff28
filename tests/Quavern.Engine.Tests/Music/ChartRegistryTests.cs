using Quavern.Engine.Music;

namespace Quavern.Engine.Tests.Music;

public sealed class ChartRegistryTests
{
    private static NoteChart Chart(params int[] starts)
    {
        var events = new NoteEvent[starts.Length];
        for (var i = 0; i < starts.Length; i++)
            events[i] = new NoteEvent(starts[i], starts[i]);
        return new NoteChart(1000, "a.ogg", [new NoteTrack("T", events)]);
    }

    [Fact]
    public void First_loaded_is_the_earliest_registered_chart_still_loaded()
    {
        var registry = new ChartRegistry();
        var (a, b) = (Chart(), Chart());
        Assert.Null(registry.FirstLoaded);

        registry.Register(a);
        registry.Register(b);
        registry.Register(a);
        Assert.Same(a, registry.FirstLoaded);
        Assert.Equal(2, registry.Loaded.Count);

        registry.Unload(a);
        Assert.Same(b, registry.FirstLoaded);
    }

    [Fact]
    public void Listeners_hear_each_passed_event_once_in_order()
    {
        var registry = new ChartRegistry();
        var chart = Chart(0, 100, 100, 250, 400);
        registry.Register(chart);
        var heard = new List<int>();
        registry.AddListener("T", e => heard.Add(e.StartSample));
        registry.AddListener("Other", e => heard.Add(-1));

        registry.Process(chart, 0, 100, now: 0);
        registry.Process(chart, 100, 251, now: 0);
        registry.Process(chart, 251, 300, now: 0);

        Assert.Equal([0, 100, 100, 250], heard);
    }

    [Fact]
    public void Delayed_events_wait_their_delay_and_dropping_forgets_only_that_charts()
    {
        var registry = new ChartRegistry { EventDelay = 0.1f };
        var (a, b) = (Chart(10), Chart(20));
        registry.Register(a);
        registry.Register(b);
        var heard = new List<int>();
        registry.AddListener("T", e => heard.Add(e.StartSample));

        registry.Process(a, 0, 50, now: 1.0);
        registry.Process(b, 0, 50, now: 1.0);
        Assert.Empty(heard);
        Assert.Equal(2, registry.DelayedEventCount);

        registry.DropDelayedEvents(a);
        registry.Process(a, 50, 60, now: 1.2);
        Assert.Equal([20], heard);
        Assert.Equal(0, registry.DelayedEventCount);
    }
}
