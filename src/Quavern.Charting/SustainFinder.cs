namespace Quavern.Charting;

/// <summary>
/// Long notes: a note whose tonal range stays loud, with no other clear note start over it, for at
/// least half a second is held until its sound fades or the next note comes near.
/// </summary>
internal sealed class SustainFinder
{
    /// <summary>A note held at least 0.5 s becomes a long note, as in the catalogue.</summary>
    public const double LongSeconds = 0.5;

    // Held while the level stays above this share of its peak just after the start.
    private const float HoldShareOfPeak = 0.35f;
    private const double PeakReachSeconds = 0.04;

    // A note start this strong (as a share of the song's strong ones) ends a held tone.
    private const float BreakShareOfStrong = 0.2f;

    private readonly OnsetEnvelope envelope;
    private readonly bool[] breaks;

    public SustainFinder(OnsetEnvelope envelope, IReadOnlyList<Onset> onsets, float strongStrength)
    {
        this.envelope = envelope;
        breaks = new bool[envelope.Frames];
        for (var i = 0; i < onsets.Count; i++)
        {
            if (onsets[i].Strength >= strongStrength * BreakShareOfStrong)
                breaks[onsets[i].Frame] = true;
        }
    }

    /// <summary>The frame a note starting at <paramref name="start"/> is held to, no later than <paramref name="limit"/>; the start itself for a short note.</summary>
    public int HeldUntil(int start, int limit)
    {
        var level = envelope.Level;
        var reach = Math.Min(envelope.Frames - 1, start + envelope.FrameOf(PeakReachSeconds));
        var peak = 0f;
        for (var f = start; f <= reach; f++)
            peak = Math.Max(peak, level[f]);
        var end = reach;
        limit = Math.Min(limit, envelope.Frames - 1);
        while (end < limit && !breaks[end + 1] && level[end + 1] >= peak * HoldShareOfPeak)
            end++;
        return end - start >= LongSeconds * envelope.FramesPerSecond ? end : start;
    }
}
