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
    private int completed;
    private volatile bool isDone;
    private volatile string? error;
    private volatile byte[]? bytes;
    private volatile string? contentType;

    internal WebRequest(string url) => Url = url;

    public string Url { get; }

    public bool IsDone => isDone;

    /// <summary>Null while running and on success; otherwise what went wrong ("HTTP 404 Not Found", "aborted", …).</summary>
    public string? Error => error;

    /// <summary>The whole response body once done without error; null before and on failure.</summary>
    public byte[]? Bytes => bytes;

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
        if (Finish(null, "aborted"))
            abort.Cancel();
    }

    /// <summary>Aborts the transfer if it still runs and lets go of its cancellation; the outcome stays readable.</summary>
    public void Dispose()
    {
        Abort();
        abort.Dispose();
    }

    internal CancellationToken AbortToken => abort.Token;

    internal void Start(long length, string? type)
    {
        Interlocked.Exchange(ref contentLength, length);
        contentType = type;
    }

    internal void Received(long total) => Interlocked.Exchange(ref bytesReceived, total);

    internal void Succeed(byte[] body) => Finish(body, null);

    internal void Fail(string reason) => Finish(null, reason);

    // The first of success, failure and abort wins; the done flag is written last so a reader that sees it sees the rest.
    private bool Finish(byte[]? body, string? reason)
    {
        if (Interlocked.CompareExchange(ref completed, 1, 0) != 0)
            return false;
        bytes = body;
        error = reason;
        isDone = true;
        return true;
    }
}
