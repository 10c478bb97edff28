using System.Globalization;
using Quavern.SongForge.Arranging;
using Quavern.SongForge.Scores;

namespace Quavern.SongForge.Charting;

/// <summary>Makes the chart of a song from its melody: one event per note, held notes as long notes.</summary>
public static class ChartBuilder
{
    /// <summary>The closest two notes may be for a NORMAL player to hit both.</summary>
    public static readonly long MinimumGap = SampleClock.Seconds(0.15);

    /// <summary>A note held at least this long becomes a long note.</summary>
    public static readonly long LongNote = SampleClock.Seconds(0.5);

    public static IReadOnlyList<ChartEvent> Build(Arrangement arrangement, SampleClock clock)
    {
        var events = new List<ChartEvent>(arrangement.Melody.Count);
        for (var i = 0; i < arrangement.Melody.Count; i++)
        {
            var note = arrangement.Melody[i];
            var start = clock.ToSample(note.StartTick);
            var end = clock.ToSample(note.EndTick);
            if (events.Count > 0 && start - events[^1].Start < MinimumGap)
            {
                var gap = (start - events[^1].Start) / (double)SampleClock.SampleRate;
                throw new ScoreException(
                    $"bar {note.Bar} (section [{note.Section}], bar {note.SectionBar}): two melody notes {gap.ToString("0.###", CultureInfo.InvariantCulture)} s apart; "
                    + "the chart needs at least 0.15 s between notes");
            }
            events.Add(new ChartEvent(start, end - start >= LongNote ? end : start));
        }
        return events;
    }
}
