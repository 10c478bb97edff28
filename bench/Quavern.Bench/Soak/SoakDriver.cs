using System.Diagnostics;
using Quavern.Game.Board;
using Quavern.Game.Common;
using Quavern.Engine.Audio;
using Quavern.Engine.Host;
using Quavern.Engine.Input;
using Quavern.Engine.Services;
using Quavern.Engine.Ui;
using Quavern.Game.Menu;
using Quavern.Game.Progress;
using Quavern.Game.Gameplay;

namespace Quavern.Bench.Soak;

/// <summary>
/// The frame loop of the soak, headless as the tests run it (fixed frames, the simulated audio
/// device pulling the mixer after each), and the moves of a player through one run.
/// </summary>
public sealed class SoakDriver
{
    private const float FrameTime = 1f / 60f;
    private const float SongBoundSeconds = 600f;
    private const float PartWaySeconds = 10f;

    private readonly RawInput input = new();
    private readonly SimulatedAudioDevice audio = new();
    private bool escapeDown;

    public SoakDriver(GameLoop loop)
    {
        Loop = loop;
        // Exact positions, as on the headless host: no interpolating clock, no device buffer.
        loop.Context.Audio.Clock = null;
        loop.Context.Audio.OutputLatency = 0;
    }

    public GameLoop Loop { get; }

    private double Now => Loop.Context.Time.TimeAsDouble;

    /// <summary>Interstitials the soak closed with the back key, as a player would.</summary>
    public int InterstitialsClosed { get; private set; }

    public void Step()
    {
        // An interstitial stays until the player closes it: the back key pressed, then let go on the
        // next frame, again until it closes (a key held down presses once, however long it is held).
        var closing = !escapeDown && Loop.Context.Ads is DesktopAdNetwork { Showing: SimulatedInterstitial };
        input.SetKey(Key.Escape, closing);
        escapeDown = closing;
        Loop.RunFrame(FrameTime, input);
        audio.Pull(Loop.Context.Audio, FrameTime);
        if (closing && Loop.Context.Ads is DesktopAdNetwork { Showing: null })
            InterstitialsClosed++;
    }

    /// <summary>Plays one run to its result panel; returns what went wrong, or "" when it completed.</summary>
    public string Play(MenuController menu, SoakRun run)
    {
        if (run.Retry)
        {
            if (Screen(menu) is not { } previous)
                return "no result panel to retry from";
            previous.Result.TryAgain();
        }
        else
        {
            if (Screen(menu) is { } previous)
            {
                previous.BackToHome();
                Step();
            }
            menu.Unlock.ShowDialogDifficulty(menu.SongList.SongOfRow(run.Row - 1));
            switch (run.Mode)
            {
                case GameMode.Hard:
                    menu.Unlock.ModeHard();
                    break;
                case GameMode.Expert:
                    menu.Unlock.ModeExpert();
                    break;
                default:
                    menu.Unlock.ModeNormal();
                    break;
            }
        }

        // Downloading and decoding happen off the frame loop: the frames keep to the wall clock there,
        // so the loading screen's stall watch sees real seconds.
        if (!StepInRealTime(() => Board(menu) is { IsCreated: true } && Screen(menu)!.LevelDetail.Parts.StartButton is { Interactable: true } || IsPlaying(menu), 60))
            return "the song did not open and load";
        var screen = Screen(menu)!;
        var board = Board(menu)!;
        if (!IsPlaying(menu))
            screen.LevelDetail.Parts.StartButton.Click();
        if (!RunUntil(() => IsPlaying(menu), 10f))
            return "the run did not start";
        if (run.Continue && FailAndContinue(menu, screen, board) is { Length: > 0 } notContinued)
            return notContinued;
        if (!RunUntil(screen.IsGameOverScreenShow, SongBoundSeconds))
            return "the run did not reach its result panel";
        return screen.Result.Parts.Heading.Value == "GAME OVER" ? "the run failed on autoplay" : "";
    }

    // Three tiles missed part way, by the board's own miss path; then the rewarded video that continues.
    private string FailAndContinue(MenuController menu, GameplayScreen screen, BoardController board)
    {
        RunUntil(() => !IsPlaying(menu), PartWaySeconds);
        if (!IsPlaying(menu) || board.Placement.Tracked.Count < LivesAndContinue.MaximumNoteMissed)
            return "the run was not playing part way with tiles to miss";
        if (!menu.IsVideoAdsLoaded)
            return "no rewarded video was ready to continue with";
        for (var i = 0; i < LivesAndContinue.MaximumNoteMissed; i++)
            board.Lives.MissLowestTile();
        var countdown = screen.GetComponentInChildren<CountdownView>(includeInactive: true);
        if (countdown == null || !RunUntil(() => countdown.GameObject.ActiveInHierarchy, 5f))
            return "no continue was offered after the failure";
        var watch = WatchVideoButton(countdown);
        if (watch == null)
            return "the continue offer has no video control";
        watch.Click();
        return RunUntil(() => IsPlaying(menu), 30f) ? "" : "the rewarded video did not continue the run";
    }

    private bool RunUntil(Func<bool> condition, float maxGameSeconds)
    {
        var end = Now + maxGameSeconds;
        while (!condition())
        {
            if (Now >= end)
                return false;
            Step();
        }
        return true;
    }

    private bool StepInRealTime(Func<bool> condition, double maxRealSeconds)
    {
        var clock = Stopwatch.StartNew();
        var start = Now;
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > maxRealSeconds)
                return false;
            var ahead = Now - start - clock.Elapsed.TotalSeconds;
            if (ahead > 0)
                Thread.Sleep(TimeSpan.FromSeconds(ahead));
            Step();
        }
        return true;
    }

    private static Button? WatchVideoButton(CountdownView countdown)
    {
        var buttons = new List<Button>();
        countdown.GameObject.GetComponentsInChildren(buttons, includeInactive: true);
        for (var i = 0; i < buttons.Count; i++)
        {
            if (buttons[i].GameObject.Name == "WatchVideo")
                return buttons[i];
        }
        return null;
    }

    private static GameplayScreen? Screen(MenuController menu) => menu.Loading.GameplayRoot?.GetComponent<GameplayScreen>();

    private static BoardController? Board(MenuController menu) => menu.Loading.GameplayRoot?.GetComponentInChildren<BoardController>();

    private static bool IsPlaying(MenuController menu) => Board(menu)?.State == BoardState.IsPlaying;
}
