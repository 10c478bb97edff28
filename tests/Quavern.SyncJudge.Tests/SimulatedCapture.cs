using Quavern.SyncJudge.Video;

namespace Quavern.SyncJudge.Tests;

/// <summary>
/// Tiles as a capture sees them, with their true crossings known: pictures put up 60 times a
/// second (with a little jitter), each tile's edge at the nearest row boundary (a row is lit
/// when the body covers its centre), grabs 62 times a second whose read comes a random moment
/// after the request, and each picture bounded by the grab before it (its request) and the first
/// grab that shows it (its reply).
/// </summary>
internal sealed class SimulatedCapture
{
    public const double PixelsPerSecond = 1232;
    public const double AimY = 816;
    private const double Picture = 1.0 / 60;
    private const double Grab = 1.0 / 62;

    private readonly Random random;

    public SimulatedCapture(int seed) => random = new Random(seed);

    public List<(TilePictures Tile, double Crossing)> Tiles(int count, int pictures = 40, double jitter = 0.0005)
    {
        var tiles = new List<(TilePictures, double)>();
        for (var t = 0; t < count; t++)
        {
            var start = t * 0.73 + random.NextDouble();
            var crossing = start + 0.55 + random.NextDouble() * 0.05;
            var shown = Enumerable.Range(0, pictures).Select(i => start + i * Picture + Gauss() * jitter).ToArray();
            var grabs = new List<(double Requested, double Read, double Replied)>();
            for (var g = start - 0.05 + random.NextDouble() * Grab; g < start + pictures * Picture + 0.1; g += Grab)
            {
                var read = g + 0.0002 + -Math.Log(1 - random.NextDouble()) * 0.0005;
                grabs.Add((g, read, read + 0.0001));
            }
            var ys = new List<double>();
            var notBefore = new List<double>();
            var by = new List<double>();
            for (var i = 0; i < pictures; i++)
            {
                var y = Math.Round(AimY - PixelsPerSecond * (crossing - shown[i]));
                if (y < 100 || y > AimY)
                    continue;
                var next = i + 1 < pictures ? shown[i + 1] : double.MaxValue;
                var k = grabs.FindIndex(g => g.Read >= shown[i] && g.Read < next);
                if (k <= 0)
                    continue;
                ys.Add(y);
                notBefore.Add(grabs[k - 1].Requested - start);
                by.Add(grabs[k].Replied - start);
            }
            tiles.Add((new TilePictures(0, start, ys, notBefore, by, 0), crossing));
        }
        return tiles;
    }

    private double Gauss() => Math.Sqrt(-2 * Math.Log(1 - random.NextDouble())) * Math.Cos(2 * Math.PI * random.NextDouble());
}
