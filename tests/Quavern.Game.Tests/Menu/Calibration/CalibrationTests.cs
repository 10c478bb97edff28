/*
 * Drives the calibration screen, the settings row and a trial song through a scripted menu, to
 * follow an audio offset from taps to storage. TapBeats presses Space a fixed time off the
 * metronome's heard beats, the taps become an offer, and the player keeps it or tries it on a song
 * first. Three values are told apart: the stored offset, a trial one that lasts for one song, and
 * a command line one that lasts for one launch. Opening a second menu on the same data folder
 * stands for the next launch.
 */
using Quavern.Engine.Input;
using Quavern.Game.Gameplay;
using Quavern.Game.Menu.Calibration;
using Quavern.Game.Scenes;
using Quavern.Testing;

namespace Quavern.Game.Tests.Menu.Calibration;

/// <summary>The calibration screen played by a scripted player who taps a fixed time off the clicks heard.</summary>
public sealed class CalibrationTests : IDisposable
{
    // A tap is stamped to within half a frame of when it was made.
    private const double FrameToleranceMs = 1000.0 / 60 / 2 + 0.5;

    /// <summary>
    /// Shared by both menus of a test, so the second reads what the first stored.
    /// </summary>
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Theory]
    [InlineData(40.0)]
    [InlineData(-40.0)]
    public void Taps_late_by_40_ms_offer_plus_40_and_keep_stores_it_for_the_next_launch(double lateMs)
    {
        // Declared outside the using block because the second launch is compared with it after the
        // first menu is gone.
        int offered;
        using (var rig = new MenuRig(data.Root))
        {
            var calibration = OpenCalibration(rig);
            // The menu music has to be silent here, or the player could not hear the clicks alone.
            Assert.False(rig.Menu.View.Sounds.Music!.IsPlaying);
            // One tap short of the minimum, so neither the offer nor its controls may appear yet.
            TapBeats(rig, lateMs, TapStatistics.MinimumTaps - 1);
            Assert.False(calibration.Offer.HasOffer);
            Assert.False(rig.Menu.View.Calibration.OfferControls!.ActiveSelf);

            // Brings the total to four over the minimum, enough for an offer.
            TapBeats(rig, lateMs, 5);
            Assert.True(calibration.Offer.HasOffer, string.Join(" ", calibration.Taps.ToArray()));
            offered = calibration.Offer.OfferedMilliseconds;
            // The tolerance is about 8.8 ms, so taps 40 ms late may give anything from 32 to 48 in
            // whole milliseconds.
            Assert.InRange(offered, lateMs - FrameToleranceMs, lateMs + FrameToleranceMs);
            Assert.Equal(CalibrationFlow.SignedMilliseconds(offered), rig.Menu.View.Calibration.Offer!.Value);

            rig.Host.PressKey(Key.Enter);
            rig.Host.Step();
            Assert.Equal(offered, rig.Menu.Store.GetAudioOffset());
            Assert.Equal(CalibrationFlow.SignedMilliseconds(offered), rig.Menu.View.AudioOffsetValue!.Value);

            // Escape leaves the calibration screen for the settings, and the menu music comes back.
            rig.Host.PressKey(Key.Escape);
            rig.Host.Step();
            Assert.False(calibration.IsOpen);
            Assert.False(rig.Menu.View.Calibration.Metronome!.IsPlaying);
            Assert.True(rig.Menu.View.SettingScreen!.ActiveSelf);
            Assert.True(rig.Menu.View.Sounds.Music.IsPlaying);
        }

        using var next = new MenuRig(data.Root);
        Assert.Equal(offered, next.Menu.AudioOffset.Milliseconds);
        Assert.Equal(CalibrationFlow.SignedMilliseconds(offered), next.Menu.View.AudioOffsetValue!.Value);
    }

    [Fact]
    public void A_tried_offset_plays_one_song_and_brings_the_player_back_to_keep_it()
    {
        // Uses the real gameplay screen, since the test reads the conductor's offset from it.
        using var rig = new MenuRig(data.Root, gameplay: new GameplayScreenTemplate());
        var calibration = OpenCalibration(rig);
        TapBeats(rig, 60.0, TapStatistics.MinimumTaps);
        var offered = calibration.Offer.OfferedMilliseconds;

        rig.Tap(SceneTouches.FindIn(rig.Menu.View.Calibration.Root!, "TryOnSong"));
        Assert.True(rig.StepInRealTime(() => rig.Menu.Loading.GameplayRoot != null, 15), "the song did not open");
        var screen = rig.Menu.Loading.GameplayRoot!.GetComponent<GameplayScreen>()!;
        Assert.Equal(rig.Menu.SongList.SongOfRow(0), screen.LevelData);
        // The offer is in milliseconds and the conductor works in seconds, so 60 becomes 0.06.
        Assert.Equal(offered / 1000.0, screen.Conductor.AudioOffsetSeconds, 6);
        Assert.False(calibration.IsOpen);
        // The song plays with the offered value while the store still holds 0: trying an offset
        // does not keep it.
        Assert.Equal(0, rig.Menu.Store.GetAudioOffset());

        // Leaving the song ends the trial and reopens the calibration with its offer intact, so
        // the player can decide without tapping again.
        screen.BackToHome();
        rig.Host.Step();
        Assert.True(calibration.IsOpen);
        Assert.True(calibration.Offer.HasOffer);
        Assert.Null(rig.Menu.AudioOffset.TrialMilliseconds);
        Assert.Equal(0, rig.Menu.AudioOffset.Milliseconds);

        rig.Tap(SceneTouches.FindIn(rig.Menu.View.Calibration.Root!, "Keep"));
        Assert.Equal(offered, rig.Menu.AudioOffset.Milliseconds);
    }

    [Fact]
    public void The_settings_panel_steps_the_kept_offset_and_a_command_line_offset_wins_for_its_launch_only()
    {
        // The launch runs at 25 from the command line, while the buttons work on the stored
        // offset, which starts at 0 in a new folder. 10 + 10 - 1 gives 19.
        using (var rig = new MenuRig(data.Root, args: ["--audio-offset", "25"]))
        {
            rig.Tap(rig.Menu.View.SettingsButton!);
            var settings = rig.Menu.View.SettingScreen!;
            rig.Tap(SceneTouches.FindIn(settings, "Plus10"));
            rig.Tap(SceneTouches.FindIn(settings, "Plus10"));
            rig.Tap(SceneTouches.FindIn(settings, "Minus1"));
            // The first key shows the focus on the first sound row; four more reach the offset below them.
            for (var i = 0; i < 5; i++)
            {
                rig.Host.PressKey(Key.Down);
                rig.Host.Step(2);
            }
            // Left on the focused offset row takes off one more, from 19 to 18.
            rig.Host.PressKey(Key.Left);
            rig.Host.Step();

            Assert.Equal(18, rig.Menu.Store.GetAudioOffset());
            Assert.Equal("+18 ms", rig.Menu.View.AudioOffsetValue!.Value);
            // The edit was stored, but this launch still plays at 25, and the note beside the row
            // shows that value.
            Assert.Equal(25, rig.Menu.AudioOffset.Milliseconds);
            Assert.Contains("+25 ms", rig.Menu.View.AudioOffsetNote!.Value, StringComparison.Ordinal);
        }

        using var next = new MenuRig(data.Root);
        Assert.Equal(18, next.Menu.AudioOffset.Milliseconds);
        // More large steps than it takes to get from 18 to the lower bound. The stored value stops
        // at the bound.
        for (var i = 0; i < 40; i++)
            next.Menu.OffsetRow.Nudge(-AudioOffsetRow.LargeStep);
        Assert.Equal(PlayerAudioOffset.Minimum, next.Menu.Store.GetAudioOffset());
    }

    /// <summary>
    /// The Calibrate button is on the settings screen, so that screen has to be opened first.
    /// </summary>
    private static CalibrationFlow OpenCalibration(MenuRig rig)
    {
        rig.Tap(rig.Menu.View.SettingsButton!);
        rig.Tap(SceneTouches.FindIn(rig.Menu.View.SettingScreen!, "Calibrate"));
        Assert.True(rig.Menu.Calibration.IsOpen);
        return rig.Menu.Calibration;
    }

    // Presses Space in the first frame that reads the metronome past each next beat + lateMs, as a key
    // pressed at that moment is first seen; the metronome's looping position is followed unwrapped from here.
    private static void TapBeats(MenuRig rig, double lateMs, int count)
    {
        var metronome = rig.Menu.View.Calibration.Metronome!;
        var beats = new MetronomeBeats(metronome.Clip!.SampleRate);
        var last = metronome.HeardSamplesAt(0);
        var played = last;
        // The first beat after the current position: at sample 30000 with beats of 28800 this is
        // beat 2.
        var beat = (int)Math.Floor(played / beats.BeatSamples) + 1;
        for (var pressed = 0; pressed < count;)
        {
            // The milliseconds are turned into samples. At 48 kHz, beat 2 with 40 ms late is due
            // at 57600 + 1920 = 59520, and with 40 ms early at 55680.
            var due = Math.Max(1, beat) * beats.BeatSamples + lateMs * beats.SampleRate / 1000.0;
            if (played >= due)
            {
                // Pressed before the step, so the frame that follows is the one that sees the key.
                rig.Host.PressKey(Key.Space);
                beat++;
                pressed++;
            }
            rig.Host.Step();
            var now = metronome.HeardSamplesAt(0);
            // Adds the distance moved since the last frame, also across the loop's end. With a bar
            // of 115200 samples, going from 115000 to 300 gives (300 - 115000 + 115200) % 115200 =
            // 500. This holds while a frame moves forward by less than a bar.
            played += (now - last + beats.BarSamples) % beats.BarSamples;
            last = now;
        }
    }
}
