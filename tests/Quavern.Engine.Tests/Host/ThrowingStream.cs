namespace Quavern.Engine.Tests.Host;

/// <summary>
/// A file that takes its first bytes and then fails every write as a full disk does, after taking
/// the first <c>partialBytes</c> of the write that fills it.
/// </summary>
public sealed class ThrowingStream : MemoryStream
{
    private readonly int acceptedWrites;
    private readonly int partialBytes;

    public ThrowingStream(int acceptedWrites = 0, int partialBytes = 0)
    {
        this.acceptedWrites = acceptedWrites;
        this.partialBytes = partialBytes;
    }

    public int Writes { get; private set; }

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        if (++Writes > acceptedWrites)
        {
            if (Writes == acceptedWrites + 1)
                Keep(buffer[..Math.Min(partialBytes, buffer.Length)]);
            throw new IOException("No space left on device");
        }
        Keep(buffer);
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    // The array overload of the base: its span overload hands a derived stream's bytes back to Write.
    private void Keep(ReadOnlySpan<byte> bytes) => base.Write(bytes.ToArray(), 0, bytes.Length);
}
