/*
 * Computes, stores and verifies the checksum of an Ogg page, beside the header offsets and flag
 * bits that go with it. Seal and IsSealed share one table-driven sum, so a page sealed here
 * verifies until a byte changes.
 */
using System.Buffers.Binary;

namespace Quavern.Engine.Audio;

/// <summary>The fields of an Ogg page header and its checksum.</summary>
internal static class OggPage
{
    public const int HeaderSize = 27;
    public const int VersionAt = 4;
    public const int FlagsAt = 5;
    public const int GranuleAt = 6;
    public const int SerialAt = 14;
    public const int SequenceAt = 18;
    public const int ChecksumAt = 22;
    public const int SegmentCountAt = 26;
    public const byte ContinuedFlag = 0x01;
    public const byte EndOfStreamFlag = 0x04;

    private static readonly uint[] Table = MakeTable();

    /// <summary>
    /// The span must be exactly one whole page, as its full length enters the sum; under 26 bytes
    /// the slice or write throws.
    /// </summary>
    public static void Seal(Span<byte> page) => BinaryPrimitives.WriteUInt32LittleEndian(page[ChecksumAt..], Checksum(page));

    public static bool IsSealed(ReadOnlySpan<byte> page) => Checksum(page) == BinaryPrimitives.ReadUInt32LittleEndian(page[ChecksumAt..]);

    // The Ogg CRC: polynomial 0x04C11DB7, not reflected, starting at 0, over the page with its checksum field as zeros.
    private static uint Checksum(ReadOnlySpan<byte> page)
    {
        uint crc = 0;
        for (var i = 0; i < page.Length; i++)
        {
            // Bytes 22 to 25 count as zero, so the sum is the same before and after Seal stores
            // it.
            var b = i is >= ChecksumAt and < ChecksumAt + 4 ? (byte)0 : page[i];
            crc = (crc << 8) ^ Table[(byte)(crc >> 24) ^ b];
        }
        return crc;
    }

    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            // For i = 1, seven shifts bring the bit to the top and the eighth replaces it with the
            // polynomial, giving 0x04C11DB7.
            var crc = i << 24;
            for (var bit = 0; bit < 8; bit++)
                crc = (crc & 0x8000_0000) != 0 ? (crc << 1) ^ 0x04C1_1DB7 : crc << 1;
            table[i] = crc;
        }
        return table;
    }
}
