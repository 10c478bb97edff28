using Quavern.Game.Board;
using Quavern.Engine.Scene;
using Quavern.Game.Progress;

namespace Quavern.Bench.Board;

/// <summary>A gameplay screen that shows nothing: the board runs on its own, as on autoplay with the panels closed.</summary>
public sealed class QuietScreen : Component, IBoardScreen
{
    public SongDataModel? levelData { get; set; }

    public void updateHeartLivesVisible(int pos)
    {
    }

    public void updateTextNotePressed()
    {
    }

    public void updateTextNoteMissed()
    {
    }

    public void animateOpenDecorsLevelComplete()
    {
    }

    public bool isVideoAdsLoaded() => false;

    public void showGameOverScreen()
    {
    }

    public bool isGameOverScreenShow() => false;

    public void watchVideoResumeGame()
    {
    }

    public void countDownStartGame(Action? onComplete) => onComplete?.Invoke();

    public void resetStarLives()
    {
    }
}
