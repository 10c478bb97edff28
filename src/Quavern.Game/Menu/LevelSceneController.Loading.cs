/*
 * Takes the player from a chosen song to the gameplay screen and back to the list.
 * OpenGameplayScreen starts a download whose callbacks open the loading screen, move its bar and
 * report a stall or success. On success the gameplay object is made from its template, or an
 * existing one is given the new song, and the loading screen closes. OpenLevelScreen undoes this
 * by destroying the gameplay object and showing the list. The loading text runs on the engine's
 * shared scheduler, and stopping it stops everything else there, so the order of starting and
 * hiding matters.
 */
using System.Collections;
using System.Numerics;
using Quavern.Game.Common;
using Quavern.Game.Content;
using Quavern.Engine.Audio;
using Quavern.Engine.Scene;
using Quavern.Engine.Timing;
using Quavern.Engine.Tweening;
using Quavern.Engine.Ui;
using Quavern.Game.Progress;

namespace Quavern.Game.Menu;

// The way into a song (download, loading screen, the gameplay screen made from its template) and
// the way back to the song list.
public sealed partial class LevelSceneController
{
    public const string TEXT_DOWNLOADING = "Downloading";
    public const string TEXT_DOWNLOAD_FAILED = "Download failed. Please check your internet connection.";

    public GameObject? bgLoading;
    public GameObject? retryDownloadBtn;
    public Text? levelText;
    public Text? loadingStatusText;
    public Text? progressText;
    public Image? progressbar;

    public string[] statusString =
    [
        "Downloading", "Downloading.", "Downloading..", "Downloading...", "Downloading....", "Downloading......", "Downloading........",
    ];

    private static readonly WaitForSeconds statusStep = new(1f);

    // "0%" to "100%", made once: the label changes on many frames of a download.
    private static readonly string[] percentTexts = Enumerable.Range(0, 101).Select(p => decimalText(p) + "%").ToArray();

    /// <summary>
    /// Index into statusString of the text shown last; a successful download sets it back to 0.
    /// </summary>
    public int posStatusString;
    /// <summary>
    /// The percentage last written to the label; -1 matches no normal progress, so the first report
    /// is written.
    /// </summary>
    private int shownPercent = -1;
    /// <summary>
    /// Read by animationStatusText after each wait; true ends the chain of steps.
    /// </summary>
    public bool isStopAnimationStatusText;

    /// <summary>
    /// Only begins the download; the gameplay object appears later, in onDownloadSucceeded. The
    /// trailer is paused first, so it falls silent even when no song is selected.
    /// </summary>
    public void OpenGameplayScreen()
    {
        pauseOldTrailer();
        playClickSound();
        if (selectedSong == null)
            return;
        download(selectedSong);
        analyticHelper?.logGameplayScreen(selectedSong.level);
    }

    public void download(SongDataModel song)
    {
        if (downloadHelper == null)
        {
            Engine.Log.Write("no downloader on the menu object");
            return;
        }
        // The embedded content server starts beside the game and may not listen yet in its first moments.
        if (contentReady is { IsCompleted: false })
        {
            StartRoutine(downloadWhenContentReady(song));
            return;
        }
        startDownload(song, downloadHelper);
    }

    private IEnumerator downloadWhenContentReady(SongDataModel song)
    {
        // Polls once per frame. The downloader is looked up again afterwards, since the field may
        // have changed during the wait.
        while (contentReady is { IsCompleted: false })
            yield return null;
        if (downloadHelper != null)
            startDownload(song, downloadHelper);
    }

    private void startDownload(SongDataModel song, DownloadHelper helper)
    {
        helper.doDownload(song,
            () => initStartScreen(song.level),
            notifyProgress,
            failed => onDownloadFailed(failed),
            songData => onDownloadSucceeded(songData));
    }

    // A stall report for a loading screen that has already closed (the player went back, or the
    // song opened) is dropped: acting on it would stop every routine of the scheduler, among them
    // those of a gameplay screen opened meanwhile.
    private void onDownloadFailed(bool failed)
    {
        if (loadingScreen is not { ActiveSelf: true })
        {
            Engine.Log.Write("late download report ignored");
            return;
        }
        showRetryButton(failed);
    }

    private void onDownloadSucceeded(SongDataModel songData)
    {
        Engine.Log.Write("local path " + songData.localPath);
        // A living gameplay object means another song is being loaded into the same screen. That
        // path passes hideLoadingScreen as a callback, so the loading screen stays up until the
        // screen calls it.
        if (!hasGameplayScreen())
        {
            initializedGameplayScreen(songData);
            hideLoadingScreen();
        }
        else
        {
            GameControllerScreen.On(gameplayObj!)?.reinitGameComponent(songData, hideLoadingScreen);
        }
        hideRetryButton();
        posStatusString = 0;
    }

    public void redownloadData()
    {
        playClickSound();
        if (selectedSong != null)
            download(selectedSong);
    }

    public void initStartScreen(int level)
    {
        loadingScreen?.SetActive(true);
        if (progressbar != null)
            progressbar.FillAmount = 0f;
        resetLoadingText(true);
        if (bgLoading != null)
            bgLoading.Transform.DoScale(Vector3.One, 0.2f).SetEase(Ease.InOutCirc).Play();
        retryDownloadBtn?.SetActive(false);
        // Goes through the normal report so that bar and label both start from zero, whatever the
        // previous download left there.
        notifyProgress(0f);
    }

    public void notifyProgress(float progress)
    {
        // Halves go to the even neighbour: 0.125 shows 12%.
        var percent = (int)MathF.Round(progress * 100f, MidpointRounding.ToEven);
        // Skips the text when the rounded percentage is unchanged, while the bar below still moves
        // with every report. An empty label is written regardless, so a fresh one does not stay
        // blank. Progress 0.501 and 0.504 both give 50 and write once.
        if (progressText != null && (percent != shownPercent || progressText.Buffer.IsEmpty))
        {
            shownPercent = percent;
            // Values outside 0 to 100 have no prepared text and are formatted on the spot.
            progressText.Value = percent >= 0 && percent < percentTexts.Length ? percentTexts[percent] : decimalText(percent) + "%";
        }
        if (progressbar != null)
            progressbar.FillAmount = progress;
    }

    public void showRetryButton(bool failed)
    {
        if (failed)
        {
            retryDownloadBtn?.SetActive(true);
            // Stops the animation before the failure text is set; a step still running would
            // overwrite it within a second.
            stopAnimationStatusText();
            if (loadingStatusText != null)
                loadingStatusText.Value = TEXT_DOWNLOAD_FAILED;
            return;
        }
        retryDownloadBtn?.SetActive(false);
        resetLoadingText(false);
    }

    public void hideRetryButton()
    {
        retryDownloadBtn?.SetActive(false);
        resetLoadingText(false);
    }

    public void resetLoadingText(bool shouldStartAnimation)
    {
        if (levelText != null)
            levelText.Value = selectedSong?.name ?? "";
        if (loadingStatusText != null)
            loadingStatusText.Value = TEXT_DOWNLOADING;
        if (shouldStartAnimation)
            startAnimationStatusText();
    }

    public void startAnimationStatusText()
    {
        Engine.Routines.Start(animationStatusText());
        // Clearing the flag after the start is early enough, because the routine first waits a
        // second before reading it.
        isStopAnimationStatusText = false;
        Engine.Log.Write("start animation status text");
    }

    /// <summary>
    /// Shows one step, then starts a fresh routine for the next one instead of looping.
    /// </summary>
    public IEnumerator animationStatusText()
    {
        yield return statusStep;
        // With seven texts the index runs 0 to 6 and then returns to 0. It moves on before it is
        // shown, so after a reset the first animated text is the one at index 1.
        posStatusString = posStatusString >= statusString.Length - 1 ? 0 : posStatusString + 1;
        Engine.Log.Write("animate status  text " + (isStopAnimationStatusText ? "True" : "False"));
        if (isStopAnimationStatusText)
            yield break;
        if (loadingStatusText != null)
            loadingStatusText.Value = statusString[posStatusString];
        Engine.Routines.Start(animationStatusText());
    }

    public void stopAnimationStatusText()
    {
        isStopAnimationStatusText = true;
        // Ends every routine on the engine's scheduler, a reward video's wait included, so
        // anything that must survive has to be started afterwards.
        Engine.Routines.StopAll();
    }

    public void hideLoadingScreen()
    {
        stopAnimationStatusText();
        // A timer still held would report a stall later, for a screen that is gone.
        downloadHelper?.cancelFailureReports();
        Engine.Log.Write("hide loading screen ");
        loadingScreen?.SetActive(false);
    }

    public void initializedGameplayScreen(SongDataModel songData)
    {
        levelScreen?.SetActive(false);
        gamePlayScreen?.SetActive(true);
        audioBg?.Pause();
        if (gameplayTemplate == null || gamePlayScreen == null)
        {
            Engine.Log.Write("no gameplay screen template");
            return;
        }
        // The screen's board starts loading its song when the engine starts it, on the next frame:
        // after the loading screen below has stopped the scheduler's routines, so the load survives.
        gameplayObj = World.Instantiate(gameplayTemplate, gamePlayScreen.Transform);
        gameplayObj.Transform.SetParent(gamePlayScreen.Transform);
        GameControllerScreen.On(gameplayObj)?.setLevelData(songData);
    }

    public void backToPreviousScreen()
    {
        playClickSound();
        hideLoadingScreen();
        // Leaving during a first download has no gameplay object to remove, and the song list is
        // still showing, so hiding the loading screen is enough.
        if (hasGameplayScreen())
            OpenLevelScreen();
    }

    public void OpenLevelScreen()
    {
        Engine.Log.Write("open level screen");
        playClickSound();
        // Has to be active before resumeBackgroundMusic below, which does nothing while the level
        // screen is inactive.
        levelScreen?.SetActive(true);
        if (gameplayObj != null && !gameplayObj.IsDestroyed)
            World.Destroy(gameplayObj);
        gameplayObj = null;
        if (gamePlayScreen != null)
        {
            var container = gamePlayScreen.Transform;
            // Detaching a child shortens the list, so the loop runs from the end: with three
            // children it takes 2, 1, 0 and never skips one.
            for (var i = container.ChildCount - 1; i >= 0; i--)
                container.GetChild(i).SetParent(null);
            gamePlayScreen.SetActive(false);
        }
        resumeBackgroundMusic();
        songListView?.RefreshVisible();
        analyticHelper?.logLevelScreen();
        // Each return to the list counts towards the rating prompt or, once there are enough,
        // opens it.
        checkAndShowDialogRating();
    }

    public void playNextSong() => playClickSound();

    public void fadeOutBgMusic()
    {
        if (audioBg != null)
            Engine.Routines.Start(FadeOut(audioBg, 1f, null));
    }

    /// <summary>
    /// Lowers the volume in a straight line over FadeTime seconds, scaled by frame time: from 0.8
    /// over 1 second, a frame of 0.02 seconds takes off 0.016.
    /// </summary>
    public IEnumerator FadeOut(AudioSource a, float FadeTime, Action? callback)
    {
        var startVolume = a.Volume;
        while (!a.IsDestroyed && a.Volume > 0f)
        {
            a.Volume -= startVolume * Time.DeltaTime / FadeTime;
            yield return null;
        }
        a.Stop();
        a.Time = 0f;
        // The old volume is restored after the stop, so the next play is not silent.
        a.Volume = startVolume;
        Helpers.Callback(callback);
    }

    private bool hasGameplayScreen() => gameplayObj != null && !gameplayObj.IsDestroyed;
}
