using Quavern.Game.Board;
using Quavern.Game.Progress;

namespace Quavern.Game.Tests.Board;

public sealed class SlotRuleTests
{
    private const float H = 2.7625f;

    private static BoardController Board(GameMode mode, int draw)
    {
        var rig = BoardRig.WithNotes(mode, BoardRig.Notes(1f));
        var board = rig.Board;
        board.DrawIndex = () => draw;
        return board;
    }

    // Makes P (the latest slot) and the one before it known: the fields hold the last two choices.
    private static void LastTwo(BoardController board, int before, int latest)
    {
        board.FlagCountBestPosX = 0;
        board.SaveLastPosX2 = before;
        board.SavedLastPosX1 = latest;
    }

    private static void Neighbours(BoardController board, float next, float previous1, float previous2)
    {
        board.YNext = next;
        board.YPrevious1 = previous1;
        board.YPrevious2 = previous2;
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    public void A_fresh_board_in_NORMAL_draws_slot_1_or_2(int draw, int slot)
    {
        var rig = new BoardRig(GameMode.Normal, null);
        rig.Host.Step();
        rig.Board.DrawIndex = () => draw;

        Assert.Equal(slot, (int)rig.Board.ComputeTheBestPossibleX(50f, H)[0]);
        Assert.Equal(1, rig.Board.FlagCountBestPosX);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 3)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    public void NORMAL_moves_a_near_simultaneous_note_to_the_other_half(int latest, int slot)
    {
        var board = Board(GameMode.Normal, 0);
        LastTwo(board, 0, latest);
        // The previous note is level with this one and the one before is far: move over.
        Neighbours(board, 200f, 100.5f, 50f);

        Assert.Equal(slot, (int)board.ComputeTheBestPossibleX(100f, H)[0]);
    }

    [Theory]
    [InlineData(GameMode.Hard, 0, 0, 1)]
    [InlineData(GameMode.Hard, 3, 0, 2)]
    [InlineData(GameMode.Hard, 1, 0, 0)]
    [InlineData(GameMode.Hard, 1, 1, 2)]
    [InlineData(GameMode.Expert, 2, 0, 1)]
    [InlineData(GameMode.Expert, 2, 1, 3)]
    public void HARD_and_EXPERT_take_a_neighbouring_slot(GameMode mode, int latest, int draw, int slot)
    {
        var board = Board(mode, draw);
        LastTwo(board, 0, latest);
        Neighbours(board, 500f, 300f, 200f);

        Assert.Equal(slot, (int)board.ComputeTheBestPossibleX(100f, H)[0]);
    }

    [Theory]
    [InlineData(1, 2, 0, 0)]
    [InlineData(1, 2, 1, 3)]
    [InlineData(1, 1, 0, 0)]
    [InlineData(1, 1, 1, 2)]
    [InlineData(3, 0, 1, 2)]
    public void NORMAL_by_default_avoids_the_last_two_slots(int before, int latest, int draw, int slot)
    {
        var board = Board(GameMode.Normal, draw);
        LastTwo(board, before, latest);
        Neighbours(board, 500f, 300f, 200f);

        Assert.Equal(slot, (int)board.ComputeTheBestPossibleX(100f, H)[0]);
    }

    [Fact]
    public void A_tight_run_keeps_the_slot_and_the_choice_is_remembered()
    {
        var board = Board(GameMode.Hard, 0);
        LastTwo(board, 1, 2);
        Neighbours(board, 103f, 97f, 94f);

        var r = board.ComputeTheBestPossibleX(100f, H);

        Assert.Equal(2, (int)r[0]);
        Assert.Equal(100f, r[1]);
        Assert.Equal(2, board.SaveLastPosX2);
        Assert.Equal(1, board.FlagCountBestPosX);
    }

    [Fact]
    public void A_long_tile_measures_closeness_with_its_full_length()
    {
        // 8 units ahead is no tight run for one tile height, but is for a tile four heights long.
        var shortTile = Board(GameMode.Hard, 1);
        LastTwo(shortTile, 0, 1);
        Neighbours(shortTile, 108f, 100f, 80f);
        var longTile = Board(GameMode.Hard, 1);
        LastTwo(longTile, 0, 1);
        Neighbours(longTile, 108f, 100f, 80f);

        Assert.Equal(2, (int)shortTile.ComputeTheBestPossibleX(100f, H)[0]);
        Assert.Equal(1, (int)longTile.ComputeTheBestPossibleX(100f, H * 4f)[0]);
    }

    [Fact]
    public void With_the_pool_empty_a_note_places_nothing()
    {
        var rig = BoardRig.WithNotes(GameMode.Normal, BoardRig.Notes(1f));
        var board = rig.Board;
        board.TilesPool.Clear();
        var tracked = board.TrackedNotes.Count;

        board.PlaceShortTile(3f, 1000f);
        board.PlaceLongTile(3f, 4f, 1000f);

        Assert.False(board.CanCreateEvent());
        Assert.Equal(tracked, board.TrackedNotes.Count);
    }
}
