/*
 * Lets a built-in song play itself to the end once in each mode, then checks the counts that the
 * run leaves behind.
 */
using Quavern.common;
using Quavern.progress;

namespace Quavern.Tests.board;

[Collection(BoardCollection.Name)]
public sealed class AutoplayTests
{
    [Theory]
    [InlineData(GameMode.NORMAL)]
    [InlineData(GameMode.HARD)]
    [InlineData(GameMode.EXPERT)]
    public void A_built_in_song_on_autoplay_hits_every_note_and_completes(GameMode mode)
    {
        var rig = new BoardRig(mode, BoardRig.BuiltIn(), autoplay: true).Playing();

        Assert.True(rig.RunUntilState(GameState.LEVELCOMPLETED, 200f), $"not completed: state {rig.Board.flagGameState}, score {rig.Board.score}");

        // Hard ends with 1 miss and expert with 2 even though every note is pressed, so these
        // counts do not come from the notes of the run.
        var startingMisses = mode switch { GameMode.HARD => 1, GameMode.EXPERT => 2, _ => 0 };
        Assert.Equal(startingMisses, rig.Board.countNoteMissed);
        Assert.Equal(rig.Music.totalNoteCount, rig.Board.score);
        Assert.Equal(rig.Music.totalNoteCount, rig.Board.countNotePressed);
        Assert.Equal(1, rig.Screen.levelCompletedCalls);
    }
}
