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
[Collection(BoardCollection.Name)]
public sealed class GameplayFlowTests : IDisposable
{
    private readonly EnginePlatform platform;
    private readonly HeadlessHost host = new();
    private readonly LevelSceneController menu;
    private readonly GameManagers store;
    private readonly Transform root;
    private GameController screen = null!;

    public GameplayFlowTests()
    {
        GameManagers.gameMode = GameMode.NORMAL;
        platform = EnginePlatform.Headless(host.Log);
        var menuObject = host.World.CreateObject("Menu");
        root = menuObject.Transform;
        menu = menuObject.AddComponent<LevelSceneController>();
        store = menuObject.AddComponent<GameManagers>();
        store.preferences = platform.Preferences;
        menu.gameManagers = store;
        menu.isVideoAdsLoaded = true;
    }

    private IGameBoard Board => screen.inGameController!;

    private void Open(bool autoplay = false)
    {
        var song = BoardRig.BuiltIn();
        song.threeModeInfo.playModeNormal();
        var template = new GameplayScreenTemplate { Autoplay = autoplay };
        host.World.Instantiate(template, root);
        screen = template.Screen!;
        screen.autoStart = autoplay;
        screen.setLevelData(song);
    }

    [Fact]
    public void On_autoplay_the_run_starts_once_the_song_is_ready_and_plays_to_the_result_panel_hands_free()
    {
        Open(autoplay: true);
        Assert.Equal(GameState.PREPARE, Board.flagGameState);

        // The audio decodes on another thread, then about a minute of song: the bound covers both.
        var clock = Stopwatch.StartNew();
        while (!screen.isGameOverScreenShow())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the run did not reach the result panel: " + string.Join(" | ", host.Log.Lines.TakeLast(5)));
            host.Step();
        }
        Assert.Equal("SONG COMPLETE", screen.resultHeading!.Value);
        Assert.Equal(0, Board.countNoteMissed);
        Assert.Equal(GameController.MAXIMUM_STARS, screen.computeStarGot());
        Assert.Equal(GameManagers.DEFAULT_DIAMOND + GameController.DIAMONDS_FOR_THREE_STARS, store.getTotalDiamond());
    }

    public void Dispose() => platform.Dispose();

    [Fact]
    public void A_run_fails_offers_a_continue_and_ends_on_the_result_panel_from_which_it_is_tried_again()
    {
        Open();
        WaitUntilTheSongIsReady();
        host.PressKey(Key.Space);
        Assert.True(host.RunUntil(() => Board.flagGameState == GameState.ISPLAYING, 2f), "the run did not start");

        // No finger: every tile is missed, and the third miss ends the run with the offer.
        var countdown = screen.GetComponentInChildren<CountdownView>(true)!;
        Assert.True(host.RunUntil(() => countdown.GameObject.ActiveInHierarchy, 60f), "no continue was offered");
        Assert.Equal("0/3", screen.statNoteMissed!.Value);
        Assert.All(screen.starLives, m => Assert.False(m.ActiveSelf));
        var frozenBar = screen.progressBar!.FillAmount;
        Assert.True(frozenBar > 0f, "the bar should have moved during the run");

        Assert.True(host.RunUntil(screen.isGameOverScreenShow, 6f), "the result panel did not open");
        Assert.Equal("GAME OVER", screen.resultHeading!.Value);
        Assert.Equal(frozenBar, screen.percentOfSong);
        Assert.Equal(1f, screen.progressBar.FillAmount);
        Assert.Equal(GameManagers.DEFAULT_MUSIC_NOTE, store.getTotalMusicNote());

        screen.tryAgain();
        Assert.True(host.RunUntil(() => Board.flagGameState == GameState.ISPLAYING, 2f), "the retry did not start");
        Assert.Equal("3/3", screen.statNoteMissed.Value);
        Assert.All(screen.starLives, m => Assert.True(m.ActiveSelf));
        Assert.False(screen.isGameOverScreenShow());
    }

    [Fact]
    public void Choosing_the_video_freezes_the_offer_and_its_reward_continues_the_run_with_three_lives()
    {
        Open();
        WaitUntilTheSongIsReady();
        screen.startButton!.Click();
        var countdown = screen.GetComponentInChildren<CountdownView>(true)!;
        Assert.True(host.RunUntil(() => countdown.GameObject.ActiveInHierarchy, 60f), "no continue was offered");
        host.RunFor(0.5f);

        FindButton(countdown, "WatchVideo").Click();
        var shown = countdown.lbCountdown!.Value;
        host.RunFor(2f);
        Assert.Equal(shown, countdown.lbCountdown.Value);
        Assert.Contains("watch videos to resume game", host.Log.Lines);

        screen.resumeGame();
        Assert.False(countdown.GameObject.ActiveInHierarchy);
        Assert.True(host.RunUntil(() => Board.flagGameState == GameState.ISPLAYING, 2f), "the run did not continue");
        Assert.Equal("3/3", screen.statNoteMissed!.Value);
        Assert.False(screen.isGameOverScreenShow());
    }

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
        while (!screen.startButton!.Interactable)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the song did not load: " + string.Join(" | ", host.Log.Lines));
            host.Step();
        }
    }
}
