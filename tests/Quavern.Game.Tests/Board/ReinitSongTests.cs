/*
 * Swaps the song on a board that is in the middle of a run and checks that nothing of the old run
 * is left. The new song loads over several frames, so the test steps until the callback has come,
 * then looks at the reset state and plays the new song to its end on autoplay.
 */
using Quavern.Game.Common;
using Quavern.Game.Progress;

namespace Quavern.Game.Tests.Board;

public sealed class ReinitSongTests
{
    [Theory]
    [InlineData(GameMode.Normal, 0)]
    [InlineData(GameMode.Hard, 1)]
    [InlineData(GameMode.Expert, 2)]
    public void Another_song_on_the_same_board_starts_afresh_with_the_modes_lives(GameMode mode, int startingMisses)
    {
        var rig = new BoardRig(mode, BoardRig.BuiltIn("OdeToJoy"), autoplay: true).Playing();
        rig.Host.RunFor(12f);
        Assert.True(rig.Board.Score > 0);
        var next = BoardRig.BuiltIn("TwinkleTwinkle");
        // The mode is set on the new song's own records, as ReinitSong is given only the song and
        // a callback; it decides the starting misses checked below.
        next.ModeRecords.CurrentMode = mode;
        var called = 0;

        rig.Board.ReinitSong(next, () => called++);
        Assert.True(rig.StepUntilLoaded(() => called > 0), "the new song did not load");

        Assert.Equal(1, called);
        Assert.Same(next, rig.Board.CurrentSong);
        Assert.Equal(BoardState.Prepare, rig.Board.State);
        Assert.Equal(0, rig.Board.Score);
        Assert.Equal(0, rig.Board.CountNotePressed);
        Assert.Equal(startingMisses, rig.Board.CountNoteMissed);
        Assert.Equal(0f, rig.CameraY);
        Assert.Equal("TwinkleTwinkleTrack", rig.Music.EventID);
        // A long song fills only the 30 tiles there are, while a shorter one has all its notes
        // laid out.
        Assert.Equal(Math.Min(30, rig.Music.TotalNoteCount), rig.Board.Placement.Tracked.Count);

        rig.Board.StartGame();
        Assert.True(rig.RunUntilState(BoardState.LevelCompleted, 200f));
        Assert.Equal(rig.Music.TotalNoteCount, rig.Board.Score);
    }
}
