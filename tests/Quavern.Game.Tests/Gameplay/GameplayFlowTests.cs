/*
 * Runs whole songs through the real board and screen on a headless host, from loading to the
 * result panel. The constructor builds the menu, the store and the platform; Open then
 * instantiates the screen and gives it a song. Audio decodes on another thread, so a test that
 * starts the run by hand must first wait for the start button to become interactable. Waits for
 * the song to load are bounded by wall time, while later steps use RunUntil and RunFor on the
 * host.
 */
using System.Diagnostics;
using Quavern.Game.Common;
using Quavern.Engine.Host;
using Quavern.Engine.Input;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;
using Quavern.Game.Menu;
using Quavern.Game.Progress;
using Quavern.Game.Scenes;
using Quavern.Game.Gameplay;
using Quavern.Game.Tests.Board;

namespace Quavern.Game.Tests.Gameplay;

/// <summary>The screen with the game's own board and a built-in song: a run as a player meets it.</summary>
public sealed class GameplayFlowTests : IDisposable
{
    private readonly EnginePlatform platform;
    private readonly HeadlessHost host = new();
    private readonly MenuController menu;
    private readonly ProgressStore store;
    private readonly Transform root;
    private GameplayScreen screen = null!;

    public GameplayFlowTests()
    {
        platform = EnginePlatform.Headless(host.Log);
        var menuObject = host.World.CreateObject("Menu");
        root = menuObject.Transform;
        menu = menuObject.AddComponent<MenuController>();
        store = menuObject.AddComponent<ProgressStore>();
        store.Wire(platform.Preferences);
        menu.Initialize(new MenuView(), new MenuSetup());
        // Raises the loaded event by hand, so that the rewards count a video as ready before a
        // screen opens.
        menu.Rewards.OnVideoAdsLoaded(null, EventArgs.Empty);
    }

    private IGameBoard Board => screen.Board;

    /// <summary>
    /// Order matters here: the mode is chosen on the song and autoplay on the template before the
    /// screen is created and receives the song.
    /// </summary>
    private void Open(bool autoplay = false)
    {
        var song = BoardRig.BuiltIn();
        song.ModeRecords.PlayModeNormal();
        var template = new GameplayScreenTemplate { Autoplay = autoplay };
        screen = host.World.Instantiate(template, root).GetComponent<GameplayScreen>()!;
        screen.SetLevelData(song);
    }

    [Fact]
    public void On_autoplay_the_run_starts_once_the_song_is_ready_and_plays_to_the_result_panel_hands_free()
    {
        Open(autoplay: true);
        Assert.Equal(BoardState.Prepare, Board.FlagGameState);

        // The audio decodes on another thread, then about a minute of song: the bound covers both.
        var clock = Stopwatch.StartNew();
        while (!screen.IsGameOverScreenShow())
        {
            // The last log lines go into the message because a stalled load or run leaves no other
            // clue here.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the run did not reach the result panel: " + string.Join(" | ", host.Log.Lines.TakeLast(5)));
            host.Step();
        }
        Assert.Equal("SONG COMPLETE", screen.Result.Parts.Heading.Value);
        Assert.Equal(0, Board.CountNoteMissed);
        Assert.Equal(ResultPanel.MaximumStars, screen.Result.StarsEarned());
        // A full run earns three stars, so the store must hold the starting diamonds plus one
        // three-star bonus, paid once.
        Assert.Equal(ProgressStore.DefaultDiamond + ResultPanel.DiamondsForThreeStars, store.GetTotalDiamonds());
    }

    /// <summary>
    /// xUnit builds a new instance for each test, so each run has its own platform, and this
    /// releases it afterwards.
    /// </summary>
    public void Dispose() => platform.Dispose();

    [Fact]
    public void A_run_fails_offers_a_continue_and_ends_on_the_result_panel_from_which_it_is_tried_again()
    {
        Open();
        WaitUntilTheSongIsReady();
        // Starts the run from the keyboard; the video test below starts it through the button
        // instead.
        host.PressKey(Key.Space);
        Assert.True(host.RunUntil(() => Board.FlagGameState == BoardState.IsPlaying, 2f), "the run did not start");

        // No finger: every tile is missed, and the third miss ends the run with the offer.
        var countdown = screen.GetComponentInChildren<CountdownView>(true)!;
        Assert.True(host.RunUntil(() => countdown.GameObject.ActiveInHierarchy, 60f), "no continue was offered");
        Assert.Equal("0/3", screen.Hud.Parts.Lives.Value);
        Assert.All(screen.Hud.Parts.LifeMarks, m => Assert.False(m.ActiveSelf));
        // Read while the offer is up, to be compared with the share kept once the panel has
        // opened.
        var frozenBar = screen.Hud.Parts.ProgressBar.FillAmount;
        Assert.True(frozenBar > 0f, "the bar should have moved during the run");

        // Nobody answers the offer, so it has to lapse by itself into the result panel within 6
        // seconds.
        Assert.True(host.RunUntil(screen.IsGameOverScreenShow, 6f), "the result panel did not open");
        Assert.Equal("GAME OVER", screen.Result.Parts.Heading.Value);
        // Opening the panel fills the bar to 1 even after a failed run. The share really played
        // must therefore live in PlayedShare, because the bar no longer tells it.
        Assert.Equal(frozenBar, screen.Hud.PlayedShare);
        Assert.Equal(1f, screen.Hud.Parts.ProgressBar.FillAmount);
        // The panel pays the score in music notes. No tile was pressed, so the total must stay at
        // its default.
        Assert.Equal(ProgressStore.DefaultMusicNote, store.GetTotalMusicNotes());

        screen.Result.TryAgain();
        // The retry does not play at once; the 2 seconds leave room for the countdown before it.
        Assert.True(host.RunUntil(() => Board.FlagGameState == BoardState.IsPlaying, 2f), "the retry did not start");
        Assert.Equal("3/3", screen.Hud.Parts.Lives.Value);
        Assert.All(screen.Hud.Parts.LifeMarks, m => Assert.True(m.ActiveSelf));
        Assert.False(screen.IsGameOverScreenShow());
    }

    [Fact]
    public void Choosing_the_video_freezes_the_offer_and_its_reward_continues_the_run_with_three_lives()
    {
        Open();
        WaitUntilTheSongIsReady();
        screen.LevelDetail.Parts.StartButton.Click();
        var countdown = screen.GetComponentInChildren<CountdownView>(true)!;
        Assert.True(host.RunUntil(() => countdown.GameObject.ActiveInHierarchy, 60f), "no continue was offered");
        // Lets the offer run for half a second, so the freeze is tested on a countdown already
        // under way.
        host.RunFor(0.5f);

        FindButton(countdown, "WatchVideo").Click();
        var shown = countdown.Number.Value;
        host.RunFor(2f);
        // An offer left alone closes within 6 seconds, as the test above requires, so a number
        // unchanged after 2 seconds shows that the click stopped the count.
        Assert.Equal(shown, countdown.Number.Value);
        Assert.Contains("watch videos to resume game", host.Log.Lines);

        // Called directly in place of a finished video. It must hide the offer and restore all
        // three lives without passing through the result panel.
        screen.ResumeGame();
        Assert.False(countdown.GameObject.ActiveInHierarchy);
        Assert.True(host.RunUntil(() => Board.FlagGameState == BoardState.IsPlaying, 2f), "the run did not continue");
        Assert.Equal("3/3", screen.Hud.Parts.Lives.Value);
        Assert.False(screen.IsGameOverScreenShow());
    }

    /// <summary>
    /// Searches inactive objects too, so a hidden button is still found. Single throws when no
    /// button or more than one has the name, which keeps a renamed button from passing unnoticed.
    /// </summary>
    private static Button FindButton(CountdownView view, string name)
    {
        var buttons = new List<Button>();
        view.GameObject.GetComponentsInChildren(buttons, includeInactive: true);
        return buttons.Single(b => b.GameObject.Name == name);
    }

    private void WaitUntilTheSongIsReady()
    {
        // The audio decodes on another thread: the bound is wall time.
        var clock = Stopwatch.StartNew();
        // The button becoming interactable is the signal that the song is ready. The host is
        // stepped on each pass, since the screen needs frames to notice that loading has ended.
        while (!screen.LevelDetail.Parts.StartButton.Interactable)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the song did not load: " + string.Join(" | ", host.Log.Lines));
            host.Step();
        }
    }
}
