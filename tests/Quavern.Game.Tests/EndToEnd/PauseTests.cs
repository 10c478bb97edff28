/*
 * Drives real runs under a headless game rig to check how a run is paused, resumed, retried, left
 * and re-tuned. Most tests open the first song through PlayOdeToJoy, which attaches a
 * BoardSyncProbe before the music starts, then send input through Press and step frames until the
 * board reaches the wanted state. AssertInStep reads the probe at the end, to show that tiles and
 * sound still agree after the pause. BoardState.Pause covers both the open panel and the countdown
 * after it, so tests check the panel and the state separately.
 */
using Quavern.Engine.Input;
using Quavern.Engine.Rendering;
using Quavern.Game.Board;
using Quavern.Game.Common;
using Quavern.Game.Gameplay;
using Quavern.Game.Progress;
using Quavern.Testing;

namespace Quavern.Game.Tests.EndToEnd;

/// <summary>The pause during a run, from the keyboard, a gamepad, the mouse and a lost window focus.</summary>
public sealed class PauseTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so saved records and sensitivity from one
    /// case do not reach the next.
    /// </summary>
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    // "Escape" is a key, "pad:Start" a gamepad button, "focus" the window losing its focus, "tap"
    // a click on the display's pause control (to open) or on RESUME (to close).
    [Theory]
    [InlineData("Escape", "Escape")]
    [InlineData("pad:Start", "pad:B")]
    [InlineData("pad:Start", "pad:Start")]
    [InlineData("Escape", "pad:A")]
    [InlineData("focus", "Enter")]
    [InlineData("tap", "tap")]
    public void A_pause_holds_the_board_the_song_and_the_effects_and_resume_counts_down_back_into_step(string opener, string closer)
    {
        using var game = new GameRig(data.Root, GameRig.NoServer, "--autoplay");
        var (screen, probe) = PlayOdeToJoy(game);
        // Right after a hit, so that its explosion is still alive when the pause comes.
        var score = game.Board.Score;
        // Waiting for the score to pass its old value pins the moment of a hit; without one,
        // LiveBurst below would have no explosion to find and would throw.
        Assert.True(game.Host.RunUntil(() => game.Board.Score > score, 5f), "no tile was shot");
        game.Host.Step();
        var burst = LiveBurst(game.Board);

        // The parent of the lives text is the root searched for the control named "Pause". That
        // matters to the "tap" case alone; keys, pad buttons and the focus loss ignore both
        // arguments.
        Press(game, opener, screen.Hud.Parts.Lives.Transform.Parent!.GameObject, "Pause");
        Assert.True(screen.Pause.IsOpen, "the pause panel did not open");
        Assert.Equal(BoardState.Pause, game.Board.State);
        // Enter and the pad's A close the panel in some cases because the focus already rests on
        // RESUME here.
        Assert.Same(screen.Pause.Parts.Controls[PausePanel.ResumeControl], game.Host.World.Navigation.Focused);

        // Camera height, song time and live particles are noted, then two seconds of frames run.
        // The comparisons are exact, as a tolerance could hide a slow drift under the pause.
        var camera = game.Board.BoardCamera.Transform.LocalPosition.Y;
        var heard = game.Board.Conductor.AudioCom!.Time;
        var particles = burst.AliveCount;
        game.Host.RunFor(2f);
        Assert.False(game.Board.Conductor.AudioCom.IsPlaying, "the song went on under the pause");
        Assert.Equal(heard, game.Board.Conductor.AudioCom.Time);
        Assert.Equal(camera, game.Board.BoardCamera.Transform.LocalPosition.Y);
        Assert.Equal(particles, burst.AliveCount);
        Assert.True(game.Host.Context.Tweens.Paused, "the tweens ran on under the pause");
        // Escape quits from the song list, so this checks that the same key, used here as an
        // opener, did not also ask the game to quit.
        Assert.False(game.Host.Context.App.QuitRequested);
        // The "focus" case took the focus away and needs it back before its closing key; in the
        // other cases the window still has it.
        game.Host.SetWindowFocused(true);

        Press(game, closer, screen.Pause.Parts.Root, "Resume");
        Assert.False(screen.Pause.IsOpen);
        Assert.False(game.Host.Context.Tweens.Paused);
        // The countdown runs over the dimmed board before play goes on.
        Assert.True(screen.StartCountdown.BlackScreen.GameObject.ActiveInHierarchy, "no countdown before play went on");
        // The state stays Pause through the countdown, so the closed panel alone does not mean
        // that play has resumed.
        Assert.Equal(BoardState.Pause, game.Board.State);
        Assert.True(game.Host.RunUntil(() => game.Board.State == BoardState.IsPlaying, 3f), "play did not go on after the countdown");
        game.Host.RunFor(6f);

        // The score was noted before the hit that preceded the pause, so that hit counts too: from
        // 10, the run must reach at least 16.
        Assert.True(game.Board.Score > score + 5, "the run did not go on scoring");
        AssertInStep(probe);
    }

    [Theory]
    [InlineData("Down", PausePanel.RetryControl)]
    [InlineData("Down", PausePanel.SongListControl)]
    [InlineData("pad:DpadDown", PausePanel.RetryControl)]
    [InlineData("tap", PausePanel.RetryControl)]
    [InlineData("tap", PausePanel.SongListControl)]
    public void Retry_starts_the_song_again_and_the_song_list_closes_the_screen(string how, int control)
    {
        using var game = new GameRig(data.Root, GameRig.NoServer, "--autoplay");
        var (screen, _) = PlayOdeToJoy(game);
        game.Host.PressKey(Key.Escape);
        game.Host.Step();

        var button = screen.Pause.Parts.Controls[control];
        // A tap goes straight to the button, while keys and pad must first walk the focus to it
        // and then press it.
        if (how == "tap")
        {
            game.Tap(button);
        }
        else
        {
            // The first press may only show the ring on RESUME; then each moves it one control down.
            for (var presses = 0; game.Host.World.Navigation.Focused != button; presses++)
            {
                // The check comes before the press, so three presses are allowed and a focus still
                // elsewhere after the third fails instead of looping for ever.
                Assert.True(presses < 3, $"{how} did not bring the focus to {button.GameObject.Name}");
                Press(game, how, screen.Pause.Parts.Root, "");
            }
            Assert.True(game.Host.World.Navigation.RingVisible, "no ring shows the control Enter presses");
            // The confirming press comes from the same device that moved the focus, so the pad
            // cases use no keyboard after the opening Escape.
            Press(game, how.StartsWith("pad:", StringComparison.Ordinal) ? "pad:A" : "Enter", screen.Pause.Parts.Root, "");
        }

        Assert.False(game.Host.Context.Tweens.Paused, "the tweens stayed frozen");
        // Leaving for the song list ends the run, so this branch checks the menu and returns
        // before the checks of a restarted board.
        if (control == PausePanel.SongListControl)
        {
            game.Host.Step();
            Assert.True(game.Menu.View.LevelScreen!.ActiveSelf, "the song list did not show");
            Assert.Null(game.Menu.Loading.GameplayRoot);
            Assert.False(game.Host.Context.App.QuitRequested);
            return;
        }
        // Score and camera are read ahead of the wait for play, so the zeros show that the retry
        // itself put the board back.
        Assert.Equal(0, game.Board.Score);
        Assert.Equal(0f, game.Board.BoardCamera.Transform.LocalPosition.Y);
        Assert.True(game.Host.RunUntil(() => game.Board.State == BoardState.IsPlaying, 3f), "the retry did not start");
        Assert.True(game.Host.RunUntil(() => game.Board.Score > 3, 10f), "the retried run did not score");
    }

    // The pause panel's SENSITIVITY reached by the keys alone or the pad alone; the slider moves
    // two steps ("Right" faster, "Left" slower); "DONE" walks down to DONE and presses it.
    [Theory]
    [InlineData("Escape", "Down", "Enter", "Right", "Escape")]
    [InlineData("Escape", "Down", "Enter", "Left", "DONE")]
    [InlineData("pad:Start", "pad:DpadDown", "pad:A", "pad:DpadRight", "pad:B")]
    [InlineData("pad:Start", "pad:DpadDown", "pad:A", "pad:DpadLeft", "pad:Start")]
    public void The_sensitivity_is_changed_from_the_pause_panel_without_a_mouse_and_the_run_resumes_in_step(
        string pause, string down, string press, string step, string close)
    {
        using var game = new GameRig(data.Root, GameRig.NoServer, "--autoplay");
        var (screen, probe) = PlayOdeToJoy(game);
        var navigation = game.Host.World.Navigation;
        // The stored value is the base for the checks: the slider must open on it, and the moved
        // value must later be found in the store.
        var before = game.Store.GetTouchSensitivity();
        var score = game.Board.Score;

        Press(game, pause, screen.Pause.Parts.Root, "");
        Assert.True(screen.Pause.IsOpen, "the pause panel did not open");
        var control = screen.Pause.Parts.Controls[PausePanel.SensitivityControl];
        for (var presses = 0; navigation.Focused != control; presses++)
        {
            Assert.True(presses < 5, $"{down} did not bring the focus to SENSITIVITY");
            Press(game, down, screen.Pause.Parts.Root, "");
        }
        Press(game, press, screen.Pause.Parts.Root, "");
        var slider = screen.Sensitivity.Parts.Slider;
        Assert.True(screen.Sensitivity.IsOpen, "the sensitivity panel did not open");
        // The sensitivity panel replaces the pause panel instead of lying over it, so one of the
        // two is open at a time here.
        Assert.False(screen.Pause.IsOpen, "the pause panel stayed under the sensitivity panel");
        Assert.Same(slider, navigation.Focused);
        Assert.True(navigation.RingVisible, "no ring shows the slider the arrows move");
        Assert.Equal(before, slider.Value);

        Press(game, step, screen.Sensitivity.Parts.Root, "");
        Press(game, step, screen.Sensitivity.Parts.Root, "");
        // Two presses move the slider by 0.3 each, so a start of 2.0 would give 2.6 or 1.4. Floats
        // seldom add up exactly, hence the comparison to three decimals. The stored start needs
        // 0.6 of room on both sides.
        var expected = before + (step.EndsWith("Right", StringComparison.Ordinal) ? 0.6f : -0.6f);
        Assert.Equal(expected, slider.Value, 3);
        game.Host.RunFor(1f);
        // With the pause panel closed, this second of frames shows that the run is still held by
        // the panel that took its place.
        Assert.Equal(BoardState.Pause, game.Board.State);
        Assert.True(game.Host.Context.Tweens.Paused, "the effects ran on under the sensitivity panel");
        Assert.False(game.Board.Conductor.AudioCom!.IsPlaying, "the song went on under the sensitivity panel");

        // "DONE" is a route, not a key: Down moves from the slider to the Done button, and close
        // then becomes "Enter", so that the shared press and the failure messages below name a
        // real key.
        if (close == "DONE")
        {
            Press(game, "Down", screen.Sensitivity.Parts.Root, "");
            Assert.Equal("Done", Assert.IsType<Engine.Ui.Button>(navigation.Focused).GameObject.Name);
            close = "Enter";
        }
        Press(game, close, screen.Sensitivity.Parts.Root, "");
        Assert.False(screen.Sensitivity.IsOpen, $"{close} did not close the sensitivity panel");
        // Closing leads straight to the countdown and not back to the pause panel, whichever key
        // or button was used.
        Assert.False(screen.Pause.IsOpen, $"{close} opened the pause panel again");
        // The store and the board's steering are checked apart: the first keeps the value, the
        // second makes it count in the run already going on.
        Assert.Equal(expected, game.Store.GetTouchSensitivity(), 3);
        Assert.Equal(expected, game.Board.Steering.Sensitivity, 3);
        Assert.True(screen.StartCountdown.BlackScreen.GameObject.ActiveInHierarchy, "no countdown before play went on");
        Assert.Equal(BoardState.Pause, game.Board.State);
        Assert.True(game.Host.RunUntil(() => game.Board.State == BoardState.IsPlaying, 3f), "play did not go on after the countdown");
        // Fifteen further points give the probe notes met after the resume, besides those it saw
        // before the pause.
        Assert.True(game.Host.RunUntil(() => game.Board.Score > score + 15, 20f), "the run did not go on scoring");
        AssertInStep(probe);
    }

    [Fact]
    public void Nothing_pauses_before_the_run_starts_and_Enter_presses_resume_first()
    {
        // Without autoplay the run waits for the player, which gives time to try to pause it
        // before it starts.
        using var game = new GameRig(data.Root, GameRig.NoServer);
        game.OpenSong(0, "Normal");
        var screen = game.WaitUntilReady();
        game.Host.SetWindowFocused(false);
        game.Host.PressKey(Key.Escape);
        game.Host.Step(2);
        Assert.False(screen.Pause.IsOpen, "the panel opened before the run");
        // The focus must be back before the start, as a run that begins while it is away opens the
        // pause panel, which the next test checks.
        game.Host.SetWindowFocused(true);

        game.Host.PressKey(Key.Enter);
        Assert.True(game.Host.RunUntil(() => game.Board.State == BoardState.IsPlaying, 3f));
        game.Host.PressKey(Key.Escape);
        game.Host.Step();
        Assert.True(screen.Pause.IsOpen);
        // The focus opens on RESUME.
        game.Host.PressKey(Key.Enter);
        game.Host.Step();
        Assert.False(screen.Pause.IsOpen);
        // RESUME closed the panel and the countdown has begun, so the board is still held one
        // frame later.
        Assert.Equal(BoardState.Pause, game.Board.State);
    }

    [Fact]
    public void A_focus_lost_during_the_start_countdown_pauses_the_run_as_it_begins_and_it_resumes_in_step()
    {
        using var game = new GameRig(data.Root, GameRig.NoServer, "--autoplay");
        // PlayOdeToJoy is not used here because it waits until the song sounds, and the focus has
        // to go during the countdown before that.
        game.OpenSong(0, "Normal");
        var screen = game.WaitUntilReady();
        var probe = game.Board.GameObject.AddComponent<BoardSyncProbe>();
        probe.Initialize(game.Board);
        game.Host.SetWindowFocused(false);
        game.Host.Step();
        Assert.False(screen.Pause.IsOpen, "the panel opened before the run");

        // The loss during the countdown is remembered: the panel stays shut at first and opens
        // once the run would begin.
        Assert.True(game.Host.RunUntil(() => screen.Pause.IsOpen, 5f), "the run began with nobody at the window");
        Assert.Equal(BoardState.Pause, game.Board.State);
        game.Host.RunFor(1f);
        Assert.False(game.Board.Conductor.AudioCom!.IsPlaying, "the song started under the pause");

        game.Host.SetWindowFocused(true);
        game.Host.Step();
        // The focus coming back does not resume anything; the player has to close the panel, here
        // with Escape.
        Assert.True(screen.Pause.IsOpen, "the panel closed by itself when the focus came back");
        Press(game, "Escape", screen.Pause.Parts.Root, "");
        Assert.True(game.Host.RunUntil(() => game.Board.Score > 15, 20f), "the run did not go on");
        AssertInStep(probe);
    }

    [Theory]
    [InlineData(GameMode.Hard, "2/3", 2)]
    [InlineData(GameMode.Normal, "3/3", 3)]
    public void The_lives_text_matches_the_marks_from_the_first_frame_and_after_a_retry(GameMode mode, string lives, int marks)
    {
        using var game = new GameRig(data.Root, GameRig.NoServer, "--autoplay");
        var song = game.Menu.SongList.SongOfRow(0);
        // Hard is marked unlocked and saved before the song opens, in both cases, so the test does
        // not lean on what a fresh store allows.
        song.ModeRecords.Hard.IsUnlock = true;
        game.Store.SaveModeRecords(song.EventID, song);
        game.OpenSong(0, mode == GameMode.Hard ? "Hard" : "Normal");
        var screen = game.WaitUntilReady();
        // No frame is stepped between readiness and this check, so a text that is corrected a
        // frame later would fail.
        AssertLives(screen, lives, marks);

        Assert.True(game.Host.RunUntil(() => game.Board.State == BoardState.IsPlaying, 5f));
        game.Host.PressKey(Key.Escape);
        game.Host.Step();
        game.Tap(screen.Pause.Parts.Controls[PausePanel.RetryControl]);
        // Retry must restore the same start: "2/3" with two marks in Hard, "3/3" with three in
        // Normal.
        AssertLives(screen, lives, marks);
    }

    private static void AssertLives(GameplayScreen screen, string lives, int marks)
    {
        Assert.Equal(lives, screen.Hud.Parts.Lives.Value);
        Assert.Equal(marks, screen.Hud.Parts.LifeMarks.Count(m => m.ActiveSelf));
    }

    /// <summary>Ode to Joy in NORMAL, started and played three seconds, with a probe of its tiles against its sound.</summary>
    internal static (GameplayScreen Screen, BoardSyncProbe Probe) PlayOdeToJoy(GameRig game)
    {
        game.OpenSong(0, "Normal");
        var screen = game.WaitUntilReady();
        // The probe goes on before the music starts, so that it can watch the first tiles too.
        // Callers must have a rig with autoplay, or the run would not start by itself within the
        // five seconds.
        var probe = game.Board.GameObject.AddComponent<BoardSyncProbe>();
        probe.Initialize(game.Board);
        // The pattern also fails on a null AudioCom, so the wait copes with a conductor that has
        // no sound source yet.
        Assert.True(game.Host.RunUntil(() => game.Board.Conductor.AudioCom is { IsPlaying: true }, 5f), "the song did not start");
        game.Host.RunFor(3f);
        return (screen, probe);
    }

    /// <summary>Every tile seen crossing the aiming line met it as its note was heard.</summary>
    internal static void AssertInStep(BoardSyncProbe probe)
    {
        // NaN marks a note without a measurement, such as one not yet reached, and is skipped. The
        // limit is 0.0001 seconds, or 0.1 ms: an offset of 0.002 fails as "2.0 ms". Counting the
        // measured notes keeps a probe that saw nothing from passing.
        var measured = 0;
        for (var i = 0; i < probe.NoteCount; i++)
        {
            var offset = probe.Offset(i);
            if (double.IsNaN(offset))
                continue;
            measured++;
            Assert.True(Math.Abs(offset) <= 0.0001, $"note {i} met the line {offset * 1000:0.0} ms off its sound");
        }
        Assert.True(measured > 10, $"only {measured} notes were measured");
    }

    /// <summary>Presses a key or a pad button for one frame and lets go, loses the window's focus, or taps the named control under <paramref name="root"/>.</summary>
    internal static void Press(GameRig game, string how, Engine.Scene.GameObject root, string control)
    {
        // A tap returns without the two frames stepped below. For the other inputs root and
        // control are unused, so callers may pass an empty name.
        if (how == "tap")
        {
            game.Tap(root, control);
            return;
        }
        if (how == "focus")
            game.Host.SetWindowFocused(false);
        else if (how.StartsWith("pad:", StringComparison.Ordinal))
        {
            game.Host.ConnectGamepad();
            // The name after "pad:" is parsed as an enum member, so "pad:DpadDown" presses
            // DpadDown, and a misspelt name throws instead of pressing nothing.
            game.Host.PressButton(Enum.Parse<GamepadButton>(how[4..]));
        }
        else
            game.Host.PressKey(Enum.Parse<Key>(how));
        game.Host.Step();
        // Up for a frame: a press on the next frame is a press again, not a held key.
        game.Host.Step();
    }

    private static ParticleBurst LiveBurst(BoardController board)
    {
        // Bursts that have burnt out may still hang under the effect holder, so the first with
        // living particles is taken. Throwing when there is none keeps the particle check from
        // comparing zero with zero.
        var bursts = new List<ParticleBurst>();
        board.EffectHolder.GameObject.GetComponentsInChildren(bursts);
        return bursts.Find(b => b.AliveCount > 0) ?? throw new InvalidOperationException("no explosion is alive after the hit");
    }
}
