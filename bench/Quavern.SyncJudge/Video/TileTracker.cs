namespace Quavern.SyncJudge.Video;

/// <summary>
/// Follows every tile's leading edge down its lane over the new pictures and fits a line through
/// its positions against their display times; where the line meets the aiming line is the tile's
/// crossing, to a fraction of a frame. Tiles are shot as they reach the line, so it is always
/// reached by extrapolating the last stretch above it.
/// </summary>
public sealed class TileTracker
{
    // Edges closer in predicted crossing than this belong to one tile; tiles of a lane are 0.2 s or more apart.
    private const double SameTileSeconds = 0.03;
    private const int MinPoints = 8;
    private const double RejectPixels = 2.5;

    private readonly BoardLayout layout;
    private readonly TileEdgeDetector detector;
    private readonly List<(double Time, float Y)>[] observations;
    private readonly List<float>[] lastEdges;
    private readonly List<float> edges = new();
    private readonly List<double> speeds = new();
    private double lastTime = double.NaN;

    public TileTracker(BoardLayout layout)
    {
        this.layout = layout;
        detector = new TileEdgeDetector(layout);
        observations = new List<(double, float)>[detector.Lanes];
        lastEdges = new List<float>[detector.Lanes];
        for (var lane = 0; lane < detector.Lanes; lane++)
        {
            observations[lane] = new List<(double, float)>();
            lastEdges[lane] = new List<float>();
        }
    }

    /// <summary>Scroll speed in pixels per second, the median over consecutive pictures.</summary>
    public double Speed { get; private set; }

    /// <summary>Takes in a new picture shown at <paramref name="displayTime"/>.</summary>
    public void Add(Frame frame, double displayTime)
    {
        for (var lane = 0; lane < detector.Lanes; lane++)
        {
            edges.Clear();
            detector.FindEdges(frame, lane, edges);
            foreach (var y in edges)
            {
                // A tile that does not move (laid out before the song runs) says nothing about timing.
                if (Near(lastEdges[lane], y, 0.5f))
                    continue;
                observations[lane].Add((displayTime, y));
                var dt = displayTime - lastTime;
                foreach (var before in lastEdges[lane])
                {
                    var dy = y - before;
                    if (dy > 0 && dy < 0.6f * layout.PixelsPerUnit && dt > 0)
                        speeds.Add(dy / dt);
                }
            }
            lastEdges[lane].Clear();
            lastEdges[lane].AddRange(edges);
        }
        lastTime = displayTime;
    }

    /// <summary>Every tile seen moving down far enough to fit, in order of crossing.</summary>
    public List<TileCrossing> Crossings()
    {
        if (speeds.Count == 0)
            return new List<TileCrossing>();
        speeds.Sort();
        Speed = speeds[speeds.Count / 2];
        var crossings = new List<TileCrossing>();
        for (var lane = 0; lane < observations.Length; lane++)
        {
            var predicted = new List<(double Crossing, double Time, float Y)>();
            foreach (var (time, y) in observations[lane])
                predicted.Add((time + (layout.AimY - y) / Speed, time, y));
            predicted.Sort((a, b) => a.Crossing.CompareTo(b.Crossing));
            var start = 0;
            for (var i = 1; i <= predicted.Count; i++)
            {
                if (i < predicted.Count && predicted[i].Crossing - predicted[i - 1].Crossing < SameTileSeconds)
                    continue;
                if (Fit(lane, predicted.GetRange(start, i - start)) is { } crossing)
                    crossings.Add(crossing);
                start = i;
            }
        }
        crossings.Sort((a, b) => a.Time.CompareTo(b.Time));
        return crossings;
    }

    private TileCrossing? Fit(int lane, List<(double Crossing, double Time, float Y)> points)
    {
        if (points.Count < MinPoints)
            return null;
        var origin = points[0].Time;
        var ts = new List<double>(points.Count);
        var ys = new List<double>(points.Count);
        foreach (var p in points)
        {
            ts.Add(p.Time - origin);
            ys.Add(p.Y);
        }
        var line = LineFit.Fit(ts, ys);
        // Twice: drop what lies off the line (a glyph or a spark in the way), fit again.
        for (var pass = 0; pass < 2; pass++)
        {
            var keptT = new List<double>();
            var keptY = new List<double>();
            for (var i = 0; i < ts.Count; i++)
            {
                if (Math.Abs(ys[i] - line.At(ts[i])) <= Math.Max(RejectPixels, 3 * line.ResidualSd))
                {
                    keptT.Add(ts[i]);
                    keptY.Add(ys[i]);
                }
            }
            if (keptT.Count < MinPoints)
                return null;
            (ts, ys) = (keptT, keptY);
            line = LineFit.Fit(ts, ys);
        }
        if (Math.Abs(line.Slope / Speed - 1) > 0.1)
            return null;
        return new TileCrossing(lane, origin + line.Solve(layout.AimY), line.Count, line.ResidualSd);
    }

    private static bool Near(List<float> values, float y, float tolerance)
    {
        foreach (var v in values)
        {
            if (Math.Abs(v - y) <= tolerance)
                return true;
        }
        return false;
    }
}
