namespace Quavern.Charting;

/// <summary>
/// Long notes: a note whose strongest partial goes on sounding, not dying away, for at least half a
/// second is held until that partial fades or the next note comes near. Other instruments may
/// start notes over it; only the chart's own next note ends it.
/// </summary>
internal sealed class SustainFinder(OnsetEnvelope envelope)
{
    /// <summary>A note held at least 0.5 s becomes a long note, as in the catalogue.</summary>
    public const double LongSeconds = 0.5;

    // Held while the partial stays within this much (natural log of magnitude, about 11 dB) of its peak.
    private const float HoldDrop = 2.3f;
    private const double PeakReachSeconds = 0.04;

    /// <summary>The frame a note starting at <paramref name="start"/> is held to, no later than <paramref name="limit"/>; the start itself for a short note.</summary>
    public int HeldUntil(int start, int limit)
    {
        var reach = Math.Min(envelope.Frames - 1, start + envelope.FrameOf(PeakReachSeconds));
        limit = Math.Min(limit, envelope.Frames - 1);
        if (limit - start < LongSeconds * envelope.FramesPerSecond)
            return start;
        var (bin, peak) = (0, float.MinValue);
        for (var f = start; f <= reach; f++)
        {
            for (var b = 0; b < envelope.TonalBins; b++)
            {
                var value = envelope.Tonal(f, b);
                if (value > peak)
                    (bin, peak) = (b, value);
            }
        }
        var end = reach;
        while (end < limit && Partial(end + 1, bin) >= peak - HoldDrop)
            end++;
        return end - start >= LongSeconds * envelope.FramesPerSecond ? end : start;
    }

    // The partial's bin or a neighbour, so a slight vibrato keeps it.
    private float Partial(int frame, int bin)
    {
        var value = envelope.Tonal(frame, bin);
        if (bin > 0)
            value = Math.Max(value, envelope.Tonal(frame, bin - 1));
        if (bin + 1 < envelope.TonalBins)
            value = Math.Max(value, envelope.Tonal(frame, bin + 1));
        return value;
    }
}
