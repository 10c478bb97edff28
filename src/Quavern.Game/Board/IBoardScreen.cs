using Quavern.Game.Progress;

namespace Quavern.Game.Board;

/// <summary>
/// The gameplay screen as the board sees it: the operations the board calls on its
/// <c>rootController</c>. The screen's <c>GameController</c> implements it; the board finds it
/// among its parent objects.
/// </summary>
public interface IBoardScreen
{
    /// <summary>The song chosen for this screen.</summary>
    Song? LevelData { get; }

    /// <summary>The difficulty the run is played in.</summary>
    GameMode Mode { get; }

    /// <summary>Hides the life mark taken at the start by a harder mode (2 - pos).</summary>
    void UpdateHeartLivesVisible(int pos);

    void UpdateTextNotePressed();

    /// <summary>Rewrites the lives text and removes a life mark after a miss.</summary>
    void UpdateTextNoteMissed();

    /// <summary>Opens the result panel for a completed song.</summary>
    void AnimateOpenDecorsLevelComplete();

    /// <summary>The audio has run out with the run still going: the whole song was played, whatever share was last sampled.</summary>
    void MarkPlayedToEnd()
    {
    }

    /// <summary>A rewarded video is ready to offer a continue.</summary>
    bool IsVideoAdsLoaded();

    /// <summary>Opens the result panel for a failed run.</summary>
    void ShowGameOverScreen();

    bool IsGameOverScreenShow();

    /// <summary>Shows the rewarded video that pays for a continue.</summary>
    void WatchVideoResumeGame();

    /// <summary>The start countdown, then <paramref name="onComplete"/>; the board restarts play itself.</summary>
    void CountDownStartGame(Action? onComplete);

    /// <summary>Shows every life mark again.</summary>
    void ResetStarLives();
}
