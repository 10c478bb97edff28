using System.Net;
using System.Net.Http.Headers;

namespace Quavern.Engine.Net;

/// <summary>
/// The web download facility: <see cref="Get"/> starts a transfer on the thread pool and returns
/// a <see cref="WebRequest"/> for the main thread to poll. HTTP(S) goes through one HttpClient for
/// the whole app; a <c>file://</c> URL reads the local file the same way (the trailer is played
/// from one). An HTTP status other than 2xx is an error; so is a body cut short.
/// </summary>
public sealed class WebDownloads : IDisposable
{
    /// <summary>Larger responses are refused rather than held in memory.</summary>
    public const long MaxResponseBytes = 512L * 1024 * 1024;

    private const int ChunkSize = 64 * 1024;

    private readonly HttpClient client;
    private readonly bool ownsClient;

    /// <param name="client">The app's client; by default one is made (and disposed with this).</param>
    public WebDownloads(HttpClient? client = null)
    {
        ownsClient = client == null;
        this.client = client ?? CreateClient();
    }

    public WebRequest Get(string url)
    {
        var request = new WebRequest(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !(uri.IsFile || uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            request.Fail("not an http, https or file URL");
            return request;
        }
        // Taken now: a request disposed before the transfer starts has no token left to give.
        var token = request.AbortToken;
        _ = Task.Run(() => TransferAsync(request, uri, token));
        return request;
    }

    public void Dispose()
    {
        if (ownsClient)
            client.Dispose();
    }

    private static HttpClient CreateClient()
    {
        // Content-Length must be the length of the bytes received, so no automatic decompression.
        var client = new HttpClient(new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        });
        client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Quavern", "1.0"));
        return client;
    }

    private async Task TransferAsync(WebRequest request, Uri uri, CancellationToken token)
    {
        try
        {
            if (uri.IsFile)
            {
                await using var file = new FileStream(uri.LocalPath, FileMode.Open, FileAccess.Read, FileShare.Read, 1, useAsync: true);
                request.Start(file.Length, MediaTypeOf(uri.LocalPath));
                await ReadBodyAsync(request, file, file.Length, token);
                return;
            }

            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token);
            if (!response.IsSuccessStatusCode)
            {
                request.Fail($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd());
                return;
            }
            var length = response.Content.Headers.ContentLength ?? -1;
            request.Start(length, response.Content.Headers.ContentType?.MediaType);
            await using var body = await response.Content.ReadAsStreamAsync(token);
            await ReadBodyAsync(request, body, length, token);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // Aborted: the handle already says so.
        }
        catch (Exception e)
        {
            // Every failure of the transfer must end up on the handle, or it would never be done.
            request.Fail(e is TaskCanceledException ? "timed out" : e.Message);
        }
    }

    private static async Task ReadBodyAsync(WebRequest request, Stream body, long length, CancellationToken token)
    {
        if (length > MaxResponseBytes)
        {
            request.Fail($"response of {length} bytes is larger than {MaxResponseBytes}");
            return;
        }
        using var buffer = new MemoryStream(length > 0 ? (int)length : ChunkSize);
        var chunk = new byte[ChunkSize];
        int read;
        while ((read = await body.ReadAsync(chunk, token)) > 0)
        {
            buffer.Write(chunk, 0, read);
            request.Received(buffer.Length);
            if (buffer.Length > MaxResponseBytes)
            {
                request.Fail($"response is larger than {MaxResponseBytes} bytes");
                return;
            }
        }
        if (length >= 0 && buffer.Length != length)
        {
            request.Fail($"connection closed after {buffer.Length} of {length} bytes");
            return;
        }
        request.Succeed(buffer.Length == buffer.Capacity ? buffer.GetBuffer() : buffer.ToArray());
    }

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
