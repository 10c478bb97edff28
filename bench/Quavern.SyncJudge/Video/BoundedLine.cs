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
    private const double ScanStep = 0.0005;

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
    /// <paramref name="guess"/>, under which the median tile's line has the most room. The median
    /// and not the sum: a tile whose pictures pin it poorly (few of them, or all at one phase of
    /// the grabs) has room at any slope and would pull a sum its way. A scan in steps of 0.05 %
    /// finds the top, and a golden-section search within the step around it places it.
    /// </summary>
    public static double CommonSlope(IReadOnlyList<TilePictures> tiles, double guess)
    {
        var margins = new double[tiles.Count];
        double MedianRoom(double slope)
        {
            for (var i = 0; i < tiles.Count; i++)
                margins[i] = AtSlope(tiles[i], slope).Margin;
            Array.Sort(margins);
            return margins[margins.Length / 2];
        }
        var step = guess * ScanStep;
        var best = guess;
        var bestRoom = double.MinValue;
        for (var slope = guess * (1 - SearchShare); slope <= guess * (1 + SearchShare); slope += step)
        {
            var room = MedianRoom(slope);
            if (room > bestRoom)
            {
                best = slope;
                bestRoom = room;
            }
        }
        var low = best - step;
        var high = best + step;
        var ratio = (Math.Sqrt(5) - 1) / 2;
        var a = high - ratio * (high - low);
        var b = low + ratio * (high - low);
        var ma = MedianRoom(a);
        var mb = MedianRoom(b);
        for (var i = 0; i < 40; i++)
        {
            if (ma < mb)
            {
                low = a;
                a = b;
                ma = mb;
                b = low + ratio * (high - low);
                mb = MedianRoom(b);
            }
            else
            {
                high = b;
                b = a;
                mb = ma;
                a = high - ratio * (high - low);
                ma = MedianRoom(a);
            }
        }
        return 0.5 * (low + high);
    }
}
