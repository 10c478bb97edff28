using System.Globalization;
using Quavern.SongFiles;
using Quavern.SongForge.Arranging;
using Quavern.SongForge.Scores;

namespace Quavern.SongForge.Charting;

/// <summary>Makes the chart of a song from its melody: one event per note, held notes as long notes.</summary>
public static class ChartBuilder
{
    // The closest two notes may be for a NORMAL player to hit both: 0.15 s.
    private const int GapNumerator = 3;
    private const int GapDenominator = 20;

    // A note held at least 0.5 s becomes a long note.
    private const int LongNumerator = 1;
    private const int LongDenominator = 2;

    public static IReadOnlyList<ChartEvent> Build(Arrangement arrangement, SampleClock clock)
    {
        var events = new List<ChartEvent>(arrangement.Melody.Count);
        for (var i = 0; i < arrangement.Melody.Count; i++)
        {
            var note = arrangement.Melody[i];
            var start = clock.ToSample(note.StartTick);
            var end = clock.ToSample(note.EndTick);
            if (i > 0 && !clock.LastsAtLeast(note.StartTick - arrangement.Melody[i - 1].StartTick, GapNumerator, GapDenominator))
            {
                var gap = (start - events[^1].Start) / (double)SampleClock.SampleRate;
                throw new ScoreException(
                    $"bar {note.Bar} (section [{note.Section}], bar {note.SectionBar}): two melody notes {gap.ToString("0.###", CultureInfo.InvariantCulture)} s apart; "
                    + "the chart needs at least 0.15 s between notes");
            }
            var held = clock.LastsAtLeast(note.EndTick - note.StartTick, LongNumerator, LongDenominator);
            events.Add(new ChartEvent(start, held ? end : start));
        }
        return events;
    }
}
