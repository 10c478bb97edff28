/*
 * Checks the play screen around a FakeBoard: song details, lives, progress, start timeline,
 * sensitivity panel, song change and load failure. ScreenRig builds the screen and steps the host,
 * while the tests set the board's state and counters by hand and read the screen's parts. Since
 * the board does no playing of its own, each change on screen comes from the screen's code or from
 * a value the test has set. Timed checks compare host time with a tolerance of a few frames.
 */
using Quavern.Game.Common;
using Quavern.Engine.Input;
using Quavern.Game.Progress;
using Quavern.Game.Scenes;
using Quavern.Game.Gameplay;

namespace Quavern.Game.Tests.Gameplay;

public sealed class GameControllerTests
{
    /// <summary>
    /// Length of one host step in seconds, used as the unit for the time tolerances below.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// A best score of 0 counts as no score yet, so the subtitle names the mode; any of the modes
    /// with a score above 0 would hide its name, as the HARD row with 4321 shows.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Normal, 0, "DIFFICULTY: NORMAL")]
    [InlineData(GameMode.Hard, 0, "DIFFICULTY: HARD")]
    [InlineData(GameMode.Expert, 0, "DIFFICULTY: EXPERT")]
    [InlineData(GameMode.Hard, 4321, "BEST SCORE: 4321")]
    public void Level_detail_shows_the_title_and_the_best_score_or_else_the_difficulty(GameMode mode, int best, string subtitle)
    {
        using var rig = new ScreenRig(mode, best);

        Assert.Equal("Ode to Joy", rig.Screen.LevelDetail.Parts.SongTitle.Value);
        Assert.Equal("Ode to Joy", rig.Screen.Hud.Parts.SongName.Value);
        Assert.Equal(subtitle, rig.Screen.LevelDetail.Parts.Subtitle.Value);
        Assert.True(ScreenRig.Shown(rig.Screen.LevelDetail.Parts.Panel));
        Assert.True(ScreenRig.Shown(rig.Screen.StartCountdown.BlackScreen));
    }

    [Fact]
    public void Lives_text_and_marks_follow_misses_and_resets()
    {
        using var rig = new ScreenRig();
        var marks = rig.Screen.Hud.Parts.LifeMarks;

        rig.Screen.UpdateTextNoteMissed();
        Assert.Equal("3/3", rig.Screen.Hud.Parts.Lives.Value);
        Assert.All(marks, m => Assert.True(m.ActiveSelf, "no miss must hide no mark"));

        // The text is three minus the misses, and the marks go out from the right: one miss hides
        // the third, two hide the second as well.
        rig.Board.CountNoteMissed = 1;
        rig.Screen.UpdateTextNoteMissed();
        Assert.Equal("2/3", rig.Screen.Hud.Parts.Lives.Value);
        Assert.Equal([true, true, false], marks.Select(m => m.ActiveSelf));

        rig.Board.CountNoteMissed = 2;
        rig.Screen.UpdateTextNoteMissed();
        Assert.Equal("1/3", rig.Screen.Hud.Parts.Lives.Value);
        Assert.Equal([true, false, false], marks.Select(m => m.ActiveSelf));

        // Setting the misses back to 0 restores the text but not the marks. UpdateTextNoteMissed
        // only hides marks; ResetStarLives is what brings them back, so a new run needs both.
        rig.Board.CountNoteMissed = 0;
        rig.Screen.UpdateTextNoteMissed();
        Assert.Equal("3/3", rig.Screen.Hud.Parts.Lives.Value);
        Assert.Equal([true, false, false], marks.Select(m => m.ActiveSelf));
        rig.Screen.ResetStarLives();
        Assert.All(marks, m => Assert.True(m.ActiveSelf));
    }

    [Theory]
    [InlineData(1, new[] { true, true, false })]
    [InlineData(2, new[] { true, false, false })]
    public void A_harder_mode_takes_its_lives_from_the_right(int taken, bool[] shown)
    {
        // Position 0 is the rightmost mark and 1 the one left of it, so the calls for positions 0
        // and 1 leave just the first mark.
        using var rig = new ScreenRig();
        for (var pos = 0; pos < taken; pos++)
            rig.Screen.UpdateHeartLivesVisible(pos);

        Assert.Equal(shown, rig.Screen.Hud.Parts.LifeMarks.Select(m => m.ActiveSelf));
    }

    [Fact]
    public void Notes_pressed_read_hits_over_the_total_and_count_during_the_run()
    {
        using var rig = new ScreenRig();
        rig.GiveNotes(240);
        rig.Board.CountNotePressed = 12;

        rig.Screen.UpdateTextNotePressed();
        Assert.Equal("12/240", rig.Screen.Hud.Parts.NotesPressed.Value);

        // No update is called this time: during the run a frame is enough to bring the new count
        // to the screen.
        rig.Board.CountNotePressed = 13;
        rig.Host.Step();
        Assert.Equal("13/240", rig.Screen.Hud.Parts.NotesPressed.Value);
    }

    [Fact]
    public void Progress_bar_waits_for_the_run_never_goes_back_and_freezes_when_the_run_fails()
    {
        using var rig = new ScreenRig();
        var bar = rig.Screen.Hud.Parts.ProgressBar;
        // The board is still in Prepare, so a played share of 0.02 must not move the bar.
        rig.PlayedShare(0.02f);
        rig.Host.RunFor(0.6f);
        Assert.Equal(0f, bar.FillAmount);

        rig.Board.FlagGameState = BoardState.IsPlaying;
        rig.PlayedShare(0.10f);
        rig.Host.RunFor(0.6f);
        Assert.Equal(0.10f, bar.FillAmount, 3);

        // The share falls from 0.10 to 0.05, as it could if the song jumped back, and the bar
        // holds its highest value.
        rig.PlayedShare(0.05f);
        rig.Host.RunFor(0.6f);
        Assert.Equal(0.10f, bar.FillAmount, 3);

        rig.PlayedShare(0.30f);
        rig.Host.RunFor(0.6f);
        Assert.Equal(0.30f, bar.FillAmount, 3);

        // MovingCameraBack is the state after a failed run. The song position moves on to 0.60,
        // but the bar and the stored share both keep 0.30, the point where the run ended.
        rig.Board.FlagGameState = BoardState.MovingCameraBack;
        rig.PlayedShare(0.60f);
        rig.Host.RunFor(1.2f);
        Assert.Equal(0.30f, bar.FillAmount, 3);
        Assert.Equal(0.30f, rig.Screen.Hud.PlayedShare, 3);
    }

    [Fact]
    public void Start_action_runs_the_timeline_from_panel_to_audio()
    {
        using var rig = new ScreenRig();
        rig.Host.RunFor(1f);
        var labels = rig.Screen.LevelDetail.Parts.CountdownLabels;
        var firstSeen = new float[labels.Count];
        // -1 marks an event not seen yet; one that never happens keeps it and falls outside its
        // range below.
        Array.Fill(firstSeen, -1f);
        var panelGone = -1f;
        var blackGone = -1f;
        var audioAt = -1f;

        rig.Host.PressKey(Key.Space);
        rig.Host.Step();
        // The step above has already taken the key press and moved time on by a frame, so the
        // timeline's zero lies one frame back.
        var start = rig.Now - Frame;
        while (rig.Now - start < 3.2f)
        {
            rig.Host.Step();
            var t = rig.Now - start;
            for (var i = 0; i < labels.Count; i++)
            {
                if (firstSeen[i] < 0f && ScreenRig.Alpha(labels[i]) > 0f)
                    firstSeen[i] = t;
            }
            if (panelGone < 0f && !ScreenRig.Shown(rig.Screen.LevelDetail.Parts.Panel))
                panelGone = t;
            if (blackGone < 0f && !ScreenRig.Shown(rig.Screen.StartCountdown.BlackScreen))
                blackGone = t;
            if (audioAt < 0f && rig.Audio.IsPlaying)
                audioAt = t;
        }

        // Two and a half frames, about 0.04 seconds, to allow for events landing on frame
        // boundaries.
        const float slack = 2.5f * Frame;
        // The panel is gone at 0.3 and the first label appears with it; the labels follow 0.5
        // apart, and the board starts at 1.8, 0.5 after the last. The black screen goes 0.1 later,
        // and the song is heard a full second after the board starts.
        Assert.InRange(panelGone, 0.3f - slack, 0.3f + slack);
        Assert.InRange(firstSeen[0], 0.3f - slack, 0.3f + slack);
        Assert.InRange(firstSeen[1], 0.8f - slack, 0.8f + slack);
        Assert.InRange(firstSeen[2], 1.3f - slack, 1.3f + slack);
        Assert.InRange(rig.Board.StartedAt - start, 1.8f - slack, 1.8f + slack);
        Assert.InRange(blackGone, 1.9f - slack, 1.9f + slack);
        Assert.InRange(audioAt, 2.8f - slack, 2.8f + slack);
        Assert.Equal(BoardState.IsPlaying, rig.Board.FlagGameState);
        // The hidden black screen has its alpha back, so it is dark at once when shown again.
        Assert.Equal(StartCountdown.BlackScreenAlpha, ScreenRig.Alpha(rig.Screen.StartCountdown.BlackScreen));
    }

    [Fact]
    public void A_second_start_press_while_the_panel_closes_starts_one_run()
    {
        using var rig = new ScreenRig();
        // The first start goes through the method and the second through a key, one frame later,
        // well inside the 0.3 seconds the panel takes to close. Three seconds would be enough for
        // both runs to reach the board.
        rig.Screen.LevelDetail.Start();
        rig.Host.Step();
        rig.Host.PressKey(Key.Enter);
        rig.Host.RunFor(3f);

        Assert.Equal(1, rig.Board.Starts);
    }

    [Fact]
    public void The_start_waits_for_the_song_to_be_set_up()
    {
        using var rig = new ScreenRig();
        // Setting the level data again puts the screen back to waiting for a song, which disables
        // the start button.
        rig.Screen.SetLevelData(rig.Song);
        Assert.False(rig.Screen.LevelDetail.Parts.StartButton.Interactable);

        rig.Screen.LevelDetail.Start();
        rig.Host.PressKey(Key.Enter);
        // A start takes 1.8 seconds to reach the board, so 2.5 seconds without one show that both
        // attempts were refused, not just delayed.
        rig.Host.RunFor(2.5f);
        Assert.Equal(0, rig.Board.Starts);
        Assert.True(ScreenRig.Shown(rig.Screen.LevelDetail.Parts.Panel));

        // Writing the note total is also the signal that the song is set up: it enables the
        // button.
        rig.Screen.UpdateTextNotePressed();
        Assert.True(rig.Screen.LevelDetail.Parts.StartButton.Interactable);
        rig.Screen.LevelDetail.Parts.StartButton.Click();
        rig.Host.RunFor(2f);
        Assert.Equal(1, rig.Board.Starts);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Countdown_with_a_callback_dims_then_calls_back_without_starting_the_board(bool withCallback)
    {
        using var rig = new ScreenRig();
        // Hidden first, so that finding it shown after one step proves the countdown brought it
        // up.
        rig.Screen.StartCountdown.BlackScreen.GameObject.SetActive(false);
        var calls = 0;
        var start = rig.Now;

        rig.Screen.CountDownStartGame(withCallback ? () => calls++ : null);
        rig.Host.Step();
        Assert.True(ScreenRig.Shown(rig.Screen.StartCountdown.BlackScreen));
        rig.Host.RunUntil(() => !ScreenRig.Shown(rig.Screen.StartCountdown.BlackScreen), 3f);

        Assert.InRange(rig.Now - start, 1.6f - 2 * Frame, 1.6f + 2 * Frame);
        Assert.Equal(withCallback ? 1 : 0, calls);
        // The board is left alone even when the callback is null: null means nothing to call, not
        // the normal start.
        Assert.Equal(-1f, rig.Board.StartedAt);
        Assert.Equal(StartCountdown.BlackScreenAlpha, ScreenRig.Alpha(rig.Screen.StartCountdown.BlackScreen));
    }

    // A finished song is not paused and played on: resumed, it would complete a second time.
    [Theory]
    [InlineData(BoardState.GameOver)]
    [InlineData(BoardState.MovingCameraBack)]
    [InlineData(BoardState.LevelCompleted)]
    public void Sensitivity_panel_is_refused_once_the_run_is_over(BoardState state)
    {
        using var rig = new ScreenRig();
        rig.Board.FlagGameState = state;

        rig.Screen.Sensitivity.Open();

        Assert.False(ScreenRig.Shown(rig.Screen.Sensitivity.Parts.Root));
        // An unchanged state shows that Open gave up before pausing the board, not just before
        // showing the panel.
        Assert.Equal(state, rig.Board.FlagGameState);
    }

    [Fact]
    public void Sensitivity_panel_pauses_then_stores_passes_and_resumes_after_the_countdown()
    {
        using var rig = new ScreenRig();
        Assert.Equal(ProgressStore.DefaultTouchSensitivity, rig.Board.TouchSensitive);
        rig.Board.FlagGameState = BoardState.IsPlaying;

        rig.Screen.Sensitivity.Open();
        Assert.True(ScreenRig.Shown(rig.Screen.Sensitivity.Parts.Root));
        Assert.Equal(BoardState.Pause, rig.Board.FlagGameState);
        // The board's pause does not cover the screen's effects; they run on the host's tweens,
        // which have to be paused as well.
        Assert.True(rig.Host.Context.Tweens.Paused, "the effects ran on under the panel");
        Assert.Equal(ProgressStore.DefaultTouchSensitivity, rig.Screen.Sensitivity.Parts.Slider.Value);

        rig.Screen.Sensitivity.Parts.Slider.Value = 2.7f;
        // Closing stores the value and hands it to the board at once, and the effects resume. The
        // board itself stays paused until the countdown is over, so the player has time to get
        // ready.
        rig.Screen.Sensitivity.Close();

        Assert.False(ScreenRig.Shown(rig.Screen.Sensitivity.Parts.Root));
        Assert.Equal(2.7f, rig.Store.GetTouchSensitivity());
        Assert.Equal(2.7f, rig.Board.TouchSensitive);
        Assert.False(rig.Host.Context.Tweens.Paused);
        Assert.Equal(BoardState.Pause, rig.Board.FlagGameState);
        Assert.True(rig.Host.RunUntil(() => rig.Board.FlagGameState == BoardState.IsPlaying, 3f), "play did not go on after the countdown");
    }

    [Fact]
    public void A_new_song_reopens_the_panel_with_an_empty_bar_once_the_board_is_ready()
    {
        using var rig = new ScreenRig();
        // Leaves traces of an earlier run: a bar at 0.4, a lost life and a panel closed to zero
        // width.
        rig.Screen.Hud.Parts.ProgressBar.FillAmount = 0.4f;
        rig.Screen.Hud.PlayedShare = 0.4f;
        rig.Screen.Hud.Parts.LifeMarks[2].SetActive(false);
        rig.Screen.LevelDetail.Parts.Panel.Transform.LocalScale = new System.Numerics.Vector3(0f, 1f, 1f);
        var done = 0;

        rig.Screen.ReinitGameComponent(rig.Song, () => done++);
        // The screen must wait for the board: the callback is held in PendingReinit, and nothing
        // is reported as done until the next line calls it.
        Assert.Equal(0, done);
        rig.Board.PendingReinit!();
        // Gives the panel time to open again to its full width.
        rig.Host.RunFor(0.4f);

        Assert.Equal(1, done);
        Assert.Equal(0f, rig.Screen.Hud.Parts.ProgressBar.FillAmount);
        Assert.Equal(0f, rig.Screen.Hud.PlayedShare);
        Assert.True(rig.Screen.Hud.Parts.LifeMarks[2].ActiveSelf);
        Assert.Equal(1f, rig.Screen.LevelDetail.Parts.Panel.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_song_that_cannot_be_loaded_shows_a_way_back_instead_of_the_start()
    {
        using var rig = new ScreenRig();
        // The paths name a song that does not exist, so the load has to fail.
        var missing = new Song(1, "Lost Song", "Nobody", true, "", "Music/NoSuchSong", "NoSuchSong", "NoSuchSongTrack", 1f, 0f, 0f,
            new SongModeRecords(), "", SongContentFolders.FromBaseUrl("http://127.0.0.1:1"));

        // The failure must reach the screen by another way than the setup callback, which would
        // fail the test at once.
        rig.Music.Setup(missing, () => Assert.Fail("a failed load must not call back"));
        rig.Host.RunFor(0.5f);

        Assert.True(ScreenRig.Shown(rig.Screen.LoadFailure.Root));
        Assert.Equal("Lost Song could not be loaded.", rig.Screen.LoadFailure.Reason.Value);
        Assert.False(ScreenRig.Shown(rig.Screen.LevelDetail.Parts.Panel));
        // With the failure shown, the start key must do nothing; 2.5 seconds is longer than a
        // start needs to reach the board.
        rig.Host.PressKey(Key.Space);
        rig.Host.RunFor(2.5f);
        Assert.Equal(0, rig.Board.Starts);

        var click = rig.Menu.View.Sounds.Click!;
        // The source is given its clip here so that IsPlaying can tell whether the click was
        // played.
        click.Clip = GameSounds.Click;
        rig.Screen.BackToHome();
        Assert.True(click.IsPlaying, "the way back goes through the menu, which clicks");
    }
}
