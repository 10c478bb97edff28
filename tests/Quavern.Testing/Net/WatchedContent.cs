/*
 * Wraps an answer's body so that the watch hears of its reads and its end. NetworkWatch.SendAsync
 * puts it in place of the real content. Both streaming and copying open the body through
 * CreateContentReadStreamAsync, which wraps it in a WatchedStream, while disposing the content
 * ends the request's time in flight.
 */
namespace Quavern.Testing.Net;

/// <summary>An answer's body as the <see cref="NetworkWatch"/> passes it on: the same headers, reads reported, the end reported once.</summary>
internal sealed class WatchedContent : HttpContent
{
    private readonly HttpContent inner;
    private readonly NetworkWatch watch;
    private int ended;

    public WatchedContent(HttpContent inner, NetworkWatch watch)
    {
        this.inner = inner;
        this.watch = watch;
        // A new HttpContent starts without headers, and TryComputeLength offers no length, so a
        // Content-Length is known only if it is copied here.
        foreach (var header in inner.Headers)
            Headers.TryAddWithoutValidation(header.Key, header.Value);
    }

    protected override async Task<Stream> CreateContentReadStreamAsync(CancellationToken cancellationToken) =>
        new WatchedStream(await inner.ReadAsStreamAsync(cancellationToken), watch);

    protected override Task<Stream> CreateContentReadStreamAsync() => CreateContentReadStreamAsync(CancellationToken.None);

    protected override async Task SerializeToStreamAsync(Stream stream, System.Net.TransportContext? context, CancellationToken cancellationToken)
    {
        await using var body = await CreateContentReadStreamAsync(cancellationToken);
        await body.CopyToAsync(stream, cancellationToken);
    }

    protected override Task SerializeToStreamAsync(Stream stream, System.Net.TransportContext? context) =>
        SerializeToStreamAsync(stream, context, CancellationToken.None);

    protected override bool TryComputeLength(out long length)
    {
        length = 0;
        return false;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            inner.Dispose();
            // Dispose can run twice; only the first Exchange returns 0, so the in-flight count
            // drops once per answer.
            if (Interlocked.Exchange(ref ended, 1) == 0)
                watch.Ended();
        }
        base.Dispose(disposing);
    }
}
