using System.Collections;
using Quavern.Engine.Net;
using Quavern.Engine.Scene;
using Quavern.Engine.Timing;
using Quavern.Game.Progress;

namespace Quavern.Game.Content;

/// <summary>
/// Fetches a song's encrypted bundle and its trailer from the content server into the data folder,
/// once: a file already there is never fetched again. Downloads run on the shared routine scheduler,
/// polled once a frame; the 4-second stall timer is a routine of this component, so stopping the
/// shared scheduler leaves it running. One stall timer is held at a time, shared by every request.
/// The body streams to a temporary file beside its name, capped at the song list's size for it,
/// and is moved over the name only whole and with the song list's SHA-256; each failure is one
/// line in the log (the stall timer's, or the engine's for a request that ended) and a
/// <see cref="DownloadProblem"/> for the player.
/// </summary>
public sealed class SongDownloader : Component
{
    public const float FailureReportDelay = 4f;
    public const string TrailerSuffix = "_trailer.mp3";

    private static readonly WaitForSeconds FailedDelay = new(FailureReportDelay);
    private static readonly WaitForSeconds LogDelay = new(1f);

    // A request whose routine was stopped from outside (the loading screen showed its failure) may
    // still run: the next download of that file ends it, and waits for it to let go of the file.
    private readonly Dictionary<string, WebRequest> running = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DownloadProblem> problems = new(StringComparer.Ordinal);
    private bool stallReported;

    /// <summary>The stall timer now held (pending or fired); null when none.</summary>
    public Routine? StallTimer { get; private set; }

    /// <summary>
    /// The limits of a download of <paramref name="check"/>'s file: its size as the cap (the default
    /// without one). The stall the player is told of is the stall timer's, at 4 seconds in every
    /// attempt; the transfer's own, longer, ends a request nobody takes up again.
    /// </summary>
    public static DownloadLimits LimitsFor(ContentCheck? check) => new()
    {
        MaxBytes = check?.Size ?? DownloadLimits.DefaultMaxBytes,
    };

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
        Engine.Routines.Start(DownloadFile(song.SongUrl, song.EventID, song.SongFileCheck, onStart, onProgress, onFailed, onSuccess));
    }

    public void DownloadTrailer(Song song, Action? onStart, Action<float>? onProgress, Action<bool>? onFailed, Action<string>? onSuccess)
    {
        ArgumentNullException.ThrowIfNull(song);
        Engine.Routines.Start(DownloadFile(song.SongTrailerUrl, song.EventID + TrailerSuffix, song.TrailerCheck, onStart, onProgress, onFailed, onSuccess));
    }

    /// <summary>Why the last download of <paramref name="song"/>'s bundle was reported failed; <see cref="DownloadProblem.None"/> when it was not.</summary>
    public DownloadProblem ProblemOf(Song song)
    {
        ArgumentNullException.ThrowIfNull(song);
        return problems.GetValueOrDefault(song.EventID);
    }

    /// <summary>
    /// One download, stepped once a frame: reports progress every step, starts the stall timer when
    /// a step sees no progress, and hands over the saved path once the request is done without
    /// error. A URL that is neither https nor on a loopback address is refused and fails like a request.
    /// </summary>
    public IEnumerator DownloadFile(string downloadUrl, string savedSongName, ContentCheck? check, Action? onStart, Action<float>? onProgress,
        Action<bool>? onFailed, Action<string>? onSuccess)
    {
        problems.Remove(savedSongName);
        // A timer that has fired told of an earlier request; this one gets a stall timer of its own.
        if (stallReported)
            StopFailedTimer();
        var savePath = LocalPath(savedSongName);
        var refusal = ContentUrls.Refusal(downloadUrl);
        onStart?.Invoke();
        // One writer of a file at a time: the last attempt asked for is the one that runs.
        while (running.TryGetValue(savePath, out var earlier))
        {
            earlier.Abort();
            while (!earlier.IsSettled)
                yield return null;
            if (running.GetValueOrDefault(savePath) != earlier)
                continue;
            running.Remove(savePath);
            earlier.Dispose();
        }
        var request = refusal == null ? Engine.Web.GetFile(downloadUrl, savePath, LimitsFor(check), check?.Sha256) : null;
        if (request != null)
            running[savePath] = request;
        if (request == null)
        {
            Engine.Log.WriteWarning(refusal!);
            // No address at all: the content server did not start, which the player meets as no answer.
            var problem = Uri.IsWellFormedUriString(downloadUrl, UriKind.Absolute) ? DownloadProblem.Insecure : DownloadProblem.Network;
            ReportFailureLater(savedSongName, problem, onFailed);
            yield break;
        }

        var savedProgress = 0f;
        while (!request.IsDone)
        {
            var progress = ProgressOf(request, check);
            onProgress?.Invoke(progress);
            // Exact comparison on purpose: any byte received moves the progress.
            if (savedProgress == progress)
            {
                StallTimer ??= StartRoutine(OnFailedDelay(downloadUrl, savedSongName, onFailed));
            }
            else if (StallTimer != null)
            {
                StopFailedTimer();
                problems.Remove(savedSongName);
                onFailed?.Invoke(false);
            }
            savedProgress = progress;
            yield return null;
        }

        StopFailedTimer();
        if (running.GetValueOrDefault(savePath) == request)
            running.Remove(savePath);
        request.Dispose();
        // Ended here for a newer attempt, or by a caller that gave up: nobody waits for its report.
        if (request.Failure == DownloadFailure.Aborted)
            yield break;
        // The engine has logged the failure; the player hears of it a moment later.
        if (request.Failure != DownloadFailure.None)
        {
            ReportFailureLater(savedSongName, ProblemOf(request, check), onFailed);
            yield break;
        }
        onSuccess?.Invoke(savePath);
        yield return LogDelay;
        Engine.Log.Write("MenuWrapper " + savePath);
    }

    /// <summary>
    /// Drops every failure report still to come, the held stall timer included, and ends the
    /// requests still running. For a caller that gives up on its downloads, so a late report cannot
    /// reach a screen opened in the meantime and nothing abandoned is written later.
    /// </summary>
    public void CancelFailureReports()
    {
        StopAllRoutines();
        StallTimer = null;
        stallReported = false;
        foreach (var request in running.Values)
            request.Abort();
    }

    protected override void OnDestroy()
    {
        foreach (var request in running.Values)
            request.Dispose();
        running.Clear();
    }

    // A body sent without a length (chunked) still shows its progress against the size it must have.
    private static float ProgressOf(WebRequest request, ContentCheck? check) =>
        request.ContentLength < 0 && check is { Size: > 0 } ? Math.Min(1f, (float)((double)request.BytesReceived / check.Size)) : request.Progress;

    private static DownloadProblem ProblemOf(WebRequest request, ContentCheck? check) => request.Failure switch
    {
        DownloadFailure.Mismatch => DownloadProblem.NotTheSong,
        DownloadFailure.Disk => DownloadProblem.NotSaved,
        // Refused before any body: an address off the rule or too many redirects; otherwise the cap.
        DownloadFailure.Refused => request.BytesReceived > 0 || request.ContentLength > (check?.Size ?? DownloadLimits.DefaultMaxBytes)
            ? DownloadProblem.TooLarge
            : DownloadProblem.Insecure,
        _ => DownloadProblem.Network,
    };

    /// <summary>The stall timer: reports a failure after 4 seconds, in the log too. It leaves <see cref="StallTimer"/> as it is.</summary>
    private IEnumerator OnFailedDelay(string downloadUrl, string savedSongName, Action<bool>? onFailed)
    {
        yield return FailedDelay;
        Engine.Log.WriteWarning($"download of {ContentUrls.ForLog(downloadUrl)} failed: stalled: nothing received for {FailureReportDelay:0} s");
        stallReported = true;
        problems[savedSongName] = DownloadProblem.Stalled;
        onFailed?.Invoke(true);
    }

    private void StopFailedTimer()
    {
        stallReported = false;
        if (StallTimer == null)
            return;
        StopRoutine(StallTimer);
        StallTimer = null;
    }

    // Failures reach the caller through a timer that is not held, as a failed request's do.
    private void ReportFailureLater(string savedSongName, DownloadProblem problem, Action<bool>? onFailed) =>
        StartRoutine(ReportFailure(savedSongName, problem, onFailed));

    private IEnumerator ReportFailure(string savedSongName, DownloadProblem problem, Action<bool>? onFailed)
    {
        yield return FailedDelay;
        problems[savedSongName] = problem;
        onFailed?.Invoke(true);
    }

    private string LocalPath(string fileName) => Path.Combine(Engine.DataFolder, fileName);
}
