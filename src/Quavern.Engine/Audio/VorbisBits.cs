namespace Quavern.Engine.Audio;

/// <summary>Reads a Vorbis packet's bits, least significant first; reading past its end is a damaged header.</summary>
internal ref struct VorbisBits
{
    private readonly ReadOnlySpan<byte> bytes;
    private long position;

    public VorbisBits(ReadOnlySpan<byte> bytes) => this.bytes = bytes;

    public uint Read(int count)
    {
        uint value = 0;
        for (var i = 0; i < count; i++, position++)
        {
            if (position >= (long)bytes.Length * 8)
                throw new InvalidDataException("the Vorbis setup header ends early");
            value |= (uint)((bytes[(int)(position >> 3)] >> (int)(position & 7)) & 1) << i;
        }
        return value;
    }

    /// <summary>Reads <paramref name="count"/> bits where the packet holds them; false past its end.</summary>
    public bool TryRead(int count, out uint value)
    {
        value = 0;
        if (position + count > (long)bytes.Length * 8)
            return false;
        value = Read(count);
        return true;
    }

    public void Skip(long count)
    {
        position += count;
        if (position > (long)bytes.Length * 8)
            throw new InvalidDataException("the Vorbis setup header ends early");
    }

    /// <summary>The bits needed to write <paramref name="value"/>.</summary>
    public static int Width(uint value) => 32 - System.Numerics.BitOperations.LeadingZeroCount(value);
}
