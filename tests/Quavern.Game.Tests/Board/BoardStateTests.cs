/*
 * Follows a board through its states: start, pause, resume, and the ways in which a song
 * completes. Most tests make a short chart with BoardRig.WithNotes, bring the board into a state
 * by its methods or by setting it directly, run the host for a stretch of time and then look at
 * the state, the audio and the camera. EmptyBoardAtTheEnd skips the playing altogether and sets up
 * only what the end test looks at. The last test checks the layout of a long note before play
 * starts.
 */
using Quavern.Game.Common;
using Quavern.Engine.Music;
using Quavern.Game.Progress;

namespace Quavern.Game.Tests.Board;

public sealed class BoardStateTests
{
    /// <summary>
    /// Takes a chart of ten notes, removes its tiles and writes the pressed count by hand. With
    /// notesShort at 4 the board believes that 6 of 10 were hit.
    /// </summary>
    private static BoardRig EmptyBoardAtTheEnd(int notesShort)
    {
        var rig = BoardRig.WithNotes(GameMode.Normal, BoardRig.Notes(1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f, 9f, 10f));
        rig.Board.Placement.RecycleAll();
        rig.Board.Tally.NotesPressed = rig.Music.TotalNoteCount - notesShort;
        // The audio is stopped at the start of the song: the end test reports the end.
        rig.Board.State = BoardState.IsPlaying;
        return rig;
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void With_no_tile_left_the_song_completes_up_to_three_notes_short(int notesShort, bool completes)
    {
        var rig = EmptyBoardAtTheEnd(notesShort);

        // The end test runs about once a second, so the run must be long enough for several of
        // them. That also gives the incomplete case time to complete wrongly.
        rig.Host.RunFor(3.5f);

        Assert.Equal(completes ? BoardState.LevelCompleted : BoardState.IsPlaying, rig.Board.State);
        Assert.Equal(completes ? 1 : 0, rig.Screen.LevelCompletedCalls);
    }

    [Fact]
    public void The_end_test_is_asked_at_most_once_a_second()
    {
        var rig = EmptyBoardAtTheEnd(0);
        // With the audio paused at 5 s the song is not taken as ended, so the board stays in play
        // and goes on asking.
        rig.Music.AudioCom!.Time = 5f;

        rig.Host.RunFor(3.5f);

        // Paused away from the start: not the end, asked on 3 of the 210 frames.
        Assert.Equal(BoardState.IsPlaying, rig.Board.State);
        // The questions are counted by their log lines, so this test depends on the wording of
        // that message.
        Assert.Equal(3, rig.Host.Log.Lines.Count(l => l.StartsWith("is end ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_song_with_an_end_time_fades_out_after_its_last_note_and_then_completes()
    {
        // The last tile leaves the board well before the fade is due: the fade still starts on time.
        var rig = BoardRig.WithNotes(GameMode.Normal, BoardRig.Notes(0.5f, 1f), clipSeconds: 20f, endTime: 5f, autoplay: true);
        rig.Board.StartGame();
        // Kept from before the fade, to check at the end that the volume is put back for the next
        // song.
        var volume = rig.Music.AudioCom!.Volume;

        Assert.True(rig.Host.RunUntil(() => rig.Music.IsVolumeFadingOut, 10f), "no fade");
        var fadeStart = rig.Music.GetAudioTime();
        Assert.True(rig.RunUntilState(BoardState.LevelCompleted, 3f), "not completed after the fade");

        // The fade is due 1.5 s before the end time, at 3.5 s, and may start up to 0.05 s late,
        // which is three frames at 60 a second. The 20 s clip is far from its own end, so only the
        // end time can cause it.
        Assert.InRange(fadeStart, 5f - 1.5f, 5f - 1.5f + 0.05f);
        Assert.Equal(2, rig.Board.Score);
        Assert.False(rig.Music.AudioCom.IsPlaying);
        Assert.Equal(volume, rig.Music.AudioCom.Volume);
    }

    [Fact]
    public void A_clip_that_runs_out_under_the_last_tile_still_lets_it_leave_and_the_song_completes()
    {
        // The audio ends a moment after the last note, long before its tile leaves the view.
        var rig = BoardRig.WithNotes(GameMode.Normal, BoardRig.Notes(1f, 1.5f), clipSeconds: 1.55f, autoplay: true);
        rig.Board.StartGame();

        // Completion needs the board to be free of tiles, so the last one must go on moving
        // although the audio no longer does.
        Assert.True(rig.RunUntilState(BoardState.LevelCompleted, 6f), $"not completed: {rig.Board.Placement.Tracked.Count} tiles still tracked");
        Assert.Equal(2, rig.Board.Score);
    }

    [Theory]
    [InlineData(BoardState.Prepare)]
    [InlineData(BoardState.Pause)]
    [InlineData(BoardState.GameOver)]
    [InlineData(BoardState.LevelCompleted)]
    public void Outside_play_the_camera_stands_and_touches_are_ignored(BoardState state)
    {
        var rig = BoardRig.WithNotes(GameMode.Normal, BoardRig.Notes(1f));
        rig.Board.State = state;
        rig.FingerDownAtMiddle();
        // The finger's first touch gets a frame of its own, so that the slide after it would count
        // as steering if the board were in play.
        rig.Host.Step();
        rig.SteerTo(1.5f);

        // In play, half a second would scroll the camera about 7.7 units, so an exact 0 shows that
        // it stands.
        rig.Host.Step(30);

        Assert.Equal(0f, rig.CameraY);
        Assert.Equal(0f, rig.Board.Target.LocalPosition.X);
    }

    [Fact]
    public void Start_pause_and_resume_drive_the_state_and_the_song()
    {
        var rig = BoardRig.WithNotes(GameMode.Normal, BoardRig.Notes(3f));
        rig.Board.StartGame();
        rig.Host.RunFor(1.2f);
        Assert.True(rig.Music.AudioCom!.IsPlaying);
        var scrolled = rig.CameraY;
        // The camera scrolls 15.4 units a second, so 1.2 s gives 18.48. The margin of 0.3 is a
        // little more than one frame's scroll of 0.26.
        Assert.InRange(scrolled, 15.4f * 1.2f - 0.3f, 15.4f * 1.2f + 0.3f);

        rig.Board.PauseGame();
        rig.Host.RunFor(0.5f);
        Assert.Equal(BoardState.Pause, rig.Board.State);
        Assert.False(rig.Music.AudioCom.IsPlaying);
        Assert.Equal(scrolled, rig.CameraY);

        rig.Board.ResumeGame();
        rig.Host.Step();
        Assert.True(rig.Music.AudioCom.IsPlaying);
        Assert.False(rig.Board.IsGameOver());
    }

    [Fact]
    public void A_long_note_is_a_tile_with_its_full_length_and_break_points()
    {
        // Two seconds long: a length factor of 16 tile heights of the head (2 units each).
        var rig = BoardRig.WithNotes(GameMode.Normal, [new NoteEvent(44100, 3 * 44100)]);

        // The tile is there without a step, since WithNotes lays out the first tiles.
        var tile = rig.Board.Placement.Tracked[0];
        Assert.True(tile.IsLongNote);
        Assert.Equal(32f, tile.FullLength, 3);
        // The full length includes the head, so the tail ends one tile height less than 32 units
        // above the tile's position.
        Assert.Equal(tile.Transform.LocalPosition.Y + 32f - tile.Height, tile.TailEndY, 3);
        Assert.Equal(11, tile.BreakPoints.Count);
    }
}
