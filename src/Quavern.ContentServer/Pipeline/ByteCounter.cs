namespace Quavern.ContentServer.Pipeline;

/// <summary>The body bytes of one response, shared by its stream and its pipe writer.</summary>
internal sealed class ByteCounter
{
    public long Count { get; private set; }

    public void Add(long bytes) => Count += bytes;
}
