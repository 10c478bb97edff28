/*
 * Checks tile sizes, slot positions and lane lines against the window size. The view is 12 units
 * high, so 1080x1920 shows 6.75 units across; less 0.25 and divided by four, that makes a tile
 * 1.625 wide.
 */
using Quavern.Game.Progress;

namespace Quavern.Game.Tests.Board;

public sealed class TileGeometryTests
{
    /// <summary>
    /// Slots are 1.675 apart in HARD and EXPERT. NORMAL has two lanes, so slots 0 and 1 share one
    /// position and 2 and 3 the other.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Normal, -0.8375f, -0.8375f, 0.8375f, 0.8375f)]
    [InlineData(GameMode.Hard, -2.5125f, -0.8375f, 0.8375f, 2.5125f)]
    [InlineData(GameMode.Expert, -2.5125f, -0.8375f, 0.8375f, 2.5125f)]
    public void On_1080x1920_the_lanes_and_heights_come_from_the_window(GameMode mode, float s0, float s1, float s2, float s3)
    {
        var rig = BoardRig.WithNotes(mode, BoardRig.Notes(1f));

        var tile = rig.Board.Placement.Tracked[0];
        Assert.Equal(1.625f, tile.Width, 4);
        Assert.Equal(2.7625f, tile.Height, 4);
        Assert.Equal([s0, s1, s2, s3], tile.SlotX, (a, b) => Math.Abs(a - b) < 1e-4f);
        Assert.Equal(2f, tile.Head.Bounds.Size.Y, 3);
        Assert.Equal(1.625f, tile.Head.Bounds.Size.X, 3);
        Assert.Equal(tile.Width, rig.Board.Placement.TileWidth);
        Assert.Equal(tile.Height, rig.Board.Placement.TileHeight);
    }

    /// <summary>
    /// The factor is height over width held between 1.5 and 1.7: 1600/1200 is 1.33 and becomes 1.5,
    /// 1950/900 is 2.17 and becomes 1.7, and 1600/1000 stays 1.6.
    /// </summary>
    [Theory]
    [InlineData(1200, 1600, 1.5f)] // 4:3, below the clamp
    [InlineData(1080, 1620, 1.5f)]
    [InlineData(900, 1950, 1.7f)] // 9:19.5, above it
    [InlineData(1000, 1600, 1.6f)]
    public void The_tile_height_follows_the_window_shape_within_its_clamps(int width, int height, float factor)
    {
        var rig = new BoardRig(GameMode.Hard, null, width, height);
        rig.Host.Step();

        // No notes are given here, so the tile is taken from the pool.
        var tile = rig.Board.Placement.Pooled.First();
        var visibleWidth = width * 12f / height;
        Assert.Equal((visibleWidth - 0.25f) * 0.25f, tile.Width, 4);
        Assert.Equal(tile.Width * factor, tile.Height, 4);
    }

    [Fact]
    public void The_lane_lines_divide_the_view_into_four_columns()
    {
        var rig = BoardRig.WithNotes(GameMode.Normal, BoardRig.Notes(1f));

        Assert.Equal(3.375f, rig.Board.HalfViewWidth, 4);
        Assert.Equal([-1.6875f, 0f, 1.6875f], rig.Board.LaneLines.Select(l => l.Transform.LocalPosition.X), (a, b) => Math.Abs(a - b) < 1e-4f);
    }
}
