using Quavern.Game.Common;
using Quavern.Game.Progress;

namespace Quavern.Game.Gameplay;

/// <summary>
/// The board as the gameplay screen sees it: the operations and counters of <c>InGameController</c>
/// that the screen calls to start, pause, resume, restart and continue a run, and reads for its
/// display and payouts.
/// </summary>
public interface IGameBoard
{
    int CountNotePressed { get; }
    int CountNoteMissed { get; }
    int Score { get; }
    BoardState FlagGameState { get; }

    /// <summary>State ISPLAYING; the song starts one second later.</summary>
    void StartGame();

    void PauseGame();

    /// <summary>Music resumed if it is not playing; state ISPLAYING from whatever state.</summary>
    void ResumeGame();

    /// <summary>True in GAMEOVER and MOVINGCAMERABACK.</summary>
    bool IsGameOver();

    void UpdateTouchSensitive(float val);

    /// <summary>Resets the board, loads <paramref name="data"/> and calls back when it is ready.</summary>
    void ReinitSong(Song data, Action? callback);

    /// <summary>Score and counters to 0, tiles and camera back to the song's start, state PREPARE.</summary>
    void Restart();

    /// <summary>Continues a failed run after a paid-out video.</summary>
    void ContinuePlaying();

    /// <summary>Ends a run whose continue offer was declined.</summary>
    void StopCountdown();

    /// <summary>The resume countdown's watch-video control: freezes the countdown and asks for the video.</summary>
    void ShowVideoAdsToResumeGame();
}
