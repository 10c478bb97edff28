namespace Quavern.Testing.Serving;

/// <summary>
/// A response body that stalls once and may be cut, each at a byte offset. A cut drops the rest of the
/// body: the server then holds fewer bytes than its Content-Length and closes the connection after
/// the ones it has sent. (An abort would also throw away the bytes still queued, headers included.)
/// </summary>
internal sealed class FaultStream : Stream
{
    private readonly Stream inner;
    private readonly long? stallAt;
    private readonly TimeSpan stallFor;
    private readonly CancellationToken stallEnd;
    private readonly CancellationToken requestAborted;
    private readonly long? cutAt;
    private long written;
    private bool stalled;

    public FaultStream(Stream inner, long? stallAt, TimeSpan stallFor, long? cutAt, CancellationToken stallEnd, CancellationToken requestAborted)
    {
        this.inner = inner;
        this.stallAt = stallAt;
        this.stallFor = stallFor;
        this.stallEnd = stallEnd;
        this.requestAborted = requestAborted;
        this.cutAt = cutAt;
    }

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    private bool IsCut => written >= cutAt;

    public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        await StallIfDue(cancellationToken);
        while (!buffer.IsEmpty && !IsCut)
        {
            var room = (int)Math.Min(buffer.Length, BytesToNextFault());
            await inner.WriteAsync(buffer[..room], cancellationToken);
            written += room;
            buffer = buffer[room..];
            await StallIfDue(cancellationToken);
        }
    }

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override void Write(byte[] buffer, int offset, int count) =>
        WriteAsync(buffer.AsMemory(offset, count)).AsTask().GetAwaiter().GetResult();

    public override Task FlushAsync(CancellationToken cancellationToken) => inner.FlushAsync(cancellationToken);
    public override void Flush() => inner.Flush();
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();

    private long BytesToNextFault()
    {
        var next = long.MaxValue;
        if (!stalled && stallAt is long stall)
            next = stall;
        if (cutAt is long cut)
            next = Math.Min(next, cut);
        return next - written;
    }

    private async Task StallIfDue(CancellationToken cancellationToken)
    {
        if (stalled || !(written >= stallAt) || IsCut)
            return;
        stalled = true;
        // Push the headers and the bytes so far to the client before going quiet.
        await inner.FlushAsync(cancellationToken);
        try
        {
            await Task.Delay(stallFor, stallEnd);
        }
        catch (OperationCanceledException) when (!requestAborted.IsCancellationRequested)
        {
            // Released by the test.
        }
    }
}
