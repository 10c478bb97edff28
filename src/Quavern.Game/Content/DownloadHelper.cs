using System.Collections;
using Quavern.Game.Common;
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
public sealed class DownloadHelper : Component
{
    public const float FAILED_DELAY = 4f;
    public const string TRAILER_SUFFIX = "_trailer.mp3";

    private static readonly WaitForSeconds failedDelay = new(FAILED_DELAY);
    private static readonly WaitForSeconds logDelay = new(1f);

    /// <summary>The stall timer now held (pending or fired); null when none.</summary>
    public Routine? onFailedTimer;

    /// <summary>Makes sure the song bundle is on the device; a built-in song is never fetched.</summary>
    public void doDownload(SongDataModel song, Action? onStart, Action<float>? onProgress, Action<bool>? onFailed, Action<SongDataModel>? onSuccess)
    {
        ArgumentNullException.ThrowIfNull(song);
        var localPath = LocalPath(song.eventID);
        if (!needDownload(song, localPath))
        {
            song.localPath = localPath;
            Helpers.CallbackWithValue(onSuccess, song);
            return;
        }
        downloadMainSong(song, onStart, onProgress, onFailed, savedPath =>
        {
            song.localPath = savedPath;
            Helpers.CallbackWithValue(onSuccess, song);
        });
    }

    /// <summary>Makes sure the trailer is on the device; built-in songs have theirs on the server too.</summary>
    public void doDownloadTrailer(SongDataModel song, Action? onStart, Action<float>? onProgress, Action<bool>? onFailed, Action<SongDataModel>? onSuccess)
    {
        ArgumentNullException.ThrowIfNull(song);
        var trailerPath = LocalPath(song.eventID + TRAILER_SUFFIX);
        Engine.Log.Write("do download trailer " + trailerPath);
        if (!needDownloadTrailer(trailerPath))
        {
            song.localTrailerPath = trailerPath;
            Helpers.CallbackWithValue(onSuccess, song);
            return;
        }
        downloadTrailer(song, onStart, onProgress, onFailed, savedPath =>
        {
            song.localTrailerPath = savedPath;
            Helpers.CallbackWithValue(onSuccess, song);
        });
    }

    public bool needDownload(SongDataModel si, string localPath)
    {
        ArgumentNullException.ThrowIfNull(si);
        return !si.isLocal && !Engine.Files.Exists(localPath);
    }

    public bool needDownloadTrailer(string localPath) => !Engine.Files.Exists(localPath);

    public void downloadMainSong(SongDataModel song, Action? onStart, Action<float>? onProgress, Action<bool>? onFailed, Action<string>? onSuccess)
    {
        ArgumentNullException.ThrowIfNull(song);
        Engine.Routines.Start(downloadFile(song.songUrl, song.eventID, onStart, onProgress, onFailed, onSuccess));
    }

    public void downloadTrailer(SongDataModel song, Action? onStart, Action<float>? onProgress, Action<bool>? onFailed, Action<string>? onSuccess)
    {
        ArgumentNullException.ThrowIfNull(song);
        Engine.Routines.Start(downloadFile(song.songTrailerUrl, song.eventID + TRAILER_SUFFIX, onStart, onProgress, onFailed, onSuccess));
    }

    /// <summary>
    /// One download, stepped once a frame: reports progress every step, starts the stall timer when
    /// a step sees no progress, and saves the body once the request is done without error. A URL
    /// that is neither https nor on a loopback address is refused and fails like a request.
    /// </summary>
    public IEnumerator downloadFile(string downloadUrl, string savedSongName, Action? onStart, Action<float>? onProgress, Action<bool>? onFailed,
        Action<string>? onSuccess)
    {
        var refusal = ContentUrls.Refusal(downloadUrl);
        var request = refusal == null ? Engine.Web.Get(downloadUrl) : null;
        Helpers.Callback(onStart);
        if (request == null)
        {
            Engine.Log.Write(refusal!);
            reportFailureLater(onFailed);
            yield break;
        }

        var savedProgress = 0f;
        while (!request.IsDone)
        {
            var progress = request.Progress;
            Helpers.CallbackWithValue(onProgress, progress);
            // Exact comparison on purpose: any byte received moves the progress.
            if (savedProgress == progress)
            {
                onFailedTimer ??= StartRoutine(onFailedDelay(onFailed));
            }
            else if (onFailedTimer != null)
            {
                stopFailedTimer();
                Helpers.CallbackWithValue(onFailed, false);
            }
            savedProgress = progress;
            yield return null;
        }

        stopFailedTimer();
        if (!string.IsNullOrEmpty(request.Error))
        {
            Engine.Log.Write($"download of {ContentUrls.ForLog(downloadUrl)} failed: {request.Error}");
            reportFailureLater(onFailed);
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
            Engine.Log.Write($"download of {ContentUrls.ForLog(downloadUrl)} not saved: {saved.Error}");
            reportFailureLater(onFailed);
            yield break;
        }
        Helpers.CallbackWithValue(onSuccess, savePath);
        yield return logDelay;
        Engine.Log.Write("MenuWrapper " + savePath);
    }

    /// <summary>The stall timer: reports a failure after 4 seconds. It leaves <see cref="onFailedTimer"/> as it is.</summary>
    public IEnumerator onFailedDelay(Action<bool>? onFailed)
    {
        yield return failedDelay;
        Helpers.CallbackWithValue(onFailed, true);
    }

    /// <summary>
    /// Drops every failure report still to come, the held stall timer included. For a caller that
    /// gives up on its downloads, so a late report cannot reach a screen opened in the meantime.
    /// </summary>
    public void cancelFailureReports()
    {
        StopAllRoutines();
        onFailedTimer = null;
    }

    private void stopFailedTimer()
    {
        if (onFailedTimer == null)
            return;
        StopRoutine(onFailedTimer);
        onFailedTimer = null;
    }

    // Failures reach the caller through a timer that is not held, as a failed request's do.
    private void reportFailureLater(Action<bool>? onFailed) => StartRoutine(onFailedDelay(onFailed));

    private string LocalPath(string fileName) => Path.Combine(Engine.DataFolder, fileName);
}
