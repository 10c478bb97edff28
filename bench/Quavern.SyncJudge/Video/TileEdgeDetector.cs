namespace Quavern.SyncJudge.Video;

/// <summary>
/// Finds the leading (bottom) edge of every tile body in each lane of a frame: the last row, going
/// down, where enough columns across the lane show the body's bright blue. The glow under the body
/// is dimmer and does not count, so the edge is the visible body's, as a player sees it.
/// </summary>
public sealed class TileEdgeDetector
{
    private const int Columns = 9;
    // A third of the columns: a music-note glyph or a bullet hole may cover the rest.
    private const int MinColumns = 3;
    // Shorter bright runs are sparks of a burst, not a body.
    private const int MinRun = 10;

    private readonly BoardLayout layout;
    private readonly int[][] columns;
    private readonly int[] counts;

    public TileEdgeDetector(BoardLayout layout)
    {
        this.layout = layout;
        columns = new int[layout.LaneCentres.Count][];
        for (var lane = 0; lane < columns.Length; lane++)
        {
            columns[lane] = new int[Columns];
            for (var c = 0; c < Columns; c++)
                columns[lane][c] = (int)(layout.LaneCentres[lane] + layout.FlatHalfWidth * (2f * c / (Columns - 1) - 1f));
        }
        counts = new int[layout.Height];
    }

    public int Lanes => columns.Length;

    /// <summary>The body's cyan-to-blue at full strength: blue near 255, red low.</summary>
    public static bool IsBody(byte r, byte b) => b >= 200 && r <= 120;

    /// <summary>Adds the bottom edges in <paramref name="lane"/>, as row boundaries, to <paramref name="edges"/>.</summary>
    public void FindEdges(Frame frame, int lane, List<float> edges)
    {
        var xs = columns[lane];
        for (var y = layout.ScanTop; y < layout.ScanBottom; y++)
        {
            var n = 0;
            for (var c = 0; c < xs.Length; c++)
            {
                var o = frame.Offset(xs[c], y);
                if (IsBody(frame.Rgb[o], frame.Rgb[o + 2]))
                    n++;
            }
            counts[y] = n;
        }
        var run = 0;
        for (var y = layout.ScanTop; y < layout.ScanBottom; y++)
        {
            if (counts[y] >= MinColumns)
            {
                run++;
                continue;
            }
            if (run >= MinRun)
                edges.Add(y);
            run = 0;
        }
    }
}
