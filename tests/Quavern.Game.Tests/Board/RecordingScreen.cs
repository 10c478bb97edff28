using Quavern.Game.Board;
using Quavern.Engine.Scene;
using Quavern.Game.Progress;

namespace Quavern.Game.Tests.Board;

/// <summary>The gameplay screen as a board test needs it: records the board's calls and answers its questions.</summary>
public sealed class RecordingScreen : Component, IBoardScreen, IResumeCountdown
{
    public SongDataModel? levelData { get; set; }
    public bool videoReady;
    public bool gameOverShown;
    public int notesMissedUpdates;
    public int levelCompletedCalls;
    public int countdownsShown;
    public int countdownsStopped;
    public int videosRequested;
    public int starLivesReset;
    public readonly List<int> heartsHidden = new();
    public Action? pendingStartCountdown;
    public Action? pendingResumeCountdown;

    public void updateHeartLivesVisible(int pos) => heartsHidden.Add(pos);

    public void updateTextNotePressed()
    {
    }

    public void updateTextNoteMissed() => notesMissedUpdates++;

    public void animateOpenDecorsLevelComplete() => levelCompletedCalls++;

    public bool isVideoAdsLoaded() => videoReady;

    public void showGameOverScreen() => gameOverShown = true;

    public bool isGameOverScreenShow() => gameOverShown;

    public void watchVideoResumeGame() => videosRequested++;

    public void countDownStartGame(Action? onComplete) => pendingStartCountdown = onComplete;

    public void resetStarLives() => starLivesReset++;

    public void DoCountDown(Action? onComplete)
    {
        countdownsShown++;
        pendingResumeCountdown = onComplete;
    }

    public void StopCountdown() => countdownsStopped++;

    public void hideCountDownView()
    {
    }
}
