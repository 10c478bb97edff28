namespace Quavern.SyncJudge.Video;

/// <summary>
/// When a tile's edge was where: t = Start + y Slope, fitted through pictures each known only to
/// have been put on screen between two grabs. The game moves a tile by its clock, so the edge's
/// position stands for the game's time of the picture; at 62 grabs a second against 60 pictures
/// the bounds slide from picture to picture and together pin the line far closer than a frame.
/// The line chosen clears every bound by the widest margin (negative when the pictures' delays
/// jittered more than the bounds allow: then it is the line that misses them least).
/// </summary>
public readonly record struct BoundedLine(double Start, double Slope, double Margin)
{
    public double At(double y) => Start + y * Slope;

    /// <param name="ys">Each picture's edge position.</param>
    /// <param name="notBefore">The grab before each picture appeared.</param>
    /// <param name="by">The grab it first appeared in.</param>
    /// <param name="slope">A first guess of the slope; the fit looks within 5 % of it.</param>
    public static BoundedLine Fit(IReadOnlyList<double> ys, IReadOnlyList<double> notBefore, IReadOnlyList<double> by, double slope)
    {
        // The margin is a minimum of lines in the slope minus a maximum of lines: concave, so a
        // golden-section search finds its top.
        var low = slope * (slope > 0 ? 0.95 : 1.05);
        var high = slope * (slope > 0 ? 1.05 : 0.95);
        var ratio = (Math.Sqrt(5) - 1) / 2;
        var a = high - ratio * (high - low);
        var b = low + ratio * (high - low);
        var ma = Bounds(ys, notBefore, by, a).Margin;
        var mb = Bounds(ys, notBefore, by, b).Margin;
        for (var i = 0; i < 80; i++)
        {
            if (ma < mb)
            {
                low = a;
                a = b;
                ma = mb;
                b = low + ratio * (high - low);
                mb = Bounds(ys, notBefore, by, b).Margin;
            }
            else
            {
                high = b;
                b = a;
                mb = ma;
                a = high - ratio * (high - low);
                ma = Bounds(ys, notBefore, by, a).Margin;
            }
        }
        var best = 0.5 * (low + high);
        var (start, margin) = Bounds(ys, notBefore, by, best);
        return new BoundedLine(start, best, margin);
    }

    // For this slope, the starts that keep every picture within its bounds run from the largest
    // lower bound to the smallest upper one; the middle of that range clears both by the most.
    private static (double Start, double Margin) Bounds(IReadOnlyList<double> ys, IReadOnlyList<double> notBefore, IReadOnlyList<double> by, double slope)
    {
        var lower = double.MinValue;
        var upper = double.MaxValue;
        for (var i = 0; i < ys.Count; i++)
        {
            lower = Math.Max(lower, notBefore[i] - ys[i] * slope);
            upper = Math.Min(upper, by[i] - ys[i] * slope);
        }
        return (0.5 * (lower + upper), upper - lower);
    }
}
