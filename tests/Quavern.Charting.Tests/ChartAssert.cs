using Quavern.SongFiles;

namespace Quavern.Charting.Tests;

internal static class ChartAssert
{
    /// <summary>What every chart keeps: time order, starts inside the audio, ends not before starts, the rule's gap from each note's end to the next start.</summary>
    public static void IsPlayable(IReadOnlyList<ChartEvent> notes, int sampleRate, int audioSamples, double gapSeconds)
    {
        var gap = (long)Math.Floor(gapSeconds * sampleRate);
        for (var i = 0; i < notes.Count; i++)
        {
            Assert.InRange(notes[i].Start, 0, audioSamples - 1);
            Assert.True(notes[i].End >= notes[i].Start, $"note {i} ends before it starts");
            if (i == 0)
                continue;
            Assert.True(notes[i].Start - notes[i - 1].Start >= gap,
                $"notes {i - 1} and {i} start {(notes[i].Start - notes[i - 1].Start) / (double)sampleRate:0.000} s apart, under {gapSeconds} s");
            Assert.True(notes[i].Start - notes[i - 1].End >= gap, $"note {i - 1} is held to within {gapSeconds} s of note {i}");
        }
    }

    /// <summary>Each true start has a note within <paramref name="toleranceSeconds"/>, and there are no other notes.</summary>
    public static void StartsAt(IReadOnlyList<ChartEvent> notes, int sampleRate, IReadOnlyList<double> truth, double toleranceSeconds)
    {
        var found = notes.Select(n => n.Start / (double)sampleRate).ToArray();
        Assert.True(found.Length == truth.Count, $"{found.Length} notes for {truth.Count} true starts: {string.Join(", ", found.Select(f => f.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)))}");
        for (var i = 0; i < truth.Count; i++)
            Assert.True(Math.Abs(found[i] - truth[i]) <= toleranceSeconds, $"note {i} at {found[i]:0.000} s for a start at {truth[i]:0.000} s");
    }
}
