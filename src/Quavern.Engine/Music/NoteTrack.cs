namespace Quavern.Engine.Music;

/// <summary>A named track of a chart: its events in time order (by start sample).</summary>
public sealed class NoteTrack
{
    private readonly NoteEvent[] events;

    /// <exception cref="ArgumentException">When the events are not in time order.</exception>
    public NoteTrack(string id, NoteEvent[] events)
    {
        ArgumentNullException.ThrowIfNull(id);
        ArgumentNullException.ThrowIfNull(events);
        for (var i = 1; i < events.Length; i++)
        {
            if (events[i].StartSample < events[i - 1].StartSample)
                throw new ArgumentException($"events of track {id} are out of time order at index {i}", nameof(events));
        }
        Id = id;
        this.events = events;
    }

    public string Id { get; }

    /// <summary>Every event of the track, in time order.</summary>
    public IReadOnlyList<NoteEvent> Events => events;

    /// <summary>Index of the first event starting at or after <paramref name="sample"/>; the event count when none does.</summary>
    public int FirstIndexAtOrAfter(int sample)
    {
        int lo = 0, hi = events.Length;
        while (lo < hi)
        {
            var mid = lo + ((hi - lo) >> 1);
            if (events[mid].StartSample < sample)
                lo = mid + 1;
            else
                hi = mid;
        }
        return lo;
    }

    internal NoteEvent this[int index] => events[index];

    internal int Count => events.Length;
}
