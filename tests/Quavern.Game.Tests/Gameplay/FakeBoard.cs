using Quavern.Game.Common;
using Quavern.Engine.Scene;
using Quavern.Game.Progress;
using Quavern.Game.Gameplay;
using Quavern.Game.Songs;

namespace Quavern.Game.Tests.Gameplay;

/// <summary>
/// A board that only keeps its state and counters and records what the screen asks of it; it starts
/// and pauses the song player as the real board does, so the song's delayed start can be checked.
/// </summary>
public sealed class FakeBoard : Component, IGameBoard, INoteBoard
{
    public MusicGameController? music;
    public float touchSensitive;
    public int restarts;
    public int continues;
    public int countdownsStopped;
    public int videoRequests;
    public float startedAt = -1f;
    public int starts;
    public Action? pendingReinit;

    public int countNotePressed { get; set; }
    public int countNoteMissed { get; set; }
    public int score { get; set; }
    public GameState flagGameState { get; set; } = GameState.PREPARE;

    public void startGame()
    {
        startedAt = Time.Time;
        starts++;
        music?.StartPlaying();
        flagGameState = GameState.ISPLAYING;
    }

    public void pauseGame()
    {
        music?.Pause();
        flagGameState = GameState.PAUSE;
    }

    public void resumeGame()
    {
        music?.Resume();
        flagGameState = GameState.ISPLAYING;
    }

    public bool isGameOver() => flagGameState is GameState.GAMEOVER or GameState.MOVINGCAMERABACK;

    public void updateTouchSensitive(float val) => touchSensitive = val;

    public void reinitSong(SongDataModel data, Action? callback) => pendingReinit = callback;

    public void Restart()
    {
        restarts++;
        score = countNotePressed = countNoteMissed = 0;
        flagGameState = GameState.PREPARE;
    }

    public void continuePlaying() => continues++;

    public void stopCountdown() => countdownsStopped++;

    public void showVideoAdsToResumeGame() => videoRequests++;

    public bool CanCreateEvent() => false;

    public void computeYOfNextNotesAnd2PreviousNotes(float y, float y1, float y2)
    {
    }

    public void InitilizeSimpleNote(float distance, float sample)
    {
    }

    public void InitilizeLongNote(float distance, float scaleY, float sample)
    {
    }
}
