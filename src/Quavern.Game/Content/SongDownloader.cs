using System.Collections;
using Quavern.Engine.Scene;
using Quavern.Engine.Timing;
using Quavern.Game.Progress;

namespace Quavern.Game.Content;

/// <summary>
/// Fetches a song's encrypted bundle and its trailer from the content server into the data folder,
/// once: a file already there is never fetched again. Downloads run on the shared routine scheduler,
/// polled once a frame; the 4-second stall timer is a routine of this component, so stopping the
/// shared scheduler leaves it running. One stall timer is held at a time, shared by every request.
/// A file appears under its final name only complete: it is written beside it, off the main
/// thread, and then moved over it.
/// </summary>
public sealed class SongDownloader : Component
{
    public const float FailureReportDelay = 4f;
    public const string TrailerSuffix = "_trailer.mp3";

    private static readonly WaitForSeconds FailedDelay = new(FailureReportDelay);
    private static readonly WaitForSeconds LogDelay = new(1f);

    /// <summary>The stall timer now held (pending or fired); null when none.</summary>
    public Routine? StallTimer { get; private set; }

    /// <summary>Makes sure the song bundle is on the device; a built-in song is never fetched.</summary>
    public void DoDownload(Song song, Action? onStart, Action<float>? onProgress, Action<bool>? onFailed, Action<Song>? onSuccess)
    {
        ArgumentNullException.ThrowIfNull(song);
        var localPath = LocalPath(song.EventID);
        if (!NeedDownload(song, localPath))
        {
            song.LocalPath = localPath;
            onSuccess?.Invoke(song);
            return;
        }
        DownloadMainSong(song, onStart, onProgress, onFailed, savedPath =>
        {
            song.LocalPath = savedPath;
            onSuccess?.Invoke(song);
        });
    }

    /// <summary>Makes sure the trailer is on the device; built-in songs have theirs on the server too.</summary>
    public void DoDownloadTrailer(Song song, Action? onStart, Action<float>? onProgress, Action<bool>? onFailed, Action<Song>? onSuccess)
    {
        ArgumentNullException.ThrowIfNull(song);
        var trailerPath = LocalPath(song.EventID + TrailerSuffix);
        Engine.Log.Write("do download trailer " + trailerPath);
        if (!NeedDownloadTrailer(trailerPath))
        {
            song.LocalTrailerPath = trailerPath;
            onSuccess?.Invoke(song);
            return;
        }
        DownloadTrailer(song, onStart, onProgress, onFailed, savedPath =>
        {
            song.LocalTrailerPath = savedPath;
            onSuccess?.Invoke(song);
        });
    }

    public bool NeedDownload(Song song, string localPath)
    {
        ArgumentNullException.ThrowIfNull(song);
        return !song.IsLocal && !Engine.Files.Exists(localPath);
    }

    public bool NeedDownloadTrailer(string localPath) => !Engine.Files.Exists(localPath);

    public void DownloadMainSong(Song song, Action? onStart, Action<float>? onProgress, Action<bool>? onFailed, Action<string>? onSuccess)
    {
        ArgumentNullException.ThrowIfNull(song);
        Engine.Routines.Start(DownloadFile(song.SongUrl, song.EventID, onStart, onProgress, onFailed, onSuccess));
    }

    public void DownloadTrailer(Song song, Action? onStart, Action<float>? onProgress, Action<bool>? onFailed, Action<string>? onSuccess)
    {
        ArgumentNullException.ThrowIfNull(song);
        Engine.Routines.Start(DownloadFile(song.SongTrailerUrl, song.EventID + TrailerSuffix, onStart, onProgress, onFailed, onSuccess));
    }

    /// <summary>
    /// One download, stepped once a frame: reports progress every step, starts the stall timer when
    /// a step sees no progress, and saves the body once the request is done without error. A URL
    /// that is neither https nor on a loopback address is refused and fails like a request.
    /// </summary>
    public IEnumerator DownloadFile(string downloadUrl, string savedSongName, Action? onStart, Action<float>? onProgress, Action<bool>? onFailed,
        Action<string>? onSuccess)
    {
        var refusal = ContentUrls.Refusal(downloadUrl);
        var request = refusal == null ? Engine.Web.Get(downloadUrl) : null;
        onStart?.Invoke();
        if (request == null)
        {
            Engine.Log.WriteWarning(refusal!);
            ReportFailureLater(onFailed);
            yield break;
        }

        var savedProgress = 0f;
        while (!request.IsDone)
        {
            var progress = request.Progress;
            onProgress?.Invoke(progress);
            // Exact comparison on purpose: any byte received moves the progress.
            if (savedProgress == progress)
            {
                StallTimer ??= StartRoutine(OnFailedDelay(onFailed));
            }
            else if (StallTimer != null)
            {
                StopFailedTimer();
                onFailed?.Invoke(false);
            }
            savedProgress = progress;
            yield return null;
        }

        StopFailedTimer();
        if (!string.IsNullOrEmpty(request.Error))
        {
            Engine.Log.WriteWarning($"download of {ContentUrls.ForLog(downloadUrl)} failed: {request.Error}");
            ReportFailureLater(onFailed);
            yield break;
        }

        var savePath = LocalPath(savedSongName);
        // Done without an error text, the request holds the whole body. Writing and syncing a few
        // megabytes takes longer than a frame, so it runs off the main thread, which polls it.
        var body = request.Bytes!;
        var files = Engine.Files;
        var writing = Task.Run(() => files.WriteAllBytes(savePath, body));
        while (!writing.IsCompleted)
            yield return null;
        var saved = writing.GetAwaiter().GetResult();
        if (!saved.Ok)
        {
            // A full disk or a read-only folder: nothing usable is on the device.
            Engine.Log.WriteWarning($"download of {ContentUrls.ForLog(downloadUrl)} not saved: {saved.Error}");
            ReportFailureLater(onFailed);
            yield break;
        }
        onSuccess?.Invoke(savePath);
        yield return LogDelay;
        Engine.Log.Write("MenuWrapper " + savePath);
    }

    /// <summary>The stall timer: reports a failure after 4 seconds. It leaves <see cref="StallTimer"/> as it is.</summary>
    public static IEnumerator OnFailedDelay(Action<bool>? onFailed)
    {
        yield return FailedDelay;
        onFailed?.Invoke(true);
    }

    /// <summary>
    /// Drops every failure report still to come, the held stall timer included. For a caller that
    /// gives up on its downloads, so a late report cannot reach a screen opened in the meantime.
    /// </summary>
    public void CancelFailureReports()
    {
        StopAllRoutines();
        StallTimer = null;
    }

    private void StopFailedTimer()
    {
        if (StallTimer == null)
            return;
        StopRoutine(StallTimer);
        StallTimer = null;
    }

    // Failures reach the caller through a timer that is not held, as a failed request's do.
    private void ReportFailureLater(Action<bool>? onFailed) => StartRoutine(OnFailedDelay(onFailed));

    private string LocalPath(string fileName) => Path.Combine(Engine.DataFolder, fileName);
}
