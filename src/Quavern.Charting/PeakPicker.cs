namespace Quavern.Charting;

/// <summary>
/// Adaptive peak picking: a frame is an onset when it is the highest within a short reach and
/// stands above the average of the frames around it (more of the past than of the future, as the
/// ear judges a new sound against what it just heard).
/// </summary>
internal static class PeakPicker
{
    private const double ReachSeconds = 0.03;
    private const double PastSeconds = 0.1;
    private const double FutureSeconds = 0.05;

    // Weaker than this share of the song's median strength is noise, not a note.
    private const float FloorOfMedian = 0.5f;

    public static List<Onset> Pick(OnsetEnvelope envelope)
    {
        var strength = envelope.Strength;
        var frames = strength.Length;
        var reach = Math.Max(1, envelope.FrameOf(ReachSeconds));
        var past = Math.Max(1, envelope.FrameOf(PastSeconds));
        var future = Math.Max(1, envelope.FrameOf(FutureSeconds));
        var sums = new double[frames + 1];
        for (var f = 0; f < frames; f++)
            sums[f + 1] = sums[f] + strength[f];
        var floor = FloorOfMedian * Median(strength);

        var onsets = new List<Onset>();
        for (var f = 1; f < frames - 1; f++)
        {
            var value = strength[f];
            if (!IsHighestAround(strength, f, reach))
                continue;
            var from = Math.Max(0, f - past);
            var to = Math.Min(frames, f + future + 1);
            var stands = value - (float)((sums[to] - sums[from]) / (to - from));
            if (stands > floor && stands > 0)
                onsets.Add(new Onset(f, stands));
        }
        return onsets;
    }

    private static bool IsHighestAround(float[] strength, int frame, int reach)
    {
        var value = strength[frame];
        if (value <= 0)
            return false;
        var from = Math.Max(0, frame - reach);
        var to = Math.Min(strength.Length - 1, frame + reach);
        for (var i = from; i <= to; i++)
        {
            // Ties go to the earliest frame of a plateau.
            if (strength[i] > value || (strength[i] == value && i < frame))
                return false;
        }
        return true;
    }

    internal static float Median(float[] values)
    {
        if (values.Length == 0)
            return 0;
        var copy = (float[])values.Clone();
        Array.Sort(copy);
        return copy[copy.Length / 2];
    }
}
