using Quavern.Game.Board;
using Quavern.Engine.Scene;
using Quavern.Game.Progress;

namespace Quavern.Bench.Board;

/// <summary>A gameplay screen that shows nothing: the board runs on its own, as on autoplay with the panels closed.</summary>
public sealed class QuietScreen : Component, IBoardScreen
{
    public Song? LevelData { get; set; }

    public GameMode Mode => LevelData?.ModeRecords.CurrentMode ?? GameMode.Normal;

    public void UpdateHeartLivesVisible(int pos)
    {
    }

    public void UpdateTextNotePressed()
    {
    }

    public void UpdateTextNoteMissed()
    {
    }

    public void AnimateOpenDecorsLevelComplete()
    {
    }

    public bool IsVideoAdsLoaded() => false;

    public void ShowGameOverScreen()
    {
    }

    public bool IsGameOverScreenShow() => false;

    public void WatchVideoResumeGame()
    {
    }

    public void CountDownStartGame(Action? onComplete) => onComplete?.Invoke();

    public void ResetStarLives()
    {
    }
}
