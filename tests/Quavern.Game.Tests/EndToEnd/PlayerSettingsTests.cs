/*
 * Works the settings panel by taps and by keys and checks that a change reaches the mixer, the
 * window or the next board at once. Tests of what is kept run two rigs over one data folder: the
 * first is disposed at the end of its block, and the second then reads what was saved, as a new
 * launch would. Rows are found by the name of their PlayerOption, which Press uses to change them
 * and Shown to read them.
 */
using Quavern.Engine.Audio;
using Quavern.Engine.Input;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Game.Common;
using Quavern.Game.Options;
using Quavern.Game.Scenes;
using Quavern.Testing;

namespace Quavern.Game.Tests.EndToEnd;

/// <summary>The settings panel's rows as a player uses them: each takes effect at once and is there at the next launch.</summary>
public sealed class PlayerSettingsTests : IDisposable
{
    /// <summary>
    /// Both launches of a test share this folder, while xUnit's new instance per test keeps it from
    /// the other tests.
    /// </summary>
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    private static GameObject Settings(GameRig game) => game.Menu.View.SettingScreen!;

    private static void Press(GameRig game, PlayerOption option, string control, int times = 1)
    {
        // The row object carries the enum member's name, so renaming either one alone breaks the
        // lookup. The control, "Up" or "Down", is then searched inside that row, since the rows
        // use the same control names.
        var row = SceneTouches.FindIn(Settings(game), option.ToString());
        for (var i = 0; i < times; i++)
            game.Tap(row, control);
    }

    /// <summary>
    /// The text is read from the scene, whether or not the panel is open, so a label can be checked
    /// straight after a launch.
    /// </summary>
    private static string Shown(GameRig game, PlayerOption option) =>
        SceneTouches.FindIn(SceneTouches.FindIn(Settings(game), option.ToString()), "Value").GetComponent<Engine.Ui.Text>()!.Value;

    [Fact]
    public void Every_setting_takes_effect_when_pressed_and_is_kept_for_the_next_launch()
    {
        using (var game = new GameRig(data.Root, GameRig.NoServer))
        {
            game.Tap(game.Menu.View.SettingsButton!);
            Press(game, PlayerOption.MasterVolume, "Down", 3);
            Press(game, PlayerOption.MusicVolume, "Down", 5);
            // Volumes start at 1 and a press takes 0.1 off: three presses give 0.7 and five give
            // 0.5. Ten would bring the effects to 0, so the last two show that the volume stops
            // there and does not go negative.
            Press(game, PlayerOption.EffectsVolume, "Down", 12);
            var mixer = game.Host.Context.Audio;
            Assert.Equal((0.7f, 0.5f, 0f), (mixer.MasterVolume, mixer.GroupVolume(MixGroup.Music), mixer.GroupVolume(MixGroup.Effects)));
            Assert.Equal("70 %", Shown(game, PlayerOption.MasterVolume));
            Assert.Equal("0 %", Shown(game, PlayerOption.EffectsVolume));

            // The rows below sit on the display page, so its tab is pressed before them.
            game.Tap(Settings(game), "TabDisplay");
            Press(game, PlayerOption.Fullscreen, "Up");
            Press(game, PlayerOption.VSync, "Down");
            Press(game, PlayerOption.FrameRateCap, "Up");
            // This tap lands on the row itself and not on its "Up" control, and must switch the
            // option on just the same.
            game.Tap(SceneTouches.FindIn(Settings(game), nameof(PlayerOption.ReducedMotion)));
            Press(game, PlayerOption.HighContrast, "Up");
            Press(game, PlayerOption.AntiAliasing, "Down");
            var window = game.Host.Context.Window;
            // One step up from the starting cap gives 120, while VSync goes off with "Down" and
            // fullscreen on with "Up".
            Assert.Equal((true, false, 120), (window.Fullscreen, window.VSync, window.FrameRateCap));
            Assert.Equal("120 FPS", Shown(game, PlayerOption.FrameRateCap));
            Assert.Equal("OFF", Shown(game, PlayerOption.AntiAliasing));
            Assert.Equal("ON", Shown(game, PlayerOption.ReducedMotion));
        }

        using var next = new GameRig(data.Root, GameRig.NoServer);
        var again = next.Host.Context.Audio;
        Assert.Equal((0.7f, 0.5f, 0f), (again.MasterVolume, again.GroupVolume(MixGroup.Music), again.GroupVolume(MixGroup.Effects)));
        Assert.Equal("50 %", Shown(next, PlayerOption.MusicVolume));
        // The display options are read through a new PlayerOptions over the saved preferences,
        // which shows what was stored and not just what a label says.
        var kept = new PlayerOptions(next.Host.Context.Preferences);
        Assert.Equal((true, false, 120, AntiAliasing.Off), (kept.Fullscreen, kept.VSync, kept.FrameRateCap, kept.AntiAliasing));
        Assert.Equal("ON", Shown(next, PlayerOption.HighContrast));
        Assert.Equal("ON", Shown(next, PlayerOption.ReducedMotion));
    }

    [Fact]
    public void The_m_key_mutes_and_unmutes_on_the_song_list_and_during_a_run_and_the_mute_is_kept()
    {
        using (var game = new GameRig(data.Root, GameRig.NoServer, "--autoplay"))
        {
            // The mute goes on here, off during the run and on again, so the next launch must find
            // the last of three changes and not the first.
            game.Host.PressKey(Key.M);
            game.Host.Step();
            Assert.True(game.Host.Context.Audio.Muted);
            Assert.Equal("ON", Shown(game, PlayerOption.Mute));

            game.OpenSong(0, "Normal");
            game.WaitUntilReady();
            Assert.True(game.Host.RunUntil(() => game.Board.State == BoardState.IsPlaying, 10f), "the run did not start");
            game.Host.PressKey(Key.M);
            game.Host.Step();
            Assert.False(game.Host.Context.Audio.Muted);
            // A key pressed again needs a frame without it in between.
            game.Host.Step();
            game.Host.PressKey(Key.M);
            game.Host.Step();
            Assert.True(game.Host.Context.Audio.Muted);
            // The key has to leave the run alone: muting must not pause it.
            Assert.Equal(BoardState.IsPlaying, game.Board.State);
        }

        using var next = new GameRig(data.Root, GameRig.NoServer);
        Assert.True(next.Host.Context.Audio.Muted);
    }

    // The options reach the board of the song opened next, made with them.
    [Fact]
    public void Reduced_motion_and_high_contrast_set_in_the_panel_reach_the_next_run()
    {
        using var game = new GameRig(data.Root, GameRig.NoServer, "--autoplay");
        game.Tap(game.Menu.View.SettingsButton!);
        game.Tap(Settings(game), "TabDisplay");
        // Both options are set before the song opens, because its board takes them when it is
        // made.
        Press(game, PlayerOption.ReducedMotion, "Up");
        Press(game, PlayerOption.HighContrast, "Up");
        game.Tap(game.Menu.View.CloseSettingsButton!);

        game.OpenSong(0, "Normal");
        game.WaitUntilReady();

        Assert.True(game.Board.ReducedMotion);
        Assert.All(game.Board.Placement.Tracked, tile => Assert.Same(BoardPictures.TileHeadHighContrast, tile.Head.Sprite));
    }

    private static void Press(GameRig game, Key key)
    {
        game.Host.PressKey(key);
        // The key is down for the first frame and up for the second, so two calls in a row with
        // the same key count as two presses.
        game.Host.Step(2);
    }

    [Fact]
    public void The_rows_are_reached_and_stepped_with_the_keys_and_tab_turns_the_page()
    {
        using var game = new GameRig(data.Root, GameRig.NoServer);
        game.Tap(game.Menu.View.SettingsButton!);
        var mixer = game.Host.Context.Audio;

        // The first Down puts the focus on the master volume, where one Left takes 1 to 0.9. The
        // next Down reaches the music, and two Lefts give 0.8.
        Press(game, Key.Down);
        Press(game, Key.Left);
        Assert.Equal(0.9f, mixer.MasterVolume);
        Press(game, Key.Down);
        Press(game, Key.Left);
        Press(game, Key.Left);
        Assert.Equal(0.8f, mixer.GroupVolume(MixGroup.Music));
        // Two Downs pass over one row and reach the mute, which Enter switches on.
        Press(game, Key.Down);
        Press(game, Key.Down);
        Press(game, Key.Enter);
        Assert.True(mixer.Muted);

        Press(game, Key.Tab);
        Assert.True(SceneTouches.FindIn(Settings(game), "PageDisplay").ActiveSelf);
        // The keys go on from the new page's first row.
        Press(game, Key.Enter);
        Assert.True(game.Host.Context.Window.Fullscreen);
        Assert.Equal("ON", Shown(game, PlayerOption.Fullscreen));
        Press(game, Key.Down);
        // VSync starts on and Right turns it off, so on this row the arrow flips the value.
        Press(game, Key.Right);
        Assert.False(game.Host.Context.Window.VSync);
        // With the panel open, Escape closes it and goes no further, so the game must not ask to
        // quit.
        Press(game, Key.Escape);
        Assert.False(Settings(game).ActiveSelf);
        Assert.False(game.Host.Context.App.QuitRequested);
    }
}
