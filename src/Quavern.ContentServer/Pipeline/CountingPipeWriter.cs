/*
 * Stands in front of the response's own pipe writer and adds the size of each Advance to the
 * shared ByteCounter, which RequestLog reads once the request is over. Everything else is handed
 * on unchanged.
 */
using System.IO.Pipelines;

namespace Quavern.ContentServer.Pipeline;

/// <summary>A pass-through pipe writer that counts the bytes it commits.</summary>
internal sealed class CountingPipeWriter : PipeWriter
{
    private readonly PipeWriter inner;
    private readonly ByteCounter counter;

    public CountingPipeWriter(PipeWriter inner, ByteCounter counter)
    {
        this.inner = inner;
        this.counter = counter;
    }

    public override void Advance(int bytes)
    {
        // The inner writer goes first: if it rejects the count by throwing, nothing is added.
        inner.Advance(bytes);
        counter.Add(bytes);
    }

    /// <summary>
    /// Callers fill the inner writer's own buffer; those bytes count only once Advance reports
    /// them.
    /// </summary>
    public override Memory<byte> GetMemory(int sizeHint = 0) => inner.GetMemory(sizeHint);
    public override Span<byte> GetSpan(int sizeHint = 0) => inner.GetSpan(sizeHint);
    public override ValueTask<FlushResult> FlushAsync(CancellationToken cancellationToken = default) => inner.FlushAsync(cancellationToken);
    public override void CancelPendingFlush() => inner.CancelPendingFlush();
    public override void Complete(Exception? exception = null) => inner.Complete(exception);
    public override ValueTask CompleteAsync(Exception? exception = null) => inner.CompleteAsync(exception);
}
