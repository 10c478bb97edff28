namespace Quavern.SyncJudge.Video;

/// <summary>
/// When a tile's edge was where: t = Start + y Slope, through pictures each known only to have
/// been put on screen between two grabs. The game moves every tile by one clock, so all the tiles
/// of a run share one slope; it is found first, from all of them together, and each tile's line
/// then has only its start to place: the starts that keep every one of its pictures within its
/// bounds form a range, and the middle of it clears them all by the widest margin. At 62 grabs a
/// second against 60 pictures the bounds slide from picture to picture and together pin the start
/// far closer than a frame. (A slope fitted per tile as well leaves a wide feasible region at the
/// aiming line, which the tiles reach at the end of their sightings: the crossing then wanders by
/// several milliseconds.) The margin is negative when the pictures' times jittered more than the
/// bounds allow; the line is then the one that misses them least.
/// </summary>
public readonly record struct BoundedLine(double Start, double Slope, double Margin)
{
    // The guess, from consecutive pictures' midpoint times, can be off by several per cent.
    private const double SearchShare = 0.15;

    public double At(double y) => Start + y * Slope;

    /// <summary>The line of one tile's pictures at a given slope.</summary>
    public static BoundedLine AtSlope(TilePictures tile, double slope)
    {
        var lower = double.MinValue;
        var upper = double.MaxValue;
        for (var i = 0; i < tile.Ys.Count; i++)
        {
            lower = Math.Max(lower, tile.NotBefore[i] - tile.Ys[i] * slope);
            upper = Math.Min(upper, tile.By[i] - tile.Ys[i] * slope);
        }
        return new BoundedLine(0.5 * (lower + upper), slope, upper - lower);
    }

    /// <summary>
    /// The slope shared by <paramref name="tiles"/>: the one, within 15 % of
    /// <paramref name="guess"/>, that gives their lines the most room together. Each tile's margin
    /// is a minimum of lines in the slope minus a maximum of lines, so concave, and so is their
    /// sum: a golden-section search finds its top.
    /// </summary>
    public static double CommonSlope(IReadOnlyList<TilePictures> tiles, double guess)
    {
        double Room(double slope)
        {
            var sum = 0.0;
            foreach (var tile in tiles)
                sum += AtSlope(tile, slope).Margin;
            return sum;
        }
        var low = guess * (1 - SearchShare);
        var high = guess * (1 + SearchShare);
        var ratio = (Math.Sqrt(5) - 1) / 2;
        var a = high - ratio * (high - low);
        var b = low + ratio * (high - low);
        var ma = Room(a);
        var mb = Room(b);
        for (var i = 0; i < 80; i++)
        {
            if (ma < mb)
            {
                low = a;
                a = b;
                ma = mb;
                b = low + ratio * (high - low);
                mb = Room(b);
            }
            else
            {
                high = b;
                b = a;
                mb = ma;
                a = high - ratio * (high - low);
                ma = Room(a);
            }
        }
        return 0.5 * (low + high);
    }
}
