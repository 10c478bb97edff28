using System.Collections;
using System.Globalization;
using System.Numerics;
using Quavern.Engine.Host;
using Quavern.Engine.Scene;
using Quavern.Engine.Timing;
using Quavern.Engine.Tweening;
using Quavern.Game.Content;
using Quavern.Game.Progress;
using Quavern.Game.Services;

namespace Quavern.Game.Menu;

/// <summary>
/// The way into a song (download, loading screen, the gameplay screen made from its template) and
/// the way back to the song list.
/// </summary>
public sealed class LoadingFlow
{
    public const string TextDownloading = "Downloading";
    public const string TextDownloadFailed = "Download failed. Please check your internet connection.";
    public const string TextStalled = "Nothing arrived for 4 seconds.";
    public const string TextNetwork = "No answer, or the song came too slowly or cut short.";
    public const string TextTooLarge = "Refused: the server sent more than this song's size.";
    public const string TextInsecure = "Refused: the server's address is not a secure one.";
    public const string TextNotTheSong = "Refused: the file received is not this song.";
    public const string TextNotSaved = "Not saved: the data folder is full or read-only.";

    private static readonly string[] StatusTexts =
    [
        "Downloading", "Downloading.", "Downloading..", "Downloading...", "Downloading....", "Downloading......", "Downloading........",
    ];

    private static readonly WaitForSeconds StatusStep = new(1f);

    // "0%" to "100%", made once: the label changes on many frames of a download.
    private static readonly string[] PercentTexts = Enumerable.Range(0, 101).Select(p => DecimalText(p) + "%").ToArray();

    private readonly EngineContext engine;
    private readonly World world;
    private readonly MenuView view;
    private readonly LoadingScreenView screen;
    private readonly MenuSetup setup;
    private readonly SongDownloader? downloader;
    private readonly ScreenAnalytics? analytics;
    private readonly TrailerPreview trailer;
    private readonly RatingPrompt rating;

    private Song? song;
    private int statusTextIndex;
    private bool statusAnimationStopped;
    private int shownPercent = -1;

    public LoadingFlow(EngineContext engine, World world, MenuView view, MenuSetup setup, SongDownloader? downloader, ScreenAnalytics? analytics,
        TrailerPreview trailer, RatingPrompt rating)
    {
        this.engine = engine;
        this.world = world;
        this.view = view;
        screen = view.Loading;
        this.setup = setup;
        this.downloader = downloader;
        this.analytics = analytics;
        this.trailer = trailer;
        this.rating = rating;
    }

    /// <summary>Raised once the song list is back in front, from a song or from its loading screen.</summary>
    public event Action? LevelScreenOpened;

    /// <summary>The root of the gameplay screen now open; null on the song list.</summary>
    public GameObject? GameplayRoot { get; private set; }

    /// <summary>The gameplay screen now open, as the menu asks of it.</summary>
    public IGameplayScreen? OpenScreen => HasGameplayScreen() ? GameplayRoot!.GetComponent<IGameplayScreen>() : null;

    public void OpenGameplayScreen(Song? chosen)
    {
        trailer.PauseOldTrailer();
        view.Sounds.PlayClick();
        if (chosen == null)
            return;
        song = chosen;
        Download(chosen);
        analytics?.LogGameplayScreen(chosen.Level);
    }

    private void Download(Song chosen)
    {
        // The player's own songs are in the data folder already.
        if (chosen.IsImported)
        {
            OnDownloadSucceeded(chosen);
            return;
        }
        if (downloader == null)
        {
            engine.Log.WriteError("no downloader on the menu object");
            return;
        }
        // The embedded content server starts beside the game and may not listen yet in its first moments.
        if (!setup.ContentBaseUrl.IsCompleted)
        {
            engine.Routines.Start(DownloadWhenContentReady(chosen, downloader));
            return;
        }
        StartDownload(chosen, downloader);
    }

    private IEnumerator DownloadWhenContentReady(Song chosen, SongDownloader songDownloader)
    {
        while (!setup.ContentBaseUrl.IsCompleted)
            yield return null;
        StartDownload(chosen, songDownloader);
    }

    private void StartDownload(Song chosen, SongDownloader songDownloader)
    {
        songDownloader.DoDownload(chosen,
            InitStartScreen,
            NotifyProgress,
            OnDownloadFailed,
            OnDownloadSucceeded);
    }

    // A stall report for a loading screen that has already closed (the player went back, or the
    // song opened) is dropped: acting on it would stop every routine of the scheduler, among them
    // those of a gameplay screen opened meanwhile.
    private void OnDownloadFailed(bool failed)
    {
        if (screen.Root is not { ActiveSelf: true })
        {
            engine.Log.Write("late download report ignored");
            return;
        }
        ShowRetryButton(failed);
    }

    private void OnDownloadSucceeded(Song songData)
    {
        engine.Log.Write("local path " + songData.LocalPath);
        if (!HasGameplayScreen())
        {
            InitializedGameplayScreen(songData);
            HideLoadingScreen();
        }
        else
        {
            GameplayRoot!.GetComponent<IGameplayScreen>()?.ReinitGameComponent(songData, HideLoadingScreen);
        }
        HideRetryButton();
        statusTextIndex = 0;
    }

    public void RedownloadData()
    {
        view.Sounds.PlayClick();
        if (song != null)
            Download(song);
    }

    private void InitStartScreen()
    {
        screen.Root?.SetActive(true);
        if (screen.ProgressBar != null)
            screen.ProgressBar.FillAmount = 0f;
        ResetLoadingText(true);
        screen.Panel?.Transform.DoScale(Vector3.One, 0.2f).SetEase(Ease.InOutCirc).Play();
        screen.RetryButton?.SetActive(false);
        NotifyProgress(0f);
    }

    public void NotifyProgress(float progress)
    {
        // Halves go to the even neighbour: 0.125 shows 12%.
        var percent = (int)MathF.Round(progress * 100f, MidpointRounding.ToEven);
        if (screen.Percent != null && (percent != shownPercent || screen.Percent.Buffer.IsEmpty))
        {
            shownPercent = percent;
            screen.Percent.Value = percent >= 0 && percent < PercentTexts.Length ? PercentTexts[percent] : DecimalText(percent) + "%";
        }
        if (screen.ProgressBar != null)
            screen.ProgressBar.FillAmount = progress;
    }

    private void ShowRetryButton(bool failed)
    {
        if (failed)
        {
            screen.RetryButton?.SetActive(true);
            StopAnimationStatusText();
            // A folder that takes no writes is why, whatever the network did.
            if (screen.Status != null)
                screen.Status.Value = engine.Storage.Failure is { } refusal ? StorageTexts.SongNotSaved(refusal) : TextDownloadFailed;
            if (screen.Detail != null)
                screen.Detail.Value = FailureText(song != null && downloader != null ? downloader.ProblemOf(song) : DownloadProblem.Network);
            return;
        }
        screen.RetryButton?.SetActive(false);
        ResetLoadingText(false);
    }

    /// <summary>What the loading screen says, under the failure, of why a download failed.</summary>
    public static string FailureText(DownloadProblem problem) => problem switch
    {
        DownloadProblem.Stalled => TextStalled,
        DownloadProblem.TooLarge => TextTooLarge,
        DownloadProblem.Insecure => TextInsecure,
        DownloadProblem.NotTheSong => TextNotTheSong,
        DownloadProblem.NotSaved => TextNotSaved,
        _ => TextNetwork,
    };

    private void HideRetryButton()
    {
        screen.RetryButton?.SetActive(false);
        ResetLoadingText(false);
    }

    private void ResetLoadingText(bool shouldStartAnimation)
    {
        if (screen.SongName != null)
            screen.SongName.Value = song?.Name ?? "";
        if (screen.Status != null)
            screen.Status.Value = TextDownloading;
        if (screen.Detail != null)
            screen.Detail.Value = "";
        if (shouldStartAnimation)
            StartAnimationStatusText();
    }

    private void StartAnimationStatusText()
    {
        engine.Routines.Start(AnimationStatusText());
        statusAnimationStopped = false;
        engine.Log.Write("start animation status text");
    }

    private IEnumerator AnimationStatusText()
    {
        yield return StatusStep;
        statusTextIndex = statusTextIndex >= StatusTexts.Length - 1 ? 0 : statusTextIndex + 1;
        engine.Log.Write("animate status  text " + (statusAnimationStopped ? "True" : "False"));
        if (statusAnimationStopped)
            yield break;
        if (screen.Status != null)
            screen.Status.Value = StatusTexts[statusTextIndex];
        engine.Routines.Start(AnimationStatusText());
    }

    private void StopAnimationStatusText()
    {
        statusAnimationStopped = true;
        engine.Routines.StopAll();
    }

    public void HideLoadingScreen()
    {
        StopAnimationStatusText();
        // A timer still held would report a stall later, for a screen that is gone.
        downloader?.CancelFailureReports();
        engine.Log.Write("hide loading screen ");
        screen.Root?.SetActive(false);
    }

    private void InitializedGameplayScreen(Song songData)
    {
        var container = view.GameplayContainer;
        view.LevelScreen?.SetActive(false);
        container?.SetActive(true);
        view.Sounds.Music?.Pause();
        if (setup.GameplayTemplate == null || container == null)
        {
            engine.Log.WriteError("no gameplay screen template");
            return;
        }
        // The screen's board starts loading its song when the engine starts it, on the next frame:
        // after the loading screen below has stopped the scheduler's routines, so the load survives.
        GameplayRoot = world.Instantiate(setup.GameplayTemplate, container.Transform);
        GameplayRoot.Transform.SetParent(container.Transform);
        GameplayRoot.GetComponent<IGameplayScreen>()?.SetLevelData(songData);
    }

    /// <summary>The loading screen's back control: to the song list, leaving an open gameplay screen as well.</summary>
    public void BackToPreviousScreen()
    {
        view.Sounds.PlayClick();
        HideLoadingScreen();
        if (HasGameplayScreen())
            OpenLevelScreen();
        else
            LevelScreenOpened?.Invoke();
    }

    public void OpenLevelScreen()
    {
        engine.Log.Write("open level screen");
        view.Sounds.PlayClick();
        view.LevelScreen?.SetActive(true);
        if (GameplayRoot != null && !GameplayRoot.IsDestroyed)
        {
            world.Destroy(GameplayRoot);
            // The run's screen, song and pools are garbage now: the song list is the moment to give
            // their room back, which a collection during the next song's play would not.
            engine.Memory.Request();
        }
        GameplayRoot = null;
        if (view.GameplayContainer != null)
        {
            var container = view.GameplayContainer.Transform;
            for (var i = container.ChildCount - 1; i >= 0; i--)
                container.GetChild(i).SetParent(null);
            view.GameplayContainer.SetActive(false);
        }
        trailer.ResumeBackgroundMusic();
        view.SongListView?.RefreshVisible();
        analytics?.LogLevelScreen();
        rating.CheckAndShowDialogRating();
        LevelScreenOpened?.Invoke();
    }

    private bool HasGameplayScreen() => GameplayRoot != null && !GameplayRoot.IsDestroyed;

    private static string DecimalText(int value) => value.ToString(CultureInfo.InvariantCulture);
}
