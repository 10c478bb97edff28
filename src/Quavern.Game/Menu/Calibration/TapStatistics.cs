namespace Quavern.Game.Menu.Calibration;

/// <summary>
/// Turns taps (each a signed offset from its nearest beat, in milliseconds; positive is late) into
/// an offer. A tap far from the others is a slip, not the player's timing: one more than
/// <see cref="MaxDistanceMilliseconds"/> or <see cref="MadFactor"/> deviations (at least
/// <see cref="MadFloorMilliseconds"/> each) from the median of all of them is left out.
/// </summary>
public static class TapStatistics
{
    public const int MinimumTaps = 16;
    public const double MaxDistanceMilliseconds = 150;
    public const double MadFactor = 3;

    // Steady tapping can be tighter than a tap's own rounding to frames; a floor keeps such a run
    // from rejecting taps a few milliseconds off.
    public const double MadFloorMilliseconds = 10;

    public static CalibrationOffer Analyse(ReadOnlySpan<double> taps)
    {
        if (taps.IsEmpty)
            return default;
        var scratch = new double[taps.Length];
        var median = Median(taps, scratch);
        var deviation = Deviation(taps, median, scratch);
        var limit = Math.Min(MaxDistanceMilliseconds, MadFactor * Math.Max(deviation, MadFloorMilliseconds));
        var kept = new double[taps.Length];
        var count = 0;
        foreach (var tap in taps)
        {
            if (Math.Abs(tap - median) <= limit)
                kept[count++] = tap;
        }
        var keptTaps = kept.AsSpan(0, count);
        var keptMedian = Median(keptTaps, scratch);
        return new CalibrationOffer(taps.Length, count, keptMedian, Deviation(keptTaps, keptMedian, scratch));
    }

    private static double Median(ReadOnlySpan<double> values, double[] scratch)
    {
        if (values.IsEmpty)
            return 0;
        var sorted = scratch.AsSpan(0, values.Length);
        values.CopyTo(sorted);
        sorted.Sort();
        var middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }

    // The median absolute deviation from the median.
    private static double Deviation(ReadOnlySpan<double> values, double median, double[] scratch)
    {
        var distances = new double[values.Length];
        for (var i = 0; i < values.Length; i++)
            distances[i] = Math.Abs(values[i] - median);
        return Median(distances, scratch);
    }
}
