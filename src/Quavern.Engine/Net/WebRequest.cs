using Quavern.Engine.Host;

namespace Quavern.Engine.Net;

/// <summary>
/// One GET in flight, polled from the main thread once a frame. The transfer runs on the thread
/// pool and only fills this handle; nothing here calls back into game code. Once
/// <see cref="IsDone"/> is true the other members no longer change.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private readonly CancellationTokenSource abort = new();
    private long bytesReceived;
    private long contentLength = -1;
    private long activity;
    private int completed;
    private volatile bool isDone;
    private volatile bool isSettled;
    private volatile string? error;
    private volatile byte[]? bytes;
    private volatile string? filePath;
    private volatile string? sha256;
    private volatile string? contentType;
    private volatile DownloadFailure failure;

    internal WebRequest(string url)
    {
        Url = url;
        LogUrl = Uri.TryCreate(url, UriKind.Absolute, out var uri) ? LogText.Url(uri) : LogText.Clean(url.Split('?', '#')[0]);
    }

    public string Url { get; }

    public bool IsDone => isDone;

    /// <summary>
    /// True once the transfer has let go of everything it held, its temporary file included: after
    /// <see cref="IsDone"/>, since an abort is done at once but its transfer ends a moment later.
    /// A new download to the same path waits for it.
    /// </summary>
    public bool IsSettled => isSettled;

    /// <summary>
    /// Null while running and on success; otherwise what went wrong ("HTTP 404 Not Found",
    /// "stalled: nothing received for 4 s", "aborted", …), free of control characters.
    /// </summary>
    public string? Error => error;

    /// <summary>What kind of failure <see cref="Error"/> is; <see cref="DownloadFailure.None"/> while running and on success.</summary>
    public DownloadFailure Failure => failure;

    /// <summary>The whole response body once done without error, for a request read into memory; null otherwise.</summary>
    public byte[]? Bytes => bytes;

    /// <summary>For a request saved to a file: its path once done without error (the file is complete); null otherwise.</summary>
    public string? FilePath => filePath;

    /// <summary>The body's SHA-256 in lowercase hex once done without error; null otherwise.</summary>
    public string? Sha256 => sha256;

    public long BytesReceived => Interlocked.Read(ref bytesReceived);

    /// <summary>The announced length (Content-Length, or the file's size); -1 when unknown.</summary>
    public long ContentLength => Interlocked.Read(ref contentLength);

    /// <summary>The media type, e.g. "audio/mpeg": from the response header, or from the file name for a file URL.</summary>
    public string? ContentType => contentType;

    /// <summary>
    /// 0 to 1: received over announced length; 1 once done without error. Without a known length it
    /// stays 0 until the end.
    /// </summary>
    public float Progress
    {
        get
        {
            if (isDone && error == null)
                return 1f;
            var length = ContentLength;
            return length > 0 ? Math.Min(1f, (float)((double)BytesReceived / length)) : 0f;
        }
    }

    /// <summary>Stops the transfer; the request is done at once with the error "aborted".</summary>
    public void Abort()
    {
        if (Finish(DownloadFailure.Aborted, "aborted"))
            abort.Cancel();
    }

    /// <summary>Aborts the transfer if it still runs and lets go of its cancellation; the outcome stays readable.</summary>
    public void Dispose()
    {
        Abort();
        abort.Dispose();
    }

    internal CancellationToken AbortToken => abort.Token;

    /// <summary>The URL as a log line may show it: no user information, query or control characters.</summary>
    internal string LogUrl { get; }

    /// <summary>Moves whenever anything arrives, headers included: what the stall watch reads.</summary>
    internal long Activity => Interlocked.Read(ref activity);

    internal void Settle() => isSettled = true;

    internal void Responded() => Interlocked.Increment(ref activity);

    internal void Start(long length, string? type)
    {
        Interlocked.Exchange(ref contentLength, length);
        contentType = type;
        Interlocked.Increment(ref activity);
    }

    internal void Received(long total)
    {
        Interlocked.Exchange(ref bytesReceived, total);
        Interlocked.Increment(ref activity);
    }

    internal bool Succeed(byte[]? body, string? path, string hash)
    {
        if (!Claim())
            return false;
        bytes = body;
        filePath = path;
        sha256 = hash;
        isDone = true;
        return true;
    }

    /// <summary>False when the request was already done (aborted, most likely), so the failure is not its to report.</summary>
    /// <summary>Ends the request as failed, unless it has ended already; <paramref name="announce"/> hears the reason before the request shows as done, so whoever sees it done sees its log line too.</summary>
    internal bool Fail(DownloadFailure kind, string reason, Action<string>? announce = null) => Finish(kind, LogText.Clean(reason), announce);

    // The first of success, failure and abort wins; the done flag is written last so a reader that sees it sees the rest.
    private bool Finish(DownloadFailure kind, string reason, Action<string>? announce = null)
    {
        if (!Claim())
            return false;
        failure = kind;
        error = reason;
        announce?.Invoke(reason);
        isDone = true;
        return true;
    }

    private bool Claim() => Interlocked.CompareExchange(ref completed, 1, 0) == 0;
}
