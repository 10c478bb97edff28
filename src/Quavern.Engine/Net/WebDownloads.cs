using System.Buffers;
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using Quavern.Engine.Host;

namespace Quavern.Engine.Net;

/// <summary>
/// The web download facility: <see cref="Get"/> and <see cref="GetFile"/> start a transfer on the
/// thread pool and return a <see cref="WebRequest"/> for the main thread to poll. HTTP(S) goes
/// through one HttpClient for the whole app; a <c>file://</c> URL reads the local file the same way
/// (the trailer is played from one). Every network URL, each redirect included (at most
/// <see cref="MaxRedirects"/>), must be https or plain http to a loopback address. A transfer fails
/// on an HTTP status other than 2xx, a body cut short or over its cap, a stall, or a body slower
/// than the floor (<see cref="DownloadLimits"/>); each failure is one log line.
/// </summary>
public sealed class WebDownloads : IDisposable
{
    public const int MaxRedirects = 5;

    private const int ChunkSize = 64 * 1024;

    private static readonly TimeSpan LongestWatchTick = TimeSpan.FromMilliseconds(250);

    private readonly HttpClient client;
    private readonly ILog? log;

    /// <param name="log">Where each failed transfer writes its one line; none when null.</param>
    /// <param name="observer">
    /// A handler that sees every request and answer on their way (a test watching the network);
    /// its inner handler is set here. Disposed with this.
    /// </param>
    public WebDownloads(ILog? log = null, DelegatingHandler? observer = null)
    {
        this.log = log;
        client = CreateClient(observer);
    }

    /// <summary>Reads the body into memory (<see cref="WebRequest.Bytes"/>): for small things, a trailer from a file URL.</summary>
    public WebRequest Get(string url, DownloadLimits? limits = null) => Begin(url, limits, null, null);

    /// <summary>
    /// Streams the body to <c><paramref name="path"/>.part</c> as it arrives and, once it is whole
    /// (and has the SHA-256 <paramref name="expectedSha256"/>, when given), moves it over
    /// <paramref name="path"/>; <see cref="WebRequest.FilePath"/> says so. Nothing is left at the
    /// path otherwise. Set <see cref="DownloadLimits.MaxBytes"/> to the size the file should have.
    /// </summary>
    public WebRequest GetFile(string url, string path, DownloadLimits? limits = null, string? expectedSha256 = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return Begin(url, limits, path, expectedSha256);
    }

    public void Dispose() => client.Dispose();

    private static HttpClient CreateClient(DelegatingHandler? observer)
    {
        // Content-Length must be the length of the bytes received, so no automatic decompression.
        // Redirects are followed here, so that every hop is held to the transport rule, and time
        // limits are the transfer's own watch, not one timeout for the whole body.
        HttpMessageHandler handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.None,
            AllowAutoRedirect = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        if (observer != null)
        {
            observer.InnerHandler = handler;
            handler = observer;
        }
        var client = new HttpClient(handler)
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
        client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Quavern", "1.0"));
        return client;
    }

    private WebRequest Begin(string url, DownloadLimits? limits, string? path, string? expectedSha256)
    {
        ArgumentNullException.ThrowIfNull(url);
        var request = new WebRequest(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !(uri.IsFile || uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            Fail(request, DownloadFailure.Refused, "not an http, https or file URL");
            request.Settle();
            return request;
        }
        if (!uri.IsFile && TransportRule.Refusal(uri) is { } refusal)
        {
            Fail(request, DownloadFailure.Refused, refusal);
            request.Settle();
            return request;
        }
        var sink = path == null ? BodySink.InMemory() : BodySink.ToFile(path);
        // Taken now: a request disposed before the transfer starts has no token left to give.
        var abort = request.AbortToken;
        _ = Task.Run(() => TransferAsync(request, uri, limits ?? DownloadLimits.Default, sink, expectedSha256, abort));
        return request;
    }

    private void Fail(WebRequest request, DownloadFailure kind, string reason)
    {
        request.Fail(kind, reason, error => log?.Write($"download of {request.LogUrl} failed: {error}"));
    }

    private async Task TransferAsync(WebRequest request, Uri uri, DownloadLimits limits, BodySink sink, string? expectedSha256, CancellationToken abort)
    {
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(abort);
        var watch = WatchAsync(request, limits, cancel);
        try
        {
            // The part file is gone before the failure is told, so a caller that sees it sees no file.
            (DownloadFailure, string)? failure;
            using (sink)
                failure = await FetchAsync(request, uri, limits, sink, cancel.Token) ?? Keep(request, sink, expectedSha256);
            if (failure is var (kind, reason))
                Fail(request, kind, reason);
        }
        catch (Exception e)
        {
            // Every failure must end up on the handle, or it would never be done. When the watch
            // stopped the transfer its reason is the failure; an abort has said so already.
            var watched = cancel.IsCancellationRequested ? await watch : null;
            if (watched != null)
                Fail(request, DownloadFailure.Network, watched);
            else if (!abort.IsCancellationRequested)
                Fail(request, DownloadFailure.Network, e.Message);
        }
        finally
        {
            await cancel.CancelAsync();
            await watch;
            request.Settle();
        }
    }

    /// <summary>Follows redirects to the body and streams it into the sink; null once it is all there.</summary>
    private async Task<(DownloadFailure, string)?> FetchAsync(WebRequest request, Uri uri, DownloadLimits limits, BodySink sink, CancellationToken token)
    {
        if (uri.IsFile)
        {
            await using var file = new FileStream(uri.LocalPath, FileMode.Open, FileAccess.Read, FileShare.Read, 1, useAsync: true);
            request.Start(file.Length, MediaTypeOf(uri.LocalPath));
            return await ReadBodyAsync(request, file, file.Length, limits, sink, token);
        }

        for (var hop = 0; ; hop++)
        {
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token);
            if (IsRedirect(response.StatusCode))
            {
                request.Responded();
                if (hop == MaxRedirects)
                    return (DownloadFailure.Refused, $"more than {MaxRedirects} redirects");
                if (response.Headers.Location is not { } location)
                    return (DownloadFailure.Network, $"HTTP {(int)response.StatusCode} without a location");
                var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                if (TransportRule.Refusal(next) is { } refusal)
                    return (DownloadFailure.Refused, $"redirect to {LogText.Url(next)} refused: {refusal}");
                uri = next;
                continue;
            }
            if (!response.IsSuccessStatusCode)
                return (DownloadFailure.Network, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd());
            var length = response.Content.Headers.ContentLength ?? -1;
            request.Start(length, response.Content.Headers.ContentType?.MediaType);
            await using var body = await response.Content.ReadAsStreamAsync(token);
            return await ReadBodyAsync(request, body, length, limits, sink, token);
        }
    }

    private static async Task<(DownloadFailure, string)?> ReadBodyAsync(WebRequest request, Stream body, long length, DownloadLimits limits, BodySink sink, CancellationToken token)
    {
        if (length > limits.MaxBytes)
            return (DownloadFailure.Refused, $"the body announces {length} bytes, more than the {limits.MaxBytes} allowed");
        if (sink.Open(length) is { } openError)
            return (DownloadFailure.Disk, openError);
        var chunk = ArrayPool<byte>.Shared.Rent(ChunkSize);
        try
        {
            long total = 0;
            int read;
            while ((read = await body.ReadAsync(chunk.AsMemory(0, ChunkSize), token)) > 0)
            {
                if (read > limits.MaxBytes - total)
                    return (DownloadFailure.Refused, $"the body runs past the {limits.MaxBytes} bytes allowed");
                if (await sink.WriteAsync(chunk.AsMemory(0, read), token) is { } writeError)
                    return (DownloadFailure.Disk, writeError);
                total += read;
                request.Received(total);
            }
            if (length >= 0 && total != length)
                return (DownloadFailure.Network, $"connection closed after {total} of {length} bytes");
            return null;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
    }

    /// <summary>Checks the whole body against what was expected and hands it to the request; null, or why it was not kept.</summary>
    private static (DownloadFailure, string)? Keep(WebRequest request, BodySink sink, string? expectedSha256)
    {
        var sha256 = sink.Sha256();
        if (expectedSha256 != null && !string.Equals(sha256, expectedSha256, StringComparison.OrdinalIgnoreCase))
            return (DownloadFailure.Mismatch, $"the content is not the one expected (SHA-256 {sha256}, not {expectedSha256})");
        if (sink.IsFile)
        {
            if (sink.MoveIntoPlace() is { } saveError)
                return (DownloadFailure.Disk, saveError);
            request.Succeed(null, sink.Destination, sha256);
        }
        else
        {
            request.Succeed(sink.Bytes(), null, sha256);
        }
        return null;
    }

    /// <summary>Reads the request's progress every tick; cancels the transfer and says why once it stalls or crawls.</summary>
    private static async Task<string?> WatchAsync(WebRequest request, DownloadLimits limits, CancellationTokenSource cancel)
    {
        var watch = new TransferWatch(limits);
        var started = Stopwatch.GetTimestamp();
        var tick = limits.StallTimeout / 4 < LongestWatchTick ? limits.StallTimeout / 4 : LongestWatchTick;
        using var timer = new PeriodicTimer(tick);
        // The end of the transfer stops the timer rather than cancelling its wait: a cancelled wait
        // throws with a stack trace read from the symbol files, whose readers stay loaded for good.
        using var stop = cancel.Token.Register(static timer => ((PeriodicTimer)timer!).Dispose(), timer);
        while (await timer.WaitForNextTickAsync())
        {
            if (watch.Check(request.Activity, request.BytesReceived, Stopwatch.GetElapsedTime(started)) is { } reason)
            {
                await cancel.CancelAsync();
                return reason;
            }
        }
        return null;
    }

    private static bool IsRedirect(HttpStatusCode status) => status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    private static string MediaTypeOf(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".mp3" => "audio/mpeg",
        ".ogg" => "audio/ogg",
        ".wav" => "audio/wav",
        ".json" => "application/json",
        ".png" => "image/png",
        _ => "application/octet-stream",
    };
}
