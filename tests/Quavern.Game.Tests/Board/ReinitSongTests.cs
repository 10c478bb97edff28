using Quavern.Game.Common;
using Quavern.Game.Progress;

namespace Quavern.Game.Tests.Board;

[Collection(BoardCollection.Name)]
public sealed class ReinitSongTests
{
    [Theory]
    [InlineData(GameMode.NORMAL, 0)]
    [InlineData(GameMode.HARD, 1)]
    [InlineData(GameMode.EXPERT, 2)]
    public void Another_song_on_the_same_board_starts_afresh_with_the_modes_lives(GameMode mode, int startingMisses)
    {
        var rig = new BoardRig(mode, BoardRig.BuiltIn("OdeToJoy"), autoplay: true).Playing();
        rig.Host.RunFor(12f);
        Assert.True(rig.Board.score > 0);
        var next = BoardRig.BuiltIn("TwinkleTwinkle");
        next.threeModeInfo.currentMode = mode;
        var called = 0;

        rig.Board.reinitSong(next, () => called++);
        Assert.True(rig.StepUntilLoaded(() => called > 0), "the new song did not load");

        Assert.Equal(1, called);
        Assert.Same(next, rig.Board.songData);
        Assert.Equal(GameState.PREPARE, rig.Board.flagGameState);
        Assert.Equal(0, rig.Board.score);
        Assert.Equal(0, rig.Board.countNotePressed);
        Assert.Equal(startingMisses, rig.Board.countNoteMissed);
        Assert.Equal(0f, rig.CameraY);
        Assert.Equal("TwinkleTwinkleTrack", rig.Music.eventID);
        Assert.Equal(Math.Min(30, rig.Music.totalNoteCount), rig.Board.trackedNotes.Count);

        rig.Board.startGame();
        Assert.True(rig.RunUntilState(GameState.LEVELCOMPLETED, 200f));
        Assert.Equal(rig.Music.totalNoteCount, rig.Board.score);
    }
}
