namespace Quavern.SyncJudge.Pairing;

/// <summary>
/// The figures of a set of offsets, in milliseconds: the signed mean and the spread of the sizes.
/// Positive means the sound came before the picture.
/// </summary>
public readonly record struct OffsetStats(int Count, double Mean, double Sd, double P50, double P99, double Max)
{
    public static OffsetStats Of(IReadOnlyList<double> seconds)
    {
        if (seconds.Count == 0)
            return new OffsetStats(0, double.NaN, double.NaN, double.NaN, double.NaN, double.NaN);
        var ms = seconds.Select(s => s * 1000).ToArray();
        var mean = ms.Average();
        var sd = Math.Sqrt(ms.Sum(m => (m - mean) * (m - mean)) / Math.Max(1, ms.Length - 1));
        var sizes = ms.Select(Math.Abs).Order().ToArray();
        return new OffsetStats(ms.Length, mean, sd, Percentile(sizes, 0.5), Percentile(sizes, 0.99), sizes[^1]);
    }

    // Linear between closest ranks.
    private static double Percentile(double[] sorted, double p)
    {
        var x = p * (sorted.Length - 1);
        var i = (int)x;
        return i + 1 < sorted.Length ? sorted[i] + (x - i) * (sorted[i + 1] - sorted[i]) : sorted[i];
    }

    public override string ToString() =>
        FormattableString.Invariant($"mean {Mean:+0.00;-0.00} ms (sd {Sd:0.00}), |offset| p50 {P50:0.00} ms, p99 {P99:0.00} ms, max {Max:0.00} ms");
}
