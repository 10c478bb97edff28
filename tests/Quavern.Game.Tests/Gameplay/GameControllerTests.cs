using Quavern.Game.Common;
using Quavern.Engine.Audio;
using Quavern.Engine.Input;
using Quavern.Game.Progress;
using Quavern.Game.Scenes;
using Quavern.Game.Gameplay;

namespace Quavern.Game.Tests.Gameplay;

public sealed class GameControllerTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(GameMode.NORMAL, 0, "DIFFICULTY: NORMAL")]
    [InlineData(GameMode.HARD, 0, "DIFFICULTY: HARD")]
    [InlineData(GameMode.EXPERT, 0, "DIFFICULTY: EXPERT")]
    [InlineData(GameMode.HARD, 4321, "BEST SCORE: 4321")]
    public void Level_detail_shows_the_title_and_the_best_score_or_else_the_difficulty(GameMode mode, int best, string subtitle)
    {
        using var rig = new ScreenRig(mode, best);

        Assert.Equal("Ode to Joy", rig.Screen.songTitleText!.Value);
        Assert.Equal("Ode to Joy", rig.Screen.songTitleGO!.Value);
        Assert.Equal(subtitle, rig.Screen.songSpeedText!.Value);
        Assert.True(ScreenRig.Shown(rig.Screen.decorWaitScreen));
        Assert.True(ScreenRig.Shown(rig.Screen.blackScreen));
    }

    [Fact]
    public void Lives_text_and_marks_follow_misses_and_resets()
    {
        using var rig = new ScreenRig();
        var marks = rig.Screen.starLives;

        rig.Screen.updateTextNoteMissed();
        Assert.Equal("3/3", rig.Screen.statNoteMissed!.Value);
        Assert.All(marks, m => Assert.True(m.ActiveSelf, "no miss must hide no mark"));

        rig.Board.countNoteMissed = 1;
        rig.Screen.updateTextNoteMissed();
        Assert.Equal("2/3", rig.Screen.statNoteMissed.Value);
        Assert.Equal([true, true, false], marks.Select(m => m.ActiveSelf));

        rig.Board.countNoteMissed = 2;
        rig.Screen.updateTextNoteMissed();
        Assert.Equal("1/3", rig.Screen.statNoteMissed.Value);
        Assert.Equal([true, false, false], marks.Select(m => m.ActiveSelf));

        rig.Board.countNoteMissed = 0;
        rig.Screen.updateTextNoteMissed();
        Assert.Equal("3/3", rig.Screen.statNoteMissed.Value);
        Assert.Equal([true, false, false], marks.Select(m => m.ActiveSelf));
        rig.Screen.resetStarLives();
        Assert.All(marks, m => Assert.True(m.ActiveSelf));
    }

    [Theory]
    [InlineData(1, new[] { true, true, false })]
    [InlineData(2, new[] { true, false, false })]
    public void A_harder_mode_takes_its_lives_from_the_right(int taken, bool[] shown)
    {
        using var rig = new ScreenRig();
        for (var pos = 0; pos < taken; pos++)
            rig.Screen.updateHeartLivesVisible(pos);

        Assert.Equal(shown, rig.Screen.starLives.Select(m => m.ActiveSelf));
    }

    [Fact]
    public void Notes_pressed_read_hits_over_the_total_and_count_during_the_run()
    {
        using var rig = new ScreenRig();
        rig.Music.totalNoteCount = 240;
        rig.Board.countNotePressed = 12;

        rig.Screen.updateTextNotePressed();
        Assert.Equal("12/240", rig.Screen.statNotePressed!.Value);

        rig.Board.countNotePressed = 13;
        rig.Host.Step();
        Assert.Equal("13/240", rig.Screen.statNotePressed.Value);
    }

    [Fact]
    public void Progress_bar_waits_for_the_run_never_goes_back_and_freezes_when_the_run_fails()
    {
        using var rig = new ScreenRig();
        var bar = rig.Screen.progressBar!;
        rig.PlayedShare(0.02f);
        rig.Host.RunFor(0.6f);
        Assert.Equal(0f, bar.FillAmount);

        rig.Board.flagGameState = GameState.ISPLAYING;
        rig.PlayedShare(0.10f);
        rig.Host.RunFor(0.6f);
        Assert.Equal(0.10f, bar.FillAmount, 3);

        rig.PlayedShare(0.05f);
        rig.Host.RunFor(0.6f);
        Assert.Equal(0.10f, bar.FillAmount, 3);

        rig.PlayedShare(0.30f);
        rig.Host.RunFor(0.6f);
        Assert.Equal(0.30f, bar.FillAmount, 3);

        rig.Board.flagGameState = GameState.MOVINGCAMERABACK;
        rig.PlayedShare(0.60f);
        rig.Host.RunFor(1.2f);
        Assert.Equal(0.30f, bar.FillAmount, 3);
        Assert.Equal(0.30f, rig.Screen.percentOfSong, 3);
    }

    [Fact]
    public void Start_action_runs_the_timeline_from_panel_to_audio()
    {
        using var rig = new ScreenRig();
        rig.Host.RunFor(1f);
        var labels = rig.Screen.texts;
        var firstSeen = new float[labels.Length];
        Array.Fill(firstSeen, -1f);
        var panelGone = -1f;
        var blackGone = -1f;
        var audioAt = -1f;

        rig.Host.PressKey(Key.Space);
        rig.Host.Step();
        var start = rig.Now - Frame;
        while (rig.Now - start < 3.2f)
        {
            rig.Host.Step();
            var t = rig.Now - start;
            for (var i = 0; i < labels.Length; i++)
            {
                if (firstSeen[i] < 0f && ScreenRig.Alpha(labels[i]) > 0f)
                    firstSeen[i] = t;
            }
            if (panelGone < 0f && !ScreenRig.Shown(rig.Screen.decorWaitScreen))
                panelGone = t;
            if (blackGone < 0f && !ScreenRig.Shown(rig.Screen.blackScreen))
                blackGone = t;
            if (audioAt < 0f && rig.Audio.IsPlaying)
                audioAt = t;
        }

        const float slack = 2.5f * Frame;
        Assert.InRange(panelGone, 0.3f - slack, 0.3f + slack);
        Assert.InRange(firstSeen[0], 0.3f - slack, 0.3f + slack);
        Assert.InRange(firstSeen[1], 0.8f - slack, 0.8f + slack);
        Assert.InRange(firstSeen[2], 1.3f - slack, 1.3f + slack);
        Assert.InRange(rig.Board.startedAt - start, 1.8f - slack, 1.8f + slack);
        Assert.InRange(blackGone, 1.9f - slack, 1.9f + slack);
        Assert.InRange(audioAt, 2.8f - slack, 2.8f + slack);
        Assert.Equal(GameState.ISPLAYING, rig.Board.flagGameState);
        Assert.Equal(GameController.BLACK_SCREEN_ALPHA, ScreenRig.Alpha(rig.Screen.blackScreen!));
    }

    [Fact]
    public void A_second_start_press_while_the_panel_closes_starts_one_run()
    {
        using var rig = new ScreenRig();
        rig.Screen.hideLevelDetail();
        rig.Host.Step();
        rig.Host.PressKey(Key.Enter);
        rig.Host.RunFor(3f);

        Assert.Equal(1, rig.Board.starts);
    }

    [Fact]
    public void The_start_waits_for_the_song_to_be_set_up()
    {
        using var rig = new ScreenRig();
        rig.Screen.setLevelData(rig.Song);
        Assert.False(rig.Screen.startButton!.Interactable);

        rig.Screen.hideLevelDetail();
        rig.Host.PressKey(Key.Enter);
        rig.Host.RunFor(2.5f);
        Assert.Equal(0, rig.Board.starts);
        Assert.True(ScreenRig.Shown(rig.Screen.decorWaitScreen));

        rig.Screen.updateTextNotePressed();
        Assert.True(rig.Screen.startButton.Interactable);
        rig.Screen.startButton.Click();
        rig.Host.RunFor(2f);
        Assert.Equal(1, rig.Board.starts);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Countdown_with_a_callback_dims_then_calls_back_without_starting_the_board(bool withCallback)
    {
        using var rig = new ScreenRig();
        rig.Screen.blackScreen!.GameObject.SetActive(false);
        var calls = 0;
        var start = rig.Now;

        rig.Screen.countDownStartGame(withCallback ? () => calls++ : null);
        rig.Host.Step();
        Assert.True(ScreenRig.Shown(rig.Screen.blackScreen));
        rig.Host.RunUntil(() => !ScreenRig.Shown(rig.Screen.blackScreen), 3f);

        Assert.InRange(rig.Now - start, 1.6f - 2 * Frame, 1.6f + 2 * Frame);
        Assert.Equal(withCallback ? 1 : 0, calls);
        Assert.Equal(-1f, rig.Board.startedAt);
        Assert.Equal(GameController.BLACK_SCREEN_ALPHA, ScreenRig.Alpha(rig.Screen.blackScreen!));
    }

    [Theory]
    [InlineData(GameState.GAMEOVER)]
    [InlineData(GameState.MOVINGCAMERABACK)]
    public void Sensitivity_panel_is_refused_once_the_run_is_over(GameState state)
    {
        using var rig = new ScreenRig();
        rig.Board.flagGameState = state;

        rig.Screen.openTouchSensitive();

        Assert.False(ScreenRig.Shown(rig.Screen.rootTouchSensitive));
        Assert.Equal(state, rig.Board.flagGameState);
    }

    [Theory]
    [InlineData(GameState.ISPLAYING)]
    [InlineData(GameState.LEVELCOMPLETED)]
    public void Sensitivity_panel_pauses_then_stores_passes_and_resumes(GameState state)
    {
        using var rig = new ScreenRig();
        Assert.Equal(GameManagers.DEFAULT_TOUCH_SENSITIVE, rig.Board.touchSensitive);
        rig.Board.flagGameState = state;

        rig.Screen.openTouchSensitive();
        Assert.True(ScreenRig.Shown(rig.Screen.rootTouchSensitive));
        Assert.Equal(GameState.PAUSE, rig.Board.flagGameState);
        Assert.Equal(GameManagers.DEFAULT_TOUCH_SENSITIVE, rig.Screen.sensitiveSlider!.Value);

        rig.Screen.sensitiveSlider.Value = 2.7f;
        rig.Screen.closeTouchSensitive();

        Assert.False(ScreenRig.Shown(rig.Screen.rootTouchSensitive));
        Assert.Equal(2.7f, rig.Store.getTouchSensitiveValue());
        Assert.Equal(2.7f, rig.Board.touchSensitive);
        Assert.Equal(GameState.ISPLAYING, rig.Board.flagGameState);
    }

    [Fact]
    public void A_new_song_reopens_the_panel_with_an_empty_bar_once_the_board_is_ready()
    {
        using var rig = new ScreenRig();
        rig.Screen.progressBar!.FillAmount = 0.4f;
        rig.Screen.percentOfSong = 0.4f;
        rig.Screen.starLives[2].SetActive(false);
        rig.Screen.decorWaitScreen!.Transform.LocalScale = new System.Numerics.Vector3(0f, 1f, 1f);
        var done = 0;

        rig.Screen.reinitGameComponent(rig.Song, () => done++);
        Assert.Equal(0, done);
        rig.Board.pendingReinit!();
        rig.Host.RunFor(0.4f);

        Assert.Equal(1, done);
        Assert.Equal(0f, rig.Screen.progressBar.FillAmount);
        Assert.Equal(0f, rig.Screen.percentOfSong);
        Assert.True(rig.Screen.starLives[2].ActiveSelf);
        Assert.Equal(1f, rig.Screen.decorWaitScreen.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_song_that_cannot_be_loaded_shows_a_way_back_instead_of_the_start()
    {
        using var rig = new ScreenRig();
        var missing = new SongDataModel(1, "Lost Song", "Nobody", true, "", "Music/NoSuchSong", "NoSuchSong", "NoSuchSongTrack", 1f, 0f, 0f,
            new ThreeModeInfo(), "", SongContentFolders.FromBaseUrl("http://127.0.0.1:1"));

        rig.Music.Setup(missing, () => Assert.Fail("a failed load must not call back"));
        rig.Host.RunFor(0.5f);

        Assert.True(ScreenRig.Shown(rig.Screen.loadFailedPanel));
        Assert.Equal("Lost Song could not be loaded.", rig.Screen.loadFailedReason!.Value);
        Assert.False(ScreenRig.Shown(rig.Screen.decorWaitScreen));
        rig.Host.PressKey(Key.Space);
        rig.Host.RunFor(2.5f);
        Assert.Equal(0, rig.Board.starts);

        rig.Menu.audioClick = rig.Menu.GameObject.AddComponent<AudioSource>();
        rig.Menu.audioClick.Clip = GameSounds.Click;
        rig.Screen.BackToHome();
        Assert.True(rig.Menu.audioClick.IsPlaying, "the way back goes through the menu, which clicks");
    }
}
