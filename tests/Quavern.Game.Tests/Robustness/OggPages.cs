using System.Buffers.Binary;

namespace Quavern.Game.Tests.Robustness;

/// <summary>Edits of an Ogg stream that keep every page's checksum right, so the decoder takes them at their word.</summary>
public static class OggPages
{
    private const int GranuleAt = 6;
    private const int ChecksumAt = 22;
    private const int SegmentCountAt = 26;

    /// <summary>A copy of <paramref name="ogg"/> whose last page states <paramref name="frames"/> as the stream's length.</summary>
    public static byte[] ClaimLength(byte[] ogg, long frames)
    {
        var copy = (byte[])ogg.Clone();
        var page = copy.AsSpan().LastIndexOf("OggS"u8);
        var segments = copy[page + SegmentCountAt];
        var length = SegmentCountAt + 1 + segments;
        for (var i = 0; i < segments; i++)
            length += copy[page + SegmentCountAt + 1 + i];
        var span = copy.AsSpan(page, length);
        BinaryPrimitives.WriteInt64LittleEndian(span[GranuleAt..], frames);
        span.Slice(ChecksumAt, 4).Clear();
        BinaryPrimitives.WriteUInt32LittleEndian(span[ChecksumAt..], Checksum(span));
        return copy;
    }

    // The Ogg CRC: polynomial 0x04C11DB7, not reflected, starting at 0, over the page with its checksum field zeroed.
    private static uint Checksum(ReadOnlySpan<byte> page)
    {
        uint crc = 0;
        foreach (var b in page)
        {
            crc ^= (uint)b << 24;
            for (var bit = 0; bit < 8; bit++)
                crc = (crc & 0x8000_0000) != 0 ? (crc << 1) ^ 0x04C1_1DB7 : crc << 1;
        }
        return crc;
    }
}
