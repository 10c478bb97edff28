/*
 * Slides a window of Length over the chart and returns the sample where the trailer begins. A
 * trailer tick in the arrangement wins outright, and the chart is then not looked at. Either way
 * the start is held between 0 and latest, so audio shorter than the trailer gives 0.
 */
using Quavern.SongFiles;
using Quavern.SongForge.Arranging;

namespace Quavern.SongForge.Rendering;

/// <summary>Chooses where the 15-second trailer starts: the score's trailer section, or else the busiest 15 s of the chart.</summary>
public static class TrailerPicker
{
    public static readonly long Length = SampleClock.Seconds(15);
    public static readonly long Fade = SampleClock.Seconds(0.5);

    private static readonly long LeadIn = SampleClock.Seconds(0.25);

    public static long PickStart(Arrangement arrangement, IReadOnlyList<ChartEvent> chart, SampleClock clock, long audioLength)
    {
        var latest = Math.Max(0, audioLength - Length);
        if (arrangement.TrailerStartTick is { } tick)
        {
            return Math.Min(latest, Math.Max(0, clock.ToSample(tick) - LeadIn));
        }
        long best = 0;
        var bestCount = -1;
        var last = 0;
        for (var first = 0; first < chart.Count; first++)
        {
            var start = Math.Min(latest, Math.Max(0, chart[first].Start - LeadIn));
            // Both indexes only move forward, which keeps the scan linear but relies on the chart
            // being sorted by Start.
            last = Math.Max(last, first);
            while (last < chart.Count && chart[last].Start < start + Length)
            {
                last++;
            }
            var count = last - first;
            // On a tie the earlier window stays.
            if (count > bestCount)
            {
                bestCount = count;
                best = start;
            }
        }
        return best;
    }
}
