namespace Quavern.SyncJudge.Video;

/// <summary>A least-squares line y = Intercept + Slope x, with the spread of its residuals.</summary>
public readonly record struct LineFit(double Intercept, double Slope, double ResidualSd, int Count)
{
    public double At(double x) => Intercept + Slope * x;

    /// <summary>The x at which the line reaches <paramref name="y"/>.</summary>
    public double Solve(double y) => (y - Intercept) / Slope;

    public static LineFit Fit(IReadOnlyList<double> xs, IReadOnlyList<double> ys)
    {
        var n = xs.Count;
        if (n < 2)
            throw new ArgumentException("a line needs two points", nameof(xs));
        // Centred sums: wall-clock seconds are ~1.8e9, so raw sums of squares would lose the fraction.
        double mx = 0, my = 0;
        for (var i = 0; i < n; i++)
        {
            mx += xs[i];
            my += ys[i];
        }
        mx /= n;
        my /= n;
        double sxx = 0, sxy = 0;
        for (var i = 0; i < n; i++)
        {
            sxx += (xs[i] - mx) * (xs[i] - mx);
            sxy += (xs[i] - mx) * (ys[i] - my);
        }
        var slope = sxx > 0 ? sxy / sxx : 0;
        var intercept = my - slope * mx;
        double sse = 0;
        for (var i = 0; i < n; i++)
        {
            var r = ys[i] - (intercept + slope * xs[i]);
            sse += r * r;
        }
        return new LineFit(intercept, slope, n > 2 ? Math.Sqrt(sse / (n - 2)) : 0, n);
    }
}
