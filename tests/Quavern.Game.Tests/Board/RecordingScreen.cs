/*
 * Takes the place of the gameplay screen and its resume countdown in board tests. A test sets
 * VideoReady to steer the board, and calls from the board are kept as counts, flags or a list for
 * the test to read. Countdowns do not run by themselves: their callbacks are stored, and the test
 * calls them when the countdown should end.
 */
using Quavern.Game.Board;
using Quavern.Engine.Scene;
using Quavern.Game.Progress;

namespace Quavern.Game.Tests.Board;

/// <summary>The gameplay screen as a board test needs it: records the board's calls and answers its questions.</summary>
public sealed class RecordingScreen : Component, IBoardScreen, IResumeCountdown
{
    public Song? LevelData { get; set; }

    public GameMode Mode { get; set; }
    public bool VideoReady { get; set; }
    public bool GameOverShown { get; set; }
    public int NotesMissedUpdates { get; set; }
    public int LevelCompletedCalls { get; set; }
    public int CountdownsShown { get; set; }
    public int CountdownsStopped { get; set; }
    public int VideosRequested { get; set; }
    public int StarLivesReset { get; set; }
    public List<int> HeartsHidden { get; } = new();
    /// <summary>
    /// Null until the board asks for a countdown. A later request replaces the callback, and
    /// calling it does not clear it.
    /// </summary>
    public Action? PendingStartCountdown { get; set; }
    public Action? PendingResumeCountdown { get; set; }

    public void UpdateHeartLivesVisible(int pos) => HeartsHidden.Add(pos);

    public void UpdateTextNotePressed()
    {
    }

    public void UpdateTextNoteMissed() => NotesMissedUpdates++;

    public void AnimateOpenDecorsLevelComplete() => LevelCompletedCalls++;

    public bool IsVideoAdsLoaded() => VideoReady;

    /// <summary>
    /// Nothing in this class clears the flag, so it stays set through a restart unless the test
    /// resets it.
    /// </summary>
    public void ShowGameOverScreen() => GameOverShown = true;

    public bool IsGameOverScreenShow() => GameOverShown;

    public void WatchVideoResumeGame() => VideosRequested++;

    public void CountDownStartGame(Action? onComplete) => PendingStartCountdown = onComplete;

    public void ResetStarLives() => StarLivesReset++;

    public void DoCountDown(Action? onComplete)
    {
        CountdownsShown++;
        PendingResumeCountdown = onComplete;
    }

    /// <summary>
    /// Only counts the call; the stored resume callback stays and could still be called.
    /// </summary>
    public void StopCountdown() => CountdownsStopped++;

    public void HideCountDownView()
    {
    }
}
