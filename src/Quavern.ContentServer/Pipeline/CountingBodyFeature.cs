using System.IO.Pipelines;
using Microsoft.AspNetCore.Http.Features;

namespace Quavern.ContentServer.Pipeline;

/// <summary>
/// The server's response body, with every byte counted whichever way it is written. Files go
/// through the counted stream too, so a body cut short is logged with what was really sent.
/// </summary>
internal sealed class CountingBodyFeature : IHttpResponseBodyFeature
{
    private readonly IHttpResponseBodyFeature inner;

    public CountingBodyFeature(IHttpResponseBodyFeature inner, ByteCounter counter)
    {
        this.inner = inner;
        Stream = new CountingStream(inner.Stream, counter);
        Writer = new CountingPipeWriter(inner.Writer, counter);
    }

    public Stream Stream { get; }
    public PipeWriter Writer { get; }

    public void DisableBuffering() => inner.DisableBuffering();
    public Task StartAsync(CancellationToken cancellationToken = default) => inner.StartAsync(cancellationToken);
    public Task CompleteAsync() => inner.CompleteAsync();

    public async Task SendFileAsync(string path, long offset, long? count, CancellationToken cancellationToken = default)
    {
        await StartAsync(cancellationToken);
        await SendFileFallback.SendFileAsync(Stream, path, offset, count, cancellationToken);
    }
}
