/*
 * Stands in for the game board in screen tests: counters and state are plain properties that a
 * test sets or reads. StartGame, PauseGame and ResumeGame change the state and pass the call to
 * the song player, if Music is set. Requests with no effect on play are only counted, and the tile
 * methods do nothing.
 */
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
    public SongConductor? Music { get; set; }
    public float TouchSensitive { get; set; }
    public int Restarts { get; set; }
    public int Continues { get; set; }
    public int CountdownsStopped { get; set; }
    public int VideoRequests { get; set; }
    /// <summary>
    /// Host time of the latest start; -1 means StartGame has not been called, which a test can tell
    /// from a start at time 0.
    /// </summary>
    public float StartedAt { get; set; } = -1f;
    public int Starts { get; set; }
    /// <summary>
    /// ReinitSong parks its callback here without calling it, so the test decides when the board
    /// becomes ready.
    /// </summary>
    public Action? PendingReinit { get; set; }

    public int CountNotePressed { get; set; }
    public int CountNoteMissed { get; set; }
    public int Score { get; set; }
    public BoardState FlagGameState { get; set; } = BoardState.Prepare;

    public void StartGame()
    {
        StartedAt = Time.Time;
        Starts++;
        Music?.StartPlaying();
        FlagGameState = BoardState.IsPlaying;
    }

    public void PauseGame()
    {
        Music?.Pause();
        FlagGameState = BoardState.Pause;
    }

    public void ResumeGame()
    {
        Music?.Resume();
        FlagGameState = BoardState.IsPlaying;
    }

    /// <summary>
    /// LevelCompleted does not count as game over: that name covers a failed run and the camera's
    /// move back after it.
    /// </summary>
    public bool IsGameOver() => FlagGameState is BoardState.GameOver or BoardState.MovingCameraBack;

    public void UpdateTouchSensitive(float val) => TouchSensitive = val;

    public void ReinitSong(Song data, Action? callback) => PendingReinit = callback;

    /// <summary>
    /// Clears the score and note counters for a new run, but leaves Starts, StartedAt and the other
    /// request counts, which add up over the whole test.
    /// </summary>
    public void Restart()
    {
        Restarts++;
        Score = CountNotePressed = CountNoteMissed = 0;
        FlagGameState = BoardState.Prepare;
    }

    public void ContinuePlaying() => Continues++;

    public void StopCountdown() => CountdownsStopped++;

    public void ShowVideoAdsToResumeGame() => VideoRequests++;

    public bool CanCreateEvent() => false;

    public void ComputeYOfNextNotesAnd2PreviousNotes(float y, float y1, float y2)
    {
    }

    public void PlaceShortTile(float distance, float sample)
    {
    }

    public void PlaceLongTile(float distance, float scaleY, float sample)
    {
    }
}
