using NVorbis;

namespace Quavern.Engine.Audio;

/// <summary>One packet's bytes as NVorbis reads them, bit by bit.</summary>
internal sealed class VorbisPacket : DataPacket
{
    private byte[] data = [];
    private int start;
    private int length;
    private int read;

    protected override int TotalBits => length * 8;

    /// <summary>Points the packet at other bytes, read from their start.</summary>
    public VorbisPacket Over(byte[] bytes, int offset, int count)
    {
        (data, start, length) = (bytes, offset, count);
        Reset();
        return this;
    }

    public override void Reset()
    {
        read = 0;
        base.Reset();
    }

    protected override int ReadNextByte() => read < length ? data[start + read++] : -1;
}
