/*
 * Takes a run from a missed tile to its game over, its continue or a fresh start. A miss moves a
 * tile from trackedNotes to trackedPosNotesMissed; once the count reaches MAXIMUM_NOTE_MISSED,
 * timed calls lead either to the result panel or to a countdown that offers a continue. A continue
 * goes back to the checkpoint in savedCamPos, while a countdown that runs out joins the plain
 * game-over path. Restart and reinitSong empty both lists into tilesPool before the board is set
 * up again.
 */
using System.Collections;
using System.Numerics;
using Quavern.Game.Common;
using Quavern.Engine.Timing;
using Quavern.Game.Progress;

namespace Quavern.Game.Board;

// Misses, game over, the continue offer and its restore, trying again and the next song.
public sealed partial class InGameController
{
    public const float CAMERA_BACK_SPEED = 13f;

    /// <summary>
    /// Shared by every game over, so the wait itself is not allocated again.
    /// </summary>
    private static readonly WaitForSeconds gameOverWait = new(1.5f);
    private Action? countdownRanOut;
    private Action? resumeCountdownDone;
    private Action? reinitDone;
    private Action? reinitCallback;

    /// <summary>
    /// The tile must be trackedNotes[0]: the removal goes by index, so passing another tile would
    /// drop the wrong one from play.
    /// </summary>
    public void missTile(TileInfo tile)
    {
        countNoteMissed++;
        rootController?.updateTextNoteMissed();
        trackedPosNotesMissed.Add(tile);
        trackedNotes.RemoveAt(0);
        if (countNoteMissed < MAXIMUM_NOTE_MISSED)
            return;
        flagGameState = GameState.MOVINGCAMERABACK;
        // countFailed counts the offers made since Restart: 0, 1 and 2 still allow one, and after
        // the third the next failure goes straight to game over.
        if (rootController == null || !rootController.isVideoAdsLoaded() || countFailed > 2)
        {
            Music.stop();
            Invoke(nameof(setGameOverState), 0.3f);
            Invoke(nameof(flashingMissingTile), 0.5f);
            return;
        }
        // Paused rather than stopped, because a continue may resume it. GAMEOVER is set here
        // without starting the wait for the panel; the countdown shown at 0.6 s decides whether
        // that wait begins.
        Music.Pause();
        Invoke(nameof(delaySetGameOverState), 0.3f);
        Invoke(nameof(flashingMissingTile), 0.5f);
        Invoke(nameof(showCountDownView), 0.6f);
        countFailed++;
    }

    /// <summary>
    /// Moves by one frame's share: at 13 units a second, 0.3 s of frames covers about 3.9 units.
    /// </summary>
    public void moveCameraBack() =>
        TileCamera.Transform.LocalPosition -= new Vector3(0f, CAMERA_BACK_SPEED * Time.DeltaTime, 0f);

    public void flashingMissingTile()
    {
        // This runs half a second after the miss, and the list may have been emptied by then.
        if (trackedPosNotesMissed.Count > 0)
            trackedPosNotesMissed[^1].Flashing();
    }

    public void delaySetGameOverState() => flagGameState = GameState.GAMEOVER;

    public void setGameOverState()
    {
        flagGameState = GameState.GAMEOVER;
        StartRoutine(waitThenShowGameOver());
    }

    private IEnumerator waitThenShowGameOver()
    {
        yield return gameOverWait;
        // Checked again because the run may have been restarted, or the panel opened, during the
        // 1.5 s wait.
        if (flagGameState == GameState.GAMEOVER && !(rootController?.isGameOverScreenShow() ?? false))
            showGameOver();
    }

    public void showGameOver()
    {
        rootController?.showGameOverScreen();
        TracknotesReset();
        TracknotesMissedReset();
    }

    public void TracknotesReset() => returnToPool(trackedNotes);

    public void TracknotesMissedReset() => returnToPool(trackedPosNotesMissed);

    public void showCountDownView()
    {
        countdownRanOut ??= onCountdownRanOut;
        if (myCountDown == null)
        {
            // With no view to make the offer, the run ends as if the time had run out.
            onCountdownRanOut();
            return;
        }
        myCountDown.DoCountDown(countdownRanOut);
    }

    public void showVideoAdsToResumeGame()
    {
        // Stopping does not complete the countdown, so countdownRanOut cannot end the run while
        // the video is shown.
        myCountDown?.StopCountdown();
        rootController?.watchVideoResumeGame();
    }

    public void stopCountdown()
    {
        myCountDown?.StopCountdown();
        myCountDown?.hideCountDownView();
        showGameOver();
    }

    public void continuePlaying()
    {
        myCountDown?.StopCountdown();
        myCountDown?.hideCountDownView();
        animateCameraBack();
        // Must come before addNoteMissedBack, which inserts at the front and would move the faded
        // long tile away from index 0.
        resetLongNoteFirstPosition();
        addNoteMissedBack();
        resetTargetPosition();
        clearTouch();
        resumeCountdownDone ??= onResumeCountdownDone;
        if (rootController == null)
            onResumeCountdownDone();
        else
            rootController.countDownStartGame(resumeCountdownDone);
    }

    public void animateCameraBack()
    {
        Music.audioCom!.Time = savedCamPos.audioTime;
        TileCamera.Transform.LocalPosition = savedCamPos.cameraPos;
    }

    public void resetLongNoteFirstPosition()
    {
        if (trackedNotes.Count > 0 && trackedNotes[0].isLongNote())
            trackedNotes[0].restoreFadedLongNote();
    }

    /// <summary>Missed tiles after the checkpoint stand again in front of the tracked ones; the others go back to the pool.</summary>
    public void addNoteMissedBack()
    {
        // Goes from newest to oldest so that inserting at 0 keeps song order: missed A, B and
        // tracked C become B, C and then A, B, C.
        for (var i = trackedPosNotesMissed.Count - 1; i >= 0; i--)
        {
            var tile = trackedPosNotesMissed[i];
            // Strictly later only: with the checkpoint at 1000, a tile at 1000 is pooled and one
            // at 1200 returns.
            if (savedCamPos.tileSample < tile.sample)
            {
                trackedNotes.Insert(0, tile);
            }
            else
            {
                tile.Reset();
                tilesPool.Push(tile);
            }
            countNotePressed++;
        }
        trackedPosNotesMissed.Clear();
    }

    public void resetTargetPosition()
    {
        var t = AimTarget;
        t.LocalPosition = new Vector3(0f, t.LocalPosition.Y, t.LocalPosition.Z);
    }

    public void resetOnResume()
    {
        // countFailed is left alone, so the limit on offers holds across continues.
        countNoteMissed = 0;
        rootController?.resetStarLives();
    }

    public void resumeMusic() => Music.Resume();

    /// <summary>Tries the song again from its start; the screen's start countdown then starts the run.</summary>
    public void Restart()
    {
        score = countNotePressed = countNoteMissed = 0;
        TracknotesReset();
        TracknotesMissedReset();
        rootController?.updateTextNoteMissed();
        flagGameState = GameState.PREPARE;
        TileCamera.Transform.LocalPosition = Vector3.Zero;
        AimTarget.LocalPosition = savedTargetLocalPos;
        updateDataFollowGameMode();
        Music.Restart();
        setupRetryTilesPositions();
        scoreText?.SetNumber(0);
        countFailed = 0;
        startPos = Vector2.Zero;
        savedCamPos = new CameraPosition(Vector3.Zero, 0f, 0f);
    }

    /// <summary>Plays another song on the same board; <paramref name="callback"/> runs once it is loaded.</summary>
    public void reinitSong(SongDataModel data, Action? callback)
    {
        reinitCallback = callback;
        reinitDone ??= onReinitLoaded;
        initSong(data, reinitDone);
    }

    public void resetForReinitSong()
    {
        score = countNotePressed = countNoteMissed = 0;
        TracknotesReset();
        TracknotesMissedReset();
        rootController?.updateTextNoteMissed();
        flagGameState = GameState.PREPARE;
        TileCamera.Transform.LocalPosition = Vector3.Zero;
        Music.Reset();
    }

    private void onReinitLoaded()
    {
        resetForReinitSong();
        songDataInitSuccess();
        Helpers.Callback(reinitCallback);
        // The reset above cleared the lives a harder mode takes at the start; take them again,
        // after the screen has shown all its life marks for the new song.
        updateDataFollowGameMode();
        rootController?.updateTextNoteMissed();
    }

    private void onCountdownRanOut()
    {
        Music.stop();
        setGameOverState();
    }

    private void onResumeCountdownDone()
    {
        resetOnResume();
        flagGameState = GameState.ISPLAYING;
        // An audio time of 0 means no checkpoint was reached, so the song starts from its
        // beginning. Either way expectSongStart gets the same delay as the music.
        if (savedCamPos.audioTime != 0f)
        {
            Invoke(nameof(resumeMusic), 0.4f);
            expectSongStart(0.4f);
        }
        else
        {
            Music.playDelay1Seconds();
            expectSongStart(1f);
        }
    }

    private void returnToPool(List<TileInfo> tiles)
    {
        for (var i = 0; i < tiles.Count; i++)
        {
            tiles[i].Reset();
            tilesPool.Push(tiles[i]);
        }
        // Cleared after the pushes, so no tile stays tracked while the pool can hand it out.
        tiles.Clear();
    }
}
