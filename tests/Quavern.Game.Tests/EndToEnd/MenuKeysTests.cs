/*
 * Drives the whole headless game by keys or pad buttons and checks after the presses which control
 * holds the focus and which panels are open. Hand sends the same commands from either device for
 * the full trip from launch to a finished run and back, while the static Press serves the keyboard
 * tests. Both run two frames before returning, so the assertions see the result of the press.
 * AssertRingOn ties the focused control to the ring drawn on the screen. The tests have no content
 * server, so songs come from what is already at hand or fail.
 */
using System.Numerics;
using Quavern.Engine.Input;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;
using Quavern.Game.Common;
using Quavern.Game.Gameplay;
using Quavern.Testing;

namespace Quavern.Game.Tests.EndToEnd;

/// <summary>The whole game played without the mouse: every press is a key or a pad button, checked against where the ring is.</summary>
public sealed class MenuKeysTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    // One hand on the keyboard or on a gamepad: the same commands either way.
    private sealed class Hand
    {
        private readonly GameRig game;
        private readonly bool pad;

        public Hand(GameRig game, bool pad)
        {
            this.game = game;
            this.pad = pad;
            // The pad must be connected before the first Press, so it is done as the hand is made.
            if (pad)
                game.Host.ConnectGamepad();
        }

        public void Press(MenuCommand command)
        {
            // Back has no arm of its own in either switch: it takes the default, B on the pad and
            // Escape on the keyboard.
            if (pad)
                game.Host.PressButton(command switch
                {
                    MenuCommand.Up => GamepadButton.DpadUp,
                    MenuCommand.Down => GamepadButton.DpadDown,
                    MenuCommand.Left => GamepadButton.DpadLeft,
                    MenuCommand.Right => GamepadButton.DpadRight,
                    MenuCommand.Confirm => GamepadButton.A,
                    _ => GamepadButton.B,
                });
            else
                game.Host.PressKey(command switch
                {
                    MenuCommand.Up => Key.Up,
                    MenuCommand.Down => Key.Down,
                    MenuCommand.Left => Key.Left,
                    MenuCommand.Right => Key.Right,
                    MenuCommand.Confirm => Key.Enter,
                    _ => Key.Escape,
                });
            game.Host.Step();
            game.Host.Step();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void From_launch_the_keys_alone_open_a_song_play_it_decline_the_continue_and_come_home_to_its_row(bool pad)
    {
        using var game = new GameRig(data.Root, GameRig.NoServer);
        var hand = new Hand(game, pad);
        var navigation = game.Host.World.Navigation;
        // The continue offer later rests on a rewarded video, so one must be loaded first. The rig
        // sets a load delay of 0.2 seconds, well inside the 5 allowed.
        Assert.True(game.Host.RunUntil(() => game.Menu.IsVideoAdsLoaded, 5f), "no rewarded video loaded");

        // The first Down only brings up the ring on row 0; the second moves it to row 1. Right
        // then enters that card's Play control, Left returns to the card and Up goes back to row
        // 0, so Confirm opens the first song.
        hand.Press(MenuCommand.Down);
        AssertRingOn(game, game.CellOfRow(0).GetComponent<Button>()!);
        hand.Press(MenuCommand.Down);
        AssertRingOn(game, game.CellOfRow(1).GetComponent<Button>()!);
        hand.Press(MenuCommand.Right);
        AssertRingOn(game, SceneTouches.FindIn(game.CellOfRow(1).GameObject, "Play").GetComponent<Button>()!);
        hand.Press(MenuCommand.Left);
        hand.Press(MenuCommand.Up);
        hand.Press(MenuCommand.Confirm);
        var dialog = game.Menu.View.Difficulty;
        Assert.True(dialog.Root!.ActiveSelf, "Enter on the first row did not open the difficulty dialog");
        Assert.Equal("Ode to Joy", dialog.SongTitle!.Value);
        AssertRingOn(game, dialog.Normal.Play!);

        hand.Press(MenuCommand.Confirm);
        var screen = game.WaitUntilReady();
        AssertRingOn(game, screen.LevelDetail.Parts.StartButton);
        hand.Press(MenuCommand.Confirm);
        Assert.True(game.Host.RunUntil(() => game.Board.State == BoardState.IsPlaying, 10f), "START did not start the run");
        // No panel may keep hold of the navigation once the run plays.
        Assert.Null(navigation.Scope);

        // Nobody steers: the lives run out and the continue is offered.
        var countdown = screen.GetComponentInChildren<CountdownView>(true)!;
        // The countdown exists while hidden, so the wait is for it to become active in the scene,
        // not for it to be found.
        Assert.True(game.Host.RunUntil(() => countdown.GameObject.ActiveInHierarchy, 60f), "no continue was offered");
        AssertRingOn(game, SceneTouches.FindIn(countdown.GameObject, "WatchVideo").GetComponent<Button>()!);
        hand.Press(MenuCommand.Back);
        Assert.True(screen.IsGameOverScreenShow(), "Back on the continue offer did not decline it");

        // The interstitial over the result panel takes Back first.
        Assert.True(game.Host.RunUntil(() => game.Ads.IsShowing, 2f), "no advertisement after the run");
        hand.Press(MenuCommand.Back);
        Assert.False(game.Ads.IsShowing);
        // That Back was spent on the advertisement alone; the result panel under it must still be
        // open.
        Assert.True(screen.IsGameOverScreenShow());
        AssertRingOn(game, SceneTouches.FindIn(screen.Result.Parts.Root, "Retry").GetComponent<Button>()!);
        hand.Press(MenuCommand.Down);
        AssertRingOn(game, SceneTouches.FindIn(screen.Result.Parts.Root, "Home").GetComponent<Button>()!);
        hand.Press(MenuCommand.Confirm);

        Assert.True(game.Menu.View.LevelScreen!.ActiveSelf, "HOME did not bring the song list back");
        Assert.Null(game.Menu.Loading.GameplayRoot);
        AssertRingOn(game, game.CellOfRow(0).GetComponent<Button>()!);
        // Back was pressed twice on the way, and neither press may have reached the game as a
        // request to quit.
        Assert.False(game.Host.Context.App.QuitRequested);
    }

    [Fact]
    public void The_focus_runs_down_the_whole_list_scrolling_and_wraps_nothing_at_the_ends()
    {
        using var game = new GameRig(data.Root, GameRig.NoServer);
        var list = game.Menu.View.SongListView!;
        // The last row is the card that says how to add a song, after the forty songs.
        var last = game.Menu.SongList.RowCount - 1;
        // RowCount includes the add card, so 41 rows give 40 as the last index.
        Assert.Equal(40, last);
        Press(game, Key.End);
        AssertRingOn(game, game.CellOfRow(last).GetComponent<Button>()!);
        Assert.Equal(list.MaxScrollOffset, list.ScrollOffset);
        // Down on the last row must leave the ring where it is rather than jump to row 0.
        Press(game, Key.Down);
        AssertRingOn(game, game.CellOfRow(last).GetComponent<Button>()!);
        Press(game, Key.PageUp);
        // A page moves the focus by the rows that fit: with 6 to a page, from row 40 to row 34.
        AssertRingOn(game, game.CellOfRow(last - list.RowsPerPage).GetComponent<Button>()!);
        Press(game, Key.Home);
        AssertRingOn(game, game.CellOfRow(0).GetComponent<Button>()!);
        Assert.Equal(0f, list.ScrollOffset);

        // Up from the first row reaches the header's controls, and Enter there works as a click.
        Press(game, Key.Up);
        AssertRingOn(game, SceneTouches.FindIn(SceneTouches.FindIn(game.Menu.View.LevelScreen!, "Notes"), "EarnMore").GetComponent<Button>()!);
        Press(game, Key.Right);
        Press(game, Key.Up);
        AssertRingOn(game, game.Menu.View.SettingsButton!.GetComponent<Button>()!);
        Press(game, Key.Enter);
        Assert.True(game.Menu.View.SettingScreen!.ActiveSelf, "Enter on the gear did not open the settings");
    }

    // Each dialog: opened as its control would, then Enter presses the control the ring starts on
    // and Escape the dialog's close control.
    [Theory]
    [InlineData("difficulty", Key.Enter)]
    [InlineData("difficulty", Key.Escape)]
    [InlineData("coin", Key.Enter)]
    [InlineData("coin", Key.Escape)]
    [InlineData("changelog", Key.Enter)]
    [InlineData("changelog", Key.Escape)]
    [InlineData("reset", Key.Enter)]
    [InlineData("reset", Key.Escape)]
    [InlineData("rating", Key.Enter)]
    [InlineData("rating", Key.Escape)]
    [InlineData("video", Key.Enter)]
    [InlineData("video", Key.Escape)]
    [InlineData("settings", Key.Escape)]
    [InlineData("loading", Key.Escape)]
    public void Each_dialog_closes_on_Escape_and_presses_its_first_control_on_Enter(string dialog, Key key)
    {
        // A failure rate of 1 makes the adverts fail, so the video case stays on its waiting
        // dialog instead of playing a video and paying for it.
        using var game = new GameRig(data.Root, GameRig.NoServer, "--ad-failure-rate", "1");
        var menu = game.Menu;
        var view = menu.View;
        // With the starting 50 this makes 150, the total checked at the end: no dialog may spend,
        // pay or reset notes when it is closed this way.
        game.Store.AddMusicNotes(100);
        // Only the matching arm runs, so one dialog is opened per case. The pair holds the panel
        // that must close and the name of the control that must have the focus. The last arm,
        // "loading", begins at the difficulty dialog of row 5.
        var (root, first) = dialog switch
        {
            "difficulty" => (Open(() => menu.Unlock.ShowDialogDifficulty(menu.SongList.SongOfRow(0)), view.Difficulty.Root!), "Play"),
            "coin" => (Open(menu.Unlock.OpenDialogCoin, view.Difficulty.CoinDialog!), "Ok"),
            "changelog" => (Open(menu.ShowChangelogDlg, view.ChangelogDialog!), "GotIt"),
            "reset" => (Open(menu.AskResetProgress, view.ResetProgressDialog!), "Keep"),
            "rating" => (Open(menu.Rating.ShowDialogRating, view.RatingDialog!.GameObject), "NotNow"),
            "video" => (Open(menu.Rewards.RequestMusicNoteByViewingVideoAds, view.VideoWait.Root!), "Close"),
            "settings" => (Open(menu.OpenSettingScreen, view.SettingScreen!), "MasterVolume"),
            _ => (Open(() => menu.Unlock.ShowDialogDifficulty(menu.SongList.SongOfRow(5)), view.Difficulty.Root!), "Play"),
        };
        if (dialog == "loading")
        {
            // Enter presses Play, and with no server the download fails. From here the loading
            // panel is the one that must close, so both root and first are replaced; the failure
            // arrives in the background and is awaited.
            Press(game, Key.Enter);
            root = view.Loading.Root!;
            Assert.True(SceneTouches.StepUntil(game.Host, () => view.Loading.RetryButton!.ActiveSelf), "the download did not fail");
            first = "RetryDownload";
        }
        game.Host.Step();
        // Compared by object name because the first control is not the same in each dialog:
        // settings starts on MasterVolume, which is also why it has no Enter case.
        Assert.Equal(first, ((Component)game.Host.World.Navigation.Focused!).GameObject.Name);

        Press(game, key);

        Assert.False(root.ActiveSelf, $"{key} did not close the {dialog} dialog");
        Assert.False(game.Host.Context.App.QuitRequested);
        var opened = menu.Loading.GameplayRoot != null;
        // Enter on the difficulty dialog closes it by starting the song; in the other cases no
        // gameplay screen may have opened.
        Assert.Equal(dialog == "difficulty" && key == Key.Enter, opened);
        Assert.Equal(150, game.Store.GetTotalMusicNotes());
        if (dialog == "loading")
            Assert.True(view.SongList!.ActiveSelf);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    public void A_song_that_cannot_be_loaded_goes_back_to_the_list_on_Enter_or_Escape(Key key)
    {
        using var game = new GameRig(data.Root, GameRig.NoServer);
        var song = game.Menu.SongList.SongOfRow(3);
        // A file under the song's EventID in the data folder is taken for the song itself. These
        // 4096 zero bytes therefore get past the loading screen and fail in the gameplay screen,
        // whereas a missing file would end at the failed download as in the "loading" case.
        File.WriteAllBytes(Path.Combine(data.Root, song.EventID), new byte[4096]);
        game.Menu.Unlock.ShowDialogDifficulty(song);
        Press(game, Key.Enter);
        Assert.True(SceneTouches.StepUntil(game.Host, () => game.Menu.Loading.GameplayRoot != null && game.Screen.LoadFailure.Root.ActiveInHierarchy, 15),
            "no message for the damaged song");
        // With the focus already on Back, Enter leads to the same place as Escape, so one set of
        // checks serves both keys.
        Assert.Equal("Back", ((Component)game.Host.World.Navigation.Focused!).GameObject.Name);

        Press(game, key);
        Assert.True(game.Menu.View.LevelScreen!.ActiveSelf);
        Assert.Null(game.Menu.Loading.GameplayRoot);
    }

    [Fact]
    public void In_the_settings_the_offset_row_takes_left_and_right_and_Down_Enter_opens_the_calibration()
    {
        using var game = new GameRig(data.Root, GameRig.NoServer);
        game.Menu.OpenSettingScreen();
        // The first key shows the focus on the first sound row; four more reach the offset below them.
        for (var i = 0; i < 5; i++)
            Press(game, Key.Down);
        Press(game, Key.Right);
        Press(game, Key.Right);
        Press(game, Key.PageDown);
        // Right adds 1 and PageDown takes 10, so from 0 the presses give 1 + 1 - 10 = -8.
        Assert.Equal(-8, game.Store.GetAudioOffset());
        Press(game, Key.Down);
        Press(game, Key.Enter);
        Assert.True(game.Menu.Calibration.IsOpen, "Down and Enter from the offset did not open the calibration");
        Press(game, Key.Escape);
        Assert.False(game.Menu.Calibration.IsOpen);
        // Escape closes one layer at a time: the calibration goes and the settings under it stay.
        Assert.True(game.Menu.View.SettingScreen!.ActiveSelf);
    }

    /// <summary>
    /// The root argument is evaluated before open runs, so the panel object must already exist,
    /// hidden, when this is called.
    /// </summary>
    private static GameObject Open(Action open, GameObject root)
    {
        open();
        Assert.True(root.ActiveSelf);
        return root;
    }

    private static void Press(GameRig game, Key key)
    {
        game.Host.PressKey(key);
        game.Host.Step();
        game.Host.Step();
    }

    // The ring is drawn, around the control that Enter presses.
    private static void AssertRingOn(GameRig game, Button expected)
    {
        var navigation = game.Host.World.Navigation;
        Assert.True(ReferenceEquals(expected, navigation.Focused),
            $"the focus is on {(navigation.Focused as Component)?.GameObject.Name ?? "nothing"}, not {expected.GameObject.Name}");
        // Focus alone is not enough: a control can be focused before the ring is shown, so the
        // ring is checked apart.
        Assert.True(navigation.TryGetRingBox(out var min, out var max), "the ring is not shown");
        // The middle of the ring's box must meet the middle of the control: corners (100, 40) and
        // (300, 80) give (200, 60).
        Assert.Equal(SceneTouches.ScreenCentre(expected.GameObject), (min + max) * 0.5f, new Vector2Comparer());
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        /// <summary>
        /// Allows for rounding: centres 0.3 apart count as equal, centres 0.5 apart do not.
        /// </summary>
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) < 0.5f;
        /// <summary>
        /// Vectors that count as equal may differ in their digits, so one constant hash keeps equal
        /// values from getting different hashes.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
