/*
 * Forwards reads to the inner body and refuses seeking and writing. Each read raises an event
 * before it starts and adds its byte count after it returns. Disposing the stream reports nothing,
 * since the request's end is reported by WatchedContent.
 */
namespace Quavern.Testing.Net;

/// <summary>
/// A body stream that reports each read to the <see cref="NetworkWatch"/> as it starts: by then the
/// reader has counted the bytes of the read before.
/// </summary>
internal sealed class WatchedStream : Stream
{
    private readonly Stream inner;
    private readonly NetworkWatch watch;

    public WatchedStream(Stream inner, NetworkWatch watch)
    {
        this.inner = inner;
        this.watch = watch;
    }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        // Raised after the inner read instead, the event could wake a frame before the reader had
        // counted those bytes. A 10-byte body read as 10 and then 0 gives two events, the second
        // announcing that the 10 are counted.
        watch.Happened();
        var read = await inner.ReadAsync(buffer, cancellationToken);
        watch.Read(read);
        return read;
    }

    /// <summary>
    /// Goes through the Memory overload, which does the reporting, so the read is reported once.
    /// </summary>
    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override int Read(byte[] buffer, int offset, int count)
    {
        watch.Happened();
        var read = inner.Read(buffer, offset, count);
        watch.Read(read);
        return read;
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            inner.Dispose();
        base.Dispose(disposing);
    }

    public override async ValueTask DisposeAsync()
    {
        // The base call runs Dispose, which disposes inner a second time; going first here lets
        // inner clean up asynchronously, and it must tolerate the repeat.
        await inner.DisposeAsync();
        await base.DisposeAsync();
    }
}
