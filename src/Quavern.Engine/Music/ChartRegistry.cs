namespace Quavern.Engine.Music;

/// <summary>
/// The loaded charts, and the listeners of their tracks. As a music player processes its audio it
/// hands the events passed to the listeners of their track; with an <see cref="EventDelay"/> they
/// are held and delivered that many seconds later (to line up with output latency), and a seek or a
/// restart drops the ones still held with <see cref="DropDelayedEvents"/>.
/// </summary>
public sealed class ChartRegistry
{
    private readonly List<NoteChart> loaded = new();
    private readonly List<Listener> listeners = new();
    private readonly List<DelayedEvent> delayed;

    /// <param name="delayedCapacity">Delayed events held without growing the queue.</param>
    public ChartRegistry(int delayedCapacity = 256) => delayed = new List<DelayedEvent>(delayedCapacity);

    /// <summary>Seconds between the audio passing an event and its listeners hearing of it.</summary>
    public float EventDelay { get; set; }

    public IReadOnlyList<NoteChart> Loaded => loaded;

    /// <summary>The chart registered first of those still loaded, or null.</summary>
    public NoteChart? FirstLoaded => loaded.Count > 0 ? loaded[0] : null;

    /// <summary>Number of events waiting for their delay.</summary>
    public int DelayedEventCount => delayed.Count;

    public void Register(NoteChart chart)
    {
        ArgumentNullException.ThrowIfNull(chart);
        if (!loaded.Contains(chart))
            loaded.Add(chart);
    }

    /// <summary>Forgets the chart and the events it still holds back.</summary>
    public void Unload(NoteChart chart)
    {
        ArgumentNullException.ThrowIfNull(chart);
        DropDelayedEvents(chart);
        loaded.Remove(chart);
    }

    public void DropDelayedEvents(NoteChart chart)
    {
        for (var i = delayed.Count - 1; i >= 0; i--)
        {
            if (delayed[i].Chart == chart)
                delayed.RemoveAt(i);
        }
    }

    public void AddListener(string trackId, Action<NoteEvent> listener)
    {
        ArgumentNullException.ThrowIfNull(trackId);
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(new Listener(trackId, listener));
    }

    public void RemoveListener(string trackId, Action<NoteEvent> listener)
    {
        for (var i = listeners.Count - 1; i >= 0; i--)
        {
            if (listeners[i].TrackId == trackId && listeners[i].Action == listener)
                listeners.RemoveAt(i);
        }
    }

    /// <summary>Hands on the events of <paramref name="chart"/> starting in [from, to), then delivers those whose delay is over.</summary>
    internal void Process(NoteChart chart, int fromSample, int toSample, double now)
    {
        if (loaded.Contains(chart))
        {
            for (var l = 0; l < listeners.Count; l++)
            {
                var listener = listeners[l];
                var track = chart.GetTrack(listener.TrackId);
                if (track == null)
                    continue;
                for (var i = track.FirstIndexAtOrAfter(fromSample); i < track.Count && track[i].StartSample < toSample; i++)
                {
                    if (EventDelay > 0f)
                        delayed.Add(new DelayedEvent(chart, track[i], listener.Action, now + EventDelay));
                    else
                        listener.Action(track[i]);
                }
            }
        }
        DeliverDue(now);
    }

    private void DeliverDue(double now)
    {
        // In arrival order; a listener may drop events meanwhile, so re-check the bound each time.
        var i = 0;
        while (i < delayed.Count)
        {
            var pending = delayed[i];
            if (pending.DueTime > now)
            {
                i++;
                continue;
            }
            delayed.RemoveAt(i);
            pending.Action(pending.Event);
        }
    }

    private readonly record struct Listener(string TrackId, Action<NoteEvent> Action);

    private readonly record struct DelayedEvent(NoteChart Chart, NoteEvent Event, Action<NoteEvent> Action, double DueTime);
}
