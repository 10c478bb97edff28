namespace Quavern.Engine.Tests.Host;

/// <summary>A file that takes its first bytes and then fails every write as a full disk does.</summary>
public sealed class ThrowingStream : MemoryStream
{
    private readonly int acceptedWrites;

    public ThrowingStream(int acceptedWrites = 0) => this.acceptedWrites = acceptedWrites;

    public int Writes { get; private set; }

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        if (++Writes > acceptedWrites)
            throw new IOException("No space left on device");
        base.Write(buffer);
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
}
