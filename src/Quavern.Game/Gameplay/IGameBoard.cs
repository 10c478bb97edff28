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
    int countNotePressed { get; }
    int countNoteMissed { get; }
    int score { get; }
    GameState flagGameState { get; }

    /// <summary>State ISPLAYING; the song starts one second later.</summary>
    void startGame();

    void pauseGame();

    /// <summary>Music resumed if it is not playing; state ISPLAYING from whatever state.</summary>
    void resumeGame();

    /// <summary>True in GAMEOVER and MOVINGCAMERABACK.</summary>
    bool isGameOver();

    void updateTouchSensitive(float val);

    /// <summary>Resets the board, loads <paramref name="data"/> and calls back when it is ready.</summary>
    void reinitSong(SongDataModel data, Action? callback);

    /// <summary>Score and counters to 0, tiles and camera back to the song's start, state PREPARE.</summary>
    void Restart();

    /// <summary>Continues a failed run after a paid-out video.</summary>
    void continuePlaying();

    /// <summary>Ends a run whose continue offer was declined.</summary>
    void stopCountdown();

    /// <summary>The resume countdown's watch-video control: freezes the countdown and asks for the video.</summary>
    void showVideoAdsToResumeGame();
}
