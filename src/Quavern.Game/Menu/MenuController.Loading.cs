/*
 * Carries the selected song from the player's choice to a running gameplay object, and back to the
 * list. Download hands the downloader four callbacks: one opens the loading screen, one moves the
 * bar, and the other two either offer a retry or build or reuse the gameplay object. These steps
 * share GameplayObj, the loading labels and the status animation's flag and index. Closing the
 * loading screen stops the scheduler's routines, so a routine that must outlive it has to start
 * afterwards.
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
public sealed partial class MenuController
{
    public const string TextDownloading = "Downloading";
    public const string TextDownloadFailed = "Download failed. Please check your internet connection.";

    public GameObject? BgLoading;
    public GameObject? RetryDownloadBtn;
    /// <summary>
    /// ResetLoadingText puts the selected song's name here, not a level number.
    /// </summary>
    public Text? LevelText;
    public Text? LoadingStatusText;
    public Text? ProgressText;
    public Image? Progressbar;

    public string[] StatusString =
    [
        "Downloading", "Downloading.", "Downloading..", "Downloading...", "Downloading....", "Downloading......", "Downloading........",
    ];

    private static readonly WaitForSeconds StatusStep = new(1f);

    // "0%" to "100%", made once: the label changes on many frames of a download.
    private static readonly string[] PercentTexts = Enumerable.Range(0, 101).Select(p => DecimalText(p) + "%").ToArray();

    public int PosStatusString;
    private int shownPercent = -1;
    public bool IsStopAnimationStatusText;

    public void OpenGameplayScreen()
    {
        PauseOldTrailer();
        PlayClickSound();
        if (SelectedSong == null)
            return;
        Download(SelectedSong);
        AnalyticHelper?.LogGameplayScreen(SelectedSong.Level);
    }

    /// <summary>
    /// Starts at once, or through a routine that polls each frame while ContentReady is pending; a
    /// null ContentReady counts as ready. With no downloader it logs and returns, and no loading
    /// screen opens.
    /// </summary>
    public void Download(Song song)
    {
        if (DownloadHelper == null)
        {
            Engine.Log.Write("no downloader on the menu object");
            return;
        }
        // The embedded content server starts beside the game and may not listen yet in its first moments.
        if (ContentReady is { IsCompleted: false })
        {
            StartRoutine(DownloadWhenContentReady(song));
            return;
        }
        StartDownload(song, DownloadHelper);
    }

    private IEnumerator DownloadWhenContentReady(Song song)
    {
        while (ContentReady is { IsCompleted: false })
            yield return null;
        if (DownloadHelper != null)
            StartDownload(song, DownloadHelper);
    }

    private void StartDownload(Song song, SongDownloader helper)
    {
        helper.DoDownload(song,
            () => InitStartScreen(song.Level),
            NotifyProgress,
            failed => OnDownloadFailed(failed),
            songData => OnDownloadSucceeded(songData));
    }

    // A stall report for a loading screen that has already closed (the player went back, or the
    // song opened) is dropped: acting on it would stop every routine of the scheduler, among them
    // those of a gameplay screen opened meanwhile.
    private void OnDownloadFailed(bool failed)
    {
        if (LoadingScreen is not { ActiveSelf: true })
        {
            Engine.Log.Write("late download report ignored");
            return;
        }
        ShowRetryButton(failed);
    }

    private void OnDownloadSucceeded(Song songData)
    {
        Engine.Log.Write("local path " + songData.LocalPath);
        // With no gameplay object alive, the screen is built here and the loading screen closes at
        // once. A living one is given the new song and receives HideLoadingScreen as a callback
        // instead.
        if (!HasGameplayScreen())
        {
            InitializedGameplayScreen(songData);
            HideLoadingScreen();
        }
        else
        {
            GameplayObj!.GetComponent<IGameplayScreen>()?.ReinitGameComponent(songData, HideLoadingScreen);
        }
        HideRetryButton();
        PosStatusString = 0;
    }

    public void RedownloadData()
    {
        PlayClickSound();
        if (SelectedSong != null)
            Download(SelectedSong);
    }

    public void InitStartScreen(int level)
    {
        LoadingScreen?.SetActive(true);
        if (Progressbar != null)
            Progressbar.FillAmount = 0f;
        ResetLoadingText(true);
        if (BgLoading != null)
            BgLoading.Transform.DoScale(Vector3.One, 0.2f).SetEase(Ease.InOutCirc).Play();
        RetryDownloadBtn?.SetActive(false);
        NotifyProgress(0f);
    }

    public void NotifyProgress(float progress)
    {
        // Halves go to the even neighbour: 0.125 shows 12%.
        var percent = (int)MathF.Round(progress * 100f, MidpointRounding.ToEven);
        // The label is rewritten only when the rounded percentage changes or its buffer is empty:
        // 0.421 and 0.424 both give 42, so the second call leaves the text alone. The bar below
        // still takes the exact value on each call.
        if (ProgressText != null && (percent != shownPercent || ProgressText.Buffer.IsEmpty))
        {
            shownPercent = percent;
            // The table covers 0 to 100; a value outside it, such as 101 from 1.01, is formatted
            // on the spot.
            ProgressText.Value = percent >= 0 && percent < PercentTexts.Length ? PercentTexts[percent] : DecimalText(percent) + "%";
        }
        if (Progressbar != null)
            Progressbar.FillAmount = progress;
    }

    public void ShowRetryButton(bool failed)
    {
        if (failed)
        {
            RetryDownloadBtn?.SetActive(true);
            // Stopped before the text is set, so that a waiting animation step cannot overwrite
            // the failure message.
            StopAnimationStatusText();
            if (LoadingStatusText != null)
                LoadingStatusText.Value = TextDownloadFailed;
            return;
        }
        RetryDownloadBtn?.SetActive(false);
        ResetLoadingText(false);
    }

    public void HideRetryButton()
    {
        RetryDownloadBtn?.SetActive(false);
        ResetLoadingText(false);
    }

    public void ResetLoadingText(bool shouldStartAnimation)
    {
        if (LevelText != null)
            LevelText.Value = SelectedSong?.Name ?? "";
        if (LoadingStatusText != null)
            LoadingStatusText.Value = TextDownloading;
        if (shouldStartAnimation)
            StartAnimationStatusText();
    }

    public void StartAnimationStatusText()
    {
        // Clearing the flag after the start is in time, because the routine reads it only after
        // its one-second wait.
        Engine.Routines.Start(AnimationStatusText());
        IsStopAnimationStatusText = false;
        Engine.Log.Write("start animation status text");
    }

    /// <summary>
    /// Runs a single step and then starts itself anew as a fresh routine, so the chain goes on
    /// until the flag is set or StopAll removes the waiting step.
    /// </summary>
    public IEnumerator AnimationStatusText()
    {
        yield return StatusStep;
        // The index wraps over the seven entries: 5 goes to 6, and 6 goes back to 0.
        PosStatusString = PosStatusString >= StatusString.Length - 1 ? 0 : PosStatusString + 1;
        Engine.Log.Write("animate status  text " + (IsStopAnimationStatusText ? "True" : "False"));
        if (IsStopAnimationStatusText)
            yield break;
        if (LoadingStatusText != null)
            LoadingStatusText.Value = StatusString[PosStatusString];
        Engine.Routines.Start(AnimationStatusText());
    }

    /// <summary>
    /// Ends more than the dots: StopAll also takes down a running music fade, a wait for the
    /// content server and a wait for a rewarded video.
    /// </summary>
    public void StopAnimationStatusText()
    {
        IsStopAnimationStatusText = true;
        Engine.Routines.StopAll();
    }

    public void HideLoadingScreen()
    {
        StopAnimationStatusText();
        // A timer still held would report a stall later, for a screen that is gone.
        DownloadHelper?.CancelFailureReports();
        Engine.Log.Write("hide loading screen ");
        LoadingScreen?.SetActive(false);
    }

    public void InitializedGameplayScreen(Song songData)
    {
        LevelScreen?.SetActive(false);
        gamePlayScreen?.SetActive(true);
        AudioBg?.Pause();
        if (GameplayTemplate == null || gamePlayScreen == null)
        {
            Engine.Log.Write("no gameplay screen template");
            return;
        }
        // The screen's board starts loading its song when the engine starts it, on the next frame:
        // after the loading screen below has stopped the scheduler's routines, so the load survives.
        GameplayObj = World.Instantiate(GameplayTemplate, gamePlayScreen.Transform);
        GameplayObj.Transform.SetParent(gamePlayScreen.Transform);
        // The song has to be set in this same frame, before the engine starts the board that loads
        // it.
        GameplayObj.GetComponent<IGameplayScreen>()?.SetLevelData(songData);
    }

    public void BackToPreviousScreen()
    {
        PlayClickSound();
        HideLoadingScreen();
        // InitializedGameplayScreen is what deactivates the song list. A player who backs out
        // before it has run still has the list beneath, so closing the loading screen is enough.
        if (HasGameplayScreen())
            OpenLevelScreen();
    }

    public void OpenLevelScreen()
    {
        Engine.Log.Write("open level screen");
        PlayClickSound();
        // Must come before ResumeBackgroundMusic, which returns without playing while LevelScreen
        // is inactive.
        LevelScreen?.SetActive(true);
        if (GameplayObj != null && !GameplayObj.IsDestroyed)
            World.Destroy(GameplayObj);
        GameplayObj = null;
        if (gamePlayScreen != null)
        {
            var container = gamePlayScreen.Transform;
            // Counts down because SetParent(null) takes a child out of the container, which would
            // shift the indices of those after it.
            for (var i = container.ChildCount - 1; i >= 0; i--)
                container.GetChild(i).SetParent(null);
            gamePlayScreen.SetActive(false);
        }
        ResumeBackgroundMusic();
        SongListView?.RefreshVisible();
        AnalyticHelper?.LogLevelScreen();
        CheckAndShowDialogRating();
    }

    public void PlayNextSong() => PlayClickSound();

    public void FadeOutBgMusic()
    {
        if (AudioBg != null)
            Engine.Routines.Start(FadeOut(AudioBg, 1f, null));
    }

    /// <summary>
    /// Each frame takes off a share of the starting volume, so the fade lasts about FadeTime
    /// seconds from any level: from 0.8 over 1 second, a frame of 0.1 seconds removes 0.08. A
    /// source already at 0 skips the loop and is stopped at once.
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
        // Restored only after the stop, so the next Play is heard at the old level.
        a.Volume = startVolume;
        Helpers.Callback(callback);
    }

    private bool HasGameplayScreen() => GameplayObj != null && !GameplayObj.IsDestroyed;
}
