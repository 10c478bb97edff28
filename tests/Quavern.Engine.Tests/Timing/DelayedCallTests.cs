/*
 * Tests calls scheduled by method name on a component: when they fire, how they are cancelled, and
 * what becomes of them when the object is destroyed. Target notes the frame number of each call,
 * so the assertions compare exact frames rather than times. Make supplies a new host and target,
 * and nothing fires until the test steps that host.
 */
using Quavern.Engine.Host;
using Quavern.Engine.Scene;

namespace Quavern.Engine.Tests.Timing;

public sealed class DelayedCallTests
{
    private sealed class Target : Component
    {
        public List<int> Fired { get; } = new();
        public List<int> Others { get; } = new();

        public void Ring() => Fired.Add(Time.FrameCount);

        public void Other() => Others.Add(Time.FrameCount);

        /// <summary>
        /// Schedules Ring from within a delayed call, while the pending calls are being worked
        /// through.
        /// </summary>
        public void Chain()
        {
            Fired.Add(Time.FrameCount);
            Invoke(nameof(Ring), 0f);
        }
    }

    private static (HeadlessHost host, Target target) Make()
    {
        var host = new HeadlessHost();
        return (host, host.World.CreateObject("t").AddComponent<Target>());
    }

    /// <summary>
    /// At 60 frames a second, 0.3 s is 18 frames and 1 s is 60; a zero delay still waits for frame
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.3f, 18)]
    [InlineData(1f, 60)]
    public void A_call_fires_once_on_the_first_frame_that_reaches_its_delay(float delay, int frame)
    {
        var (host, target) = Make();
        target.Invoke(nameof(Target.Ring), delay);
        Assert.True(target.IsInvoking(nameof(Target.Ring)));
        // Goes well beyond the longest delay, so a call that repeated would be recorded again.
        host.Step(120);
        Assert.Equal([frame], target.Fired);
        Assert.False(target.IsInvoking(nameof(Target.Ring)));
    }

    [Fact]
    public void Cancel_by_name_leaves_other_calls()
    {
        var (host, target) = Make();
        target.Invoke(nameof(Target.Ring), 0.1f);
        target.Invoke(nameof(Target.Other), 0.1f);
        target.CancelInvoke(nameof(Target.Ring));
        host.Step(10);
        Assert.Empty(target.Fired);
        Assert.Single(target.Others);
    }

    [Fact]
    public void Cancel_all_and_destroy_drop_pending_calls()
    {
        var (host, target) = Make();
        target.Invoke(nameof(Target.Ring), 0.1f);
        target.Invoke(nameof(Target.Other), 0.1f);
        target.CancelInvoke();
        // A second host keeps the destroyed target apart from the cancelled one.
        var (host2, doomed) = Make();
        doomed.Invoke(nameof(Target.Ring), 0.1f);
        host2.World.Destroy(doomed.GameObject);
        // The calls were due around frame 6, so ten frames would have shown them.
        host.Step(10);
        host2.Step(10);
        Assert.Empty(target.Fired);
        Assert.Empty(target.Others);
        Assert.Empty(doomed.Fired);
    }

    [Fact]
    public void A_call_scheduled_by_a_delayed_call_waits_for_the_next_frame()
    {
        var (host, target) = Make();
        target.Invoke(nameof(Target.Chain), 0f);
        host.Step(3);
        // Chain runs in frame 1 and Ring in frame 2; without the wait, a call that reschedules
        // itself with zero delay could keep one frame from ending.
        Assert.Equal([1, 2], target.Fired);
    }

    [Fact]
    public void An_unknown_operation_name_is_refused_at_once()
    {
        var (_, target) = Make();
        // The exception comes from Invoke itself, with no step taken, so a misspelt name shows up
        // at the caller.
        Assert.Throws<MissingMethodException>(() => target.Invoke("NoSuchOperation", 1f));
    }
}
