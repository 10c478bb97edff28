using Quavern.Game.Common;
using Quavern.Engine.Music;
using Quavern.Game.Progress;

namespace Quavern.Game.Tests.Board;

[Collection(BoardCollection.Name)]
public sealed class BoardStateTests
{
    private static BoardRig EmptyBoardAtTheEnd(int notesShort)
    {
        var rig = BoardRig.WithNotes(GameMode.NORMAL, BoardRig.Notes(1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f, 9f, 10f));
        rig.Board.TracknotesReset();
        rig.Board.countNotePressed = rig.Music.totalNoteCount - notesShort;
        // The audio is stopped at the start of the song: the end test reports the end.
        rig.Board.flagGameState = GameState.ISPLAYING;
        return rig;
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void With_no_tile_left_the_song_completes_up_to_three_notes_short(int notesShort, bool completes)
    {
        var rig = EmptyBoardAtTheEnd(notesShort);

        rig.Host.RunFor(3.5f);

        Assert.Equal(completes ? GameState.LEVELCOMPLETED : GameState.ISPLAYING, rig.Board.flagGameState);
        Assert.Equal(completes ? 1 : 0, rig.Screen.levelCompletedCalls);
    }

    [Fact]
    public void The_end_test_is_asked_at_most_once_a_second()
    {
        var rig = EmptyBoardAtTheEnd(0);
        rig.Music.audioCom!.Time = 5f;

        rig.Host.RunFor(3.5f);

        // Paused away from the start: not the end, asked on 3 of the 210 frames.
        Assert.Equal(GameState.ISPLAYING, rig.Board.flagGameState);
        Assert.Equal(3, rig.Host.Log.Lines.Count(l => l.StartsWith("is end ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_song_with_an_end_time_fades_out_after_its_last_note_and_then_completes()
    {
        // The last tile leaves the board well before the fade is due: the fade still starts on time.
        var rig = BoardRig.WithNotes(GameMode.NORMAL, BoardRig.Notes(0.5f, 1f), clipSeconds: 20f, endTime: 5f, autoplay: true);
        rig.Board.startGame();
        var volume = rig.Music.audioCom!.Volume;

        Assert.True(rig.Host.RunUntil(() => rig.Music.isVolumeFadingOut, 10f), "no fade");
        var fadeStart = rig.Music.getAudioTime();
        Assert.True(rig.RunUntilState(GameState.LEVELCOMPLETED, 3f), "not completed after the fade");

        Assert.InRange(fadeStart, 5f - 1.5f, 5f - 1.5f + 0.05f);
        Assert.Equal(2, rig.Board.score);
        Assert.False(rig.Music.audioCom.IsPlaying);
        Assert.Equal(volume, rig.Music.audioCom.Volume);
    }

    [Theory]
    [InlineData(GameState.PREPARE)]
    [InlineData(GameState.PAUSE)]
    [InlineData(GameState.GAMEOVER)]
    [InlineData(GameState.LEVELCOMPLETED)]
    public void Outside_play_the_camera_stands_and_touches_are_ignored(GameState state)
    {
        var rig = BoardRig.WithNotes(GameMode.NORMAL, BoardRig.Notes(1f));
        rig.Board.flagGameState = state;
        rig.FingerDownAtMiddle();
        rig.Host.Step();
        rig.SteerTo(1.5f);

        rig.Host.Step(30);

        Assert.Equal(0f, rig.CameraY);
        Assert.Equal(0f, rig.Board.target!.LocalPosition.X);
    }

    [Fact]
    public void Start_pause_and_resume_drive_the_state_and_the_song()
    {
        var rig = BoardRig.WithNotes(GameMode.NORMAL, BoardRig.Notes(3f));
        rig.Board.startGame();
        rig.Host.RunFor(1.2f);
        Assert.True(rig.Music.audioCom!.IsPlaying);
        var scrolled = rig.CameraY;
        Assert.InRange(scrolled, 15.4f * 1.2f - 0.3f, 15.4f * 1.2f + 0.3f);

        rig.Board.pauseGame();
        rig.Host.RunFor(0.5f);
        Assert.Equal(GameState.PAUSE, rig.Board.flagGameState);
        Assert.False(rig.Music.audioCom.IsPlaying);
        Assert.Equal(scrolled, rig.CameraY);

        rig.Board.resumeGame();
        rig.Host.Step();
        Assert.True(rig.Music.audioCom.IsPlaying);
        Assert.False(rig.Board.isGameOver());
    }

    [Fact]
    public void A_long_note_is_a_tile_with_its_full_length_and_break_points()
    {
        // Two seconds long: a length factor of 16 tile heights of the head (2 units each).
        var rig = BoardRig.WithNotes(GameMode.NORMAL, [new NoteEvent(44100, 3 * 44100)]);

        var tile = rig.Board.trackedNotes[0];
        Assert.True(tile.isLongNote());
        Assert.Equal(32f, tile.heightTotalNote, 3);
        Assert.Equal(tile.Transform.LocalPosition.Y + 32f - tile.height, tile.finalLongNoteY, 3);
        Assert.Equal(11, tile.breakpoints.Count);
    }
}
