namespace Quavern.SyncJudge.Video;

/// <summary>
/// Follows every tile's leading edge down its lane over the new pictures and finds when it meets
/// the aiming line, to a fraction of a frame: a rough line through the pictures' midpoint times
/// sorts out what is not the edge, then lines of the run's common slope, bounded by each
/// picture's grabs, place them (<see cref="BoundedLine"/>). Tiles are shot as they reach the line, so it is always reached by
/// extrapolating the stretch above it.
/// </summary>
public sealed class TileTracker
{
    // Edges closer in predicted crossing than this belong to one tile; tiles of a lane are 0.2 s or more apart.
    private const double SameTileSeconds = 0.03;
    private const int MinPoints = 8;
    // Off the rough line by more than this much scrolling: a spark or a glyph, not this edge (the
    // rough line's own sawtooth, from dating each picture only to a grab's interval, stays within
    // half an interval, about 8 ms).
    private const double StraySeconds = 0.012;

    private readonly BoardLayout layout;
    private readonly TileEdgeDetector detector;
    private readonly List<EdgeSighting>[] sightings;
    private readonly List<float>[] lastEdges;
    private readonly List<float> edges = new();
    private readonly List<double> speeds = new();
    private double lastShown = double.NaN;

    public TileTracker(BoardLayout layout)
    {
        this.layout = layout;
        detector = new TileEdgeDetector(layout);
        sightings = new List<EdgeSighting>[detector.Lanes];
        lastEdges = new List<float>[detector.Lanes];
        for (var lane = 0; lane < detector.Lanes; lane++)
        {
            sightings[lane] = new List<EdgeSighting>();
            lastEdges[lane] = new List<float>();
        }
    }

    /// <summary>Scroll speed in pixels per second: the median over consecutive pictures, then the tiles' common slope once they are fitted.</summary>
    public double Speed { get; private set; }

    /// <summary>Takes in a new picture, shown after the grab at <paramref name="notBefore"/> and by its own.</summary>
    public void Add(Frame frame, double notBefore)
    {
        var shown = 0.5 * (notBefore + frame.GrabEnd);
        for (var lane = 0; lane < detector.Lanes; lane++)
        {
            edges.Clear();
            detector.FindEdges(frame, lane, edges);
            foreach (var y in edges)
            {
                // A tile that does not move (laid out before the song runs) says nothing about timing.
                if (Near(lastEdges[lane], y, 0.5f))
                    continue;
                sightings[lane].Add(new EdgeSighting(notBefore, frame.GrabEnd, y));
                var dt = shown - lastShown;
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
        lastShown = shown;
    }

    /// <summary>Every tile seen moving down far enough to fit, in order of crossing.</summary>
    public List<TileCrossing> Crossings()
    {
        var crossings = new List<TileCrossing>();
        if (speeds.Count == 0)
            return crossings;
        speeds.Sort();
        Speed = speeds[speeds.Count / 2];
        var tiles = new List<TilePictures>();
        for (var lane = 0; lane < sightings.Length; lane++)
        {
            var predicted = new List<(double Crossing, EdgeSighting Sighting)>();
            foreach (var s in sightings[lane])
                predicted.Add((s.Shown + (layout.AimY - s.Y) / Speed, s));
            predicted.Sort((a, b) => a.Crossing.CompareTo(b.Crossing));
            var start = 0;
            for (var i = 1; i <= predicted.Count; i++)
            {
                if (i < predicted.Count && predicted[i].Crossing - predicted[i - 1].Crossing < SameTileSeconds)
                    continue;
                var tile = predicted.GetRange(start, i - start).Select(p => p.Sighting).OrderBy(s => s.By).ToList();
                if (Pictures(lane, tile) is { } pictures)
                    tiles.Add(pictures);
                start = i;
            }
        }
        if (tiles.Count == 0)
            return crossings;
        var slope = BoundedLine.CommonSlope(tiles, 1 / Speed);
        Speed = 1 / slope;
        foreach (var tile in tiles)
        {
            var line = BoundedLine.AtSlope(tile, slope);
            crossings.Add(new TileCrossing(tile.Lane, tile.Origin + line.At(layout.AimY), tile.Ys.Count, tile.MidpointSdPixels, line.Margin));
        }
        crossings.Sort((a, b) => a.Time.CompareTo(b.Time));
        return crossings;
    }

    // A tile's pictures that lie on its rough line, or null when too few do to place it.
    private TilePictures? Pictures(int lane, List<EdgeSighting> tile)
    {
        if (tile.Count < MinPoints)
            return null;
        var origin = tile[0].NotBefore;
        var rough = LineFit.Fit(tile.Select(s => s.Shown - origin).ToArray(), tile.Select(s => (double)s.Y).ToArray());
        if (Math.Abs(rough.Slope / Speed - 1) > 0.1)
            return null;
        var kept = tile.Where(s => Math.Abs(s.Y - rough.At(s.Shown - origin)) <= StraySeconds * Speed).ToList();
        if (kept.Count < MinPoints)
            return null;
        return new TilePictures(lane, origin, [.. kept.Select(s => (double)s.Y)], [.. kept.Select(s => s.NotBefore - origin)],
            [.. kept.Select(s => s.By - origin)], rough.ResidualSd);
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
