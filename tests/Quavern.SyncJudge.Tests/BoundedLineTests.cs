using Quavern.SyncJudge.Video;

namespace Quavern.SyncJudge.Tests;

// The crossings the judge reads off its lines: with the run's one slope every tile lands within a
// millisecond and a half of where it truly crossed, and on average within half of one.
public sealed class BoundedLineTests
{
    private const double TrueSlope = 1 / SimulatedCapture.PixelsPerSecond;

    [Fact]
    public void The_common_slope_places_every_tile_within_a_millisecond_of_its_crossing()
    {
        var tiles = new SimulatedCapture(seed: 7).Tiles(80);
        // Guessed 4 % off, as the consecutive pictures' estimate can be.
        var slope = BoundedLine.CommonSlope([.. tiles.Select(t => t.Tile)], TrueSlope * 1.04);

        Assert.InRange(slope / TrueSlope, 0.997, 1.003);
        var errors = tiles.Select(t => t.Tile.Origin + BoundedLine.AtSlope(t.Tile, slope).At(SimulatedCapture.AimY) - t.Crossing).ToArray();
        Assert.InRange(errors.Average(), -0.0005, 0.0005);
        Assert.All(errors, e => Assert.InRange(e, -0.0015, 0.0015));
    }
}
