using Quavern.Game.Progress;

namespace Quavern.Game.Tests.Board;

[Collection(BoardCollection.Name)]
public sealed class TileGeometryTests
{
    [Theory]
    [InlineData(GameMode.NORMAL, -0.8375f, -0.8375f, 0.8375f, 0.8375f)]
    [InlineData(GameMode.HARD, -2.5125f, -0.8375f, 0.8375f, 2.5125f)]
    [InlineData(GameMode.EXPERT, -2.5125f, -0.8375f, 0.8375f, 2.5125f)]
    public void On_1080x1920_the_lanes_and_heights_come_from_the_window(GameMode mode, float s0, float s1, float s2, float s3)
    {
        var rig = BoardRig.WithNotes(mode, BoardRig.Notes(1f));

        var tile = rig.Board.trackedNotes[0];
        Assert.Equal(1.625f, tile.tileWidth, 4);
        Assert.Equal(2.7625f, tile.height, 4);
        Assert.Equal([s0, s1, s2, s3], tile.posX, (a, b) => Math.Abs(a - b) < 1e-4f);
        Assert.Equal(2f, tile.sprite!.Bounds.Size.Y, 3);
        Assert.Equal(1.625f, tile.sprite.Bounds.Size.X, 3);
        Assert.Equal(tile.tileWidth, rig.Board.tileWidth);
        Assert.Equal(tile.height, rig.Board.tileHeight);
    }

    [Theory]
    [InlineData(1200, 1600, 1.5f)] // 4:3, below the clamp
    [InlineData(1080, 1620, 1.5f)]
    [InlineData(900, 1950, 1.7f)] // 9:19.5, above it
    [InlineData(1000, 1600, 1.6f)]
    public void The_tile_height_follows_the_window_shape_within_its_clamps(int width, int height, float factor)
    {
        GameManagers.gameMode = GameMode.HARD;
        var rig = new BoardRig(GameMode.HARD, null, width, height);
        rig.Host.Step();

        var tile = rig.Board.tilesPool.Peek();
        var visibleWidth = width * 12f / height;
        Assert.Equal((visibleWidth - 0.25f) * 0.25f, tile.tileWidth, 4);
        Assert.Equal(tile.tileWidth * factor, tile.height, 4);
    }

    [Fact]
    public void The_lane_lines_divide_the_view_into_four_columns()
    {
        var rig = BoardRig.WithNotes(GameMode.NORMAL, BoardRig.Notes(1f));

        Assert.Equal(3.375f, rig.Board.camWidth, 4);
        Assert.Equal([-1.6875f, 0f, 1.6875f], rig.Board.lines.Select(l => l.Transform.LocalPosition.X), (a, b) => Math.Abs(a - b) < 1e-4f);
    }
}
