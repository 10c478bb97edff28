/*
 * Plays whole runs on the gameplay screen without a finger on the board, so that each run fails
 * and leads to the continue offer. The constructor wires a menu, a preferences store and the
 * screen on one headless host, and xunit builds all of it anew for each test. Both tests first
 * wait for the song, start the run, and then advance the host until a state or panel appears. One
 * lets the offer pass to the result panel and retries; the other takes the video and resumes.
 */
using System.Diagnostics;
using Quavern.common;
using Quavern.Engine.Host;
using Quavern.Engine.Input;
using Quavern.Engine.Ui;
using Quavern.menu;
using Quavern.progress;
using Quavern.scenes;
using Quavern.screens;
using Quavern.Tests.board;

namespace Quavern.Tests.screens;

/// <summary>The screen with the game's own board and a built-in song: a run as a player meets it.</summary>
[Collection(BoardCollection.Name)]
public sealed class GameplayFlowTests : IDisposable
{
    private readonly EnginePlatform platform;
    private readonly HeadlessHost host = new();
    private readonly LevelSceneController menu;
    private readonly GameManagers store;
    private readonly GameController screen;

    public GameplayFlowTests()
    {
        // The mode is static and board tests set it too, so it is set here before anything is
        // built, or a mode left by another test would carry over.
        GameManagers.gameMode = GameMode.NORMAL;
        platform = EnginePlatform.Headless(host.Log);
        var root = host.World.CreateObject("Menu");
        menu = root.AddComponent<LevelSceneController>();
        store = root.AddComponent<GameManagers>();
        store.preferences = platform.Preferences;
        menu.gameManagers = store;
        menu.isVideoAdsLoaded = true;
        var song = BoardRig.BuiltIn();
        song.threeModeInfo.playModeNormal();
        var template = new GameplayScreenTemplate();
        host.World.Instantiate(template, root.Transform);
        // The template is asked for its screen only after Instantiate, and the song is handed over
        // last.
        screen = template.Screen!;
        screen.setLevelData(song);
    }

    private IGameBoard Board => screen.inGameController!;

    public void Dispose() => platform.Dispose();

    [Fact]
    public void A_run_fails_offers_a_continue_and_ends_on_the_result_panel_from_which_it_is_tried_again()
    {
        WaitUntilTheSongIsReady();
        host.PressKey(Key.Space);
        Assert.True(host.RunUntil(() => Board.flagGameState == GameState.ISPLAYING, 2f), "the run did not start");

        // No finger: every tile is missed, and the third miss ends the run with the offer.
        var countdown = screen.GetComponentInChildren<CountdownView>(true)!;
        Assert.True(host.RunUntil(() => countdown.GameObject.ActiveInHierarchy, 60f), "no continue was offered");
        // The text shows lives left, not misses: three misses bring it from 3/3 to 0/3.
        Assert.Equal("0/3", screen.statNoteMissed!.Value);
        Assert.All(screen.starLives, m => Assert.False(m.ActiveSelf));
        // Read before the result panel opens, because the bar is full by then; percentOfSong has
        // to keep this earlier value.
        var frozenBar = screen.progressBar!.FillAmount;
        Assert.True(frozenBar > 0f, "the bar should have moved during the run");

        Assert.True(host.RunUntil(screen.isGameOverScreenShow, 6f), "the result panel did not open");
        Assert.Equal("GAME OVER", screen.resultHeading!.Value);
        Assert.Equal(frozenBar, screen.percentOfSong);
        Assert.Equal(1f, screen.progressBar.FillAmount);
        // The failed run leaves the stored total of music notes at its default.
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
        WaitUntilTheSongIsReady();
        screen.startButton!.Click();
        var countdown = screen.GetComponentInChildren<CountdownView>(true)!;
        Assert.True(host.RunUntil(() => countdown.GameObject.ActiveInHierarchy, 60f), "no continue was offered");
        // Gives the offer half a second on screen before the video is chosen.
        host.RunFor(0.5f);

        FindButton(countdown, "WatchVideo").Click();
        // Taken after the click and compared two seconds of host time later, which shows that the
        // countdown stands still.
        var shown = countdown.lbCountdown!.Value;
        host.RunFor(2f);
        Assert.Equal(shown, countdown.lbCountdown.Value);
        Assert.Contains("watch videos to resume game", host.Log.Lines);

        // The test makes this call itself, in the place of a watched video's reward.
        screen.resumeGame();
        Assert.False(countdown.GameObject.ActiveInHierarchy);
        Assert.True(host.RunUntil(() => Board.flagGameState == GameState.ISPLAYING, 2f), "the run did not continue");
        Assert.Equal("3/3", screen.statNoteMissed!.Value);
        Assert.False(screen.isGameOverScreenShow());
    }

    private static Button FindButton(CountdownView view, string name)
    {
        var buttons = new List<Button>();
        // Searches inactive objects as well; Single then fails the test if the name is missing or
        // occurs twice.
        view.GameObject.GetComponentsInChildren(buttons, includeInactive: true);
        return buttons.Single(b => b.GameObject.Name == name);
    }

    private void WaitUntilTheSongIsReady()
    {
        // The audio decodes on another thread: the bound is wall time.
        var clock = Stopwatch.StartNew();
        // Each pass advances the host one step, and a timeout reports the host's log, where the
        // reason may be found.
        while (!screen.startButton!.Interactable)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the song did not load: " + string.Join(" | ", host.Log.Lines));
            host.Step();
        }
    }
}
