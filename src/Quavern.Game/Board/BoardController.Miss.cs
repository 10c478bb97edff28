/*
 * Takes a run from a missed tile to its end, or back into play. MissTile moves tiles from the
 * tracked list to the missed list and, at the limit, sets timers that lead either to the game over
 * screen or to a countdown offering to continue. ContinuePlaying rewinds music, camera and tiles
 * to SavedCamPos, the checkpoint each hit updates, and a second countdown sets the state to
 * IsPlaying. Restart and ReinitSong instead empty both lists into the pool and go back to Prepare.
 */
using System.Collections;
using System.Numerics;
using Quavern.Game.Common;
using Quavern.Engine.Timing;
using Quavern.Game.Progress;

namespace Quavern.Game.Board;

// Misses, game over, the continue offer and its restore, trying again and the next song.
public sealed partial class BoardController
{
    public const float CameraBackSpeed = 13f;

    private static readonly WaitForSeconds GameOverWait = new(1.5f);
    private Action? countdownRanOut;
    private Action? resumeCountdownDone;
    private Action? reinitDone;
    private Action? reinitCallback;

    /// <summary>
    /// The tile must be the first tracked one, because the removal below is by index 0 and not by
    /// reference.
    /// </summary>
    public void MissTile(Tile tile)
    {
        CountNoteMissed++;
        RootController?.UpdateTextNoteMissed();
        TrackedPosNotesMissed.Add(tile);
        TrackedNotes.RemoveAt(0);
        if (CountNoteMissed < MaximumNoteMissed)
            return;
        FlagGameState = BoardState.MovingCameraBack;
        // CountFailed rises with each offer made, so values 0, 1 and 2 still allow one and the
        // fourth failure goes straight to game over until Restart clears the count.
        if (RootController == null || !RootController.IsVideoAdsLoaded() || CountFailed > 2)
        {
            Music.Stop();
            Invoke(nameof(SetGameOverState), 0.3f);
            Invoke(nameof(FlashingMissingTile), 0.5f);
            return;
        }
        Music.Pause();
        // Only the state changes here, without the game over routine, so that the screen does not
        // come up behind the offer opened at 0.6 s.
        Invoke(nameof(DelaySetGameOverState), 0.3f);
        Invoke(nameof(FlashingMissingTile), 0.5f);
        Invoke(nameof(ShowCountDownView), 0.6f);
        CountFailed++;
    }

    /// <summary>
    /// Moves by frame time, so the speed holds at any frame rate: 0.3 s of calls lowers the camera
    /// by 3.9 units.
    /// </summary>
    public void MoveCameraBack() =>
        TileCamera.Transform.LocalPosition -= new Vector3(0f, CameraBackSpeed * Time.DeltaTime, 0f);

    public void FlashingMissingTile()
    {
        // The last missed tile is the one that ended the run; the list may have been emptied while
        // the timer ran.
        if (TrackedPosNotesMissed.Count > 0)
            TrackedPosNotesMissed[^1].Flashing();
    }

    public void DelaySetGameOverState() => FlagGameState = BoardState.GameOver;

    public void SetGameOverState()
    {
        FlagGameState = BoardState.GameOver;
        StartRoutine(WaitThenShowGameOver());
    }

    private IEnumerator WaitThenShowGameOver()
    {
        yield return GameOverWait;
        // The state is read again after the wait, since a restart or a continue in those 1.5 s
        // must not be covered by the game over screen.
        if (FlagGameState == BoardState.GameOver && !(RootController?.IsGameOverScreenShow() ?? false))
            ShowGameOver();
    }

    /// <summary>
    /// Both lists are emptied here, so a continue after this has no tiles left to restore.
    /// </summary>
    public void ShowGameOver()
    {
        RootController?.ShowGameOverScreen();
        TracknotesReset();
        TracknotesMissedReset();
    }

    public void TracknotesReset() => ReturnToPool(TrackedNotes);

    public void TracknotesMissedReset() => ReturnToPool(TrackedPosNotesMissed);

    public void ShowCountDownView()
    {
        countdownRanOut ??= OnCountdownRanOut;
        if (MyCountDown == null)
        {
            OnCountdownRanOut();
            return;
        }
        MyCountDown.DoCountDown(countdownRanOut);
    }

    public void ShowVideoAdsToResumeGame()
    {
        // The countdown stops first, or it could run out during the video and end the run. Its
        // view stays until ContinuePlaying or StopCountdown hides it.
        MyCountDown?.StopCountdown();
        RootController?.WatchVideoResumeGame();
    }

    /// <summary>
    /// Turns the offer down: game over shows at once, without the 1.5 s wait.
    /// </summary>
    public void StopCountdown()
    {
        MyCountDown?.StopCountdown();
        MyCountDown?.HideCountDownView();
        ShowGameOver();
    }

    public void ContinuePlaying()
    {
        MyCountDown?.StopCountdown();
        MyCountDown?.HideCountDownView();
        AnimateCameraBack();
        // Must come before the missed tiles are put back, while index 0 is still the first tile
        // that was not missed.
        ResetLongNoteFirstPosition();
        AddNoteMissedBack();
        ResetTargetPosition();
        // Also zeroes StartPos, so the next touch only sets a new starting point and the centred
        // target does not jump.
        ClearTouch();
        resumeCountdownDone ??= OnResumeCountdownDone;
        if (RootController == null)
            OnResumeCountdownDone();
        else
            RootController.CountDownStartGame(resumeCountdownDone);
    }

    /// <summary>
    /// Jumps to the checkpoint in one step; Music.AudioCom must be set by now.
    /// </summary>
    public void AnimateCameraBack()
    {
        Music.AudioCom!.Time = SavedCamPos.AudioTime;
        TileCamera.Transform.LocalPosition = SavedCamPos.CameraPos;
    }

    public void ResetLongNoteFirstPosition()
    {
        if (TrackedNotes.Count > 0 && TrackedNotes[0].IsLongNote())
            TrackedNotes[0].RestoreFadedLongNote();
    }

    /// <summary>Missed tiles after the checkpoint stand again in front of the tracked ones; the others go back to the pool.</summary>
    public void AddNoteMissedBack()
    {
        // Runs backwards because each insert goes to the front: missed A, B before tracked C gives
        // B, C and then A, B, C, the order they had.
        for (var i = TrackedPosNotesMissed.Count - 1; i >= 0; i--)
        {
            var tile = TrackedPosNotesMissed[i];
            if (SavedCamPos.TileSample < tile.Sample)
            {
                TrackedNotes.Insert(0, tile);
            }
            else
            {
                tile.Reset();
                TilesPool.Push(tile);
            }
            CountNotePressed++;
        }
        TrackedPosNotesMissed.Clear();
    }

    public void ResetTargetPosition()
    {
        var t = AimTarget;
        t.LocalPosition = new Vector3(0f, t.LocalPosition.Y, t.LocalPosition.Z);
    }

    public void ResetOnResume()
    {
        CountNoteMissed = 0;
        RootController?.ResetStarLives();
    }

    public void ResumeMusic() => Music.Resume();

    /// <summary>Tries the song again from its start; the screen's start countdown then starts the run.</summary>
    public void Restart()
    {
        Score = CountNotePressed = CountNoteMissed = 0;
        // Tiles go back to the pool before SetupRetryTilesPositions below, and the counts are
        // cleared before UpdateDataFollowGameMode, which may take lives again.
        TracknotesReset();
        TracknotesMissedReset();
        RootController?.UpdateTextNoteMissed();
        FlagGameState = BoardState.Prepare;
        TileCamera.Transform.LocalPosition = Vector3.Zero;
        AimTarget.LocalPosition = SavedTargetLocalPos;
        UpdateDataFollowGameMode();
        Music.Restart();
        SetupRetryTilesPositions();
        ScoreText?.SetNumber(0);
        CountFailed = 0;
        StartPos = Vector2.Zero;
        // An audio time of 0 marks that there is no hit to resume from; OnResumeCountdownDone
        // tests for it.
        SavedCamPos = new ResumeCheckpoint(Vector3.Zero, 0f, 0f);
    }

    /// <summary>Plays another song on the same board; <paramref name="callback"/> runs once it is loaded.</summary>
    public void ReinitSong(Song data, Action? callback)
    {
        // Kept in a field so that one cached delegate serves every load; a second call before
        // loading ends replaces the first callback.
        reinitCallback = callback;
        reinitDone ??= OnReinitLoaded;
        InitSong(data, reinitDone);
    }

    public void ResetForReinitSong()
    {
        Score = CountNotePressed = CountNoteMissed = 0;
        TracknotesReset();
        TracknotesMissedReset();
        RootController?.UpdateTextNoteMissed();
        FlagGameState = BoardState.Prepare;
        TileCamera.Transform.LocalPosition = Vector3.Zero;
        Music.Reset();
    }

    private void OnReinitLoaded()
    {
        ResetForReinitSong();
        SongDataInitSuccess();
        reinitCallback?.Invoke();
        // The reset above cleared the lives a harder mode takes at the start; take them again,
        // after the screen has shown all its life marks for the new song.
        UpdateDataFollowGameMode();
        RootController?.UpdateTextNoteMissed();
    }

    private void OnCountdownRanOut()
    {
        Music.Stop();
        SetGameOverState();
    }

    private void OnResumeCountdownDone()
    {
        ResetOnResume();
        FlagGameState = BoardState.IsPlaying;
        // With a checkpoint the paused music goes on from the time set by AnimateCameraBack;
        // without one it is started through its one second delay. ExpectSongStart is given the
        // same delay in each case.
        if (SavedCamPos.AudioTime != 0f)
        {
            Invoke(nameof(ResumeMusic), 0.4f);
            ExpectSongStart(0.4f);
        }
        else
        {
            Music.PlayDelay1Seconds();
            ExpectSongStart(1f);
        }
    }

    /// <summary>
    /// Resets each tile before pushing it and clears the list last, so no tile is both tracked and
    /// free.
    /// </summary>
    private void ReturnToPool(List<Tile> tiles)
    {
        for (var i = 0; i < tiles.Count; i++)
        {
            tiles[i].Reset();
            TilesPool.Push(tiles[i]);
        }
        tiles.Clear();
    }
}
