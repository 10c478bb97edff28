using System.Buffers.Binary;

namespace Quavern.Engine.Audio;

/// <summary>
/// Keeps NVorbis from cutting the end of a stream itself. It cuts the last audio packet to the
/// length the last page states, and spins for ever when that length is below what it has already
/// decoded or does not fit its arithmetic, which a damaged or hostile file can state. Here the
/// stream ends instead on an added page holding one packet that is not audio, so no audio packet
/// is the last one; the decoder cuts the clip to the stated length itself.
/// </summary>
internal static class OggEndTrim
{
    private const int HeaderSize = 27;
    private const int FlagsAt = 5;
    private const int GranuleAt = 6;
    private const int SerialAt = 14;
    private const int SequenceAt = 18;
    private const int ChecksumAt = 22;
    private const int SegmentCountAt = 26;
    private const byte EndOfStreamFlag = 0x04;

    private static readonly uint[] Table = MakeTable();

    /// <summary>
    /// The stream's whole pages with the end flag taken off, then the added last page; and the
    /// frame count the last page stated (-1 when it stated none). Bytes that are not Ogg pages
    /// come back as they are, with -1.
    /// </summary>
    public static byte[] Remove(byte[] ogg, out long statedFrames)
    {
        statedFrames = -1;
        var end = 0;
        var last = -1;
        while (end + HeaderSize <= ogg.Length && ogg.AsSpan(end, 4).SequenceEqual("OggS"u8))
        {
            var segments = ogg[end + SegmentCountAt];
            if (end + HeaderSize + segments > ogg.Length)
                break;
            var length = HeaderSize + segments;
            for (var i = 0; i < segments; i++)
                length += ogg[end + HeaderSize + i];
            if (end + length > ogg.Length)
                break;
            last = end;
            end += length;
        }
        if (last < 0)
            return ogg;

        var result = new byte[end + HeaderSize + 2];
        ogg.AsSpan(0, end).CopyTo(result);
        for (var at = 0; at < end; at += PageLength(result, at))
        {
            if ((result[at + FlagsAt] & EndOfStreamFlag) == 0)
                continue;
            // A damaged page stays damaged: only a page that was sound is sealed again.
            var flagged = result.AsSpan(at, PageLength(result, at));
            var sound = Checksum(flagged) == BinaryPrimitives.ReadUInt32LittleEndian(flagged[ChecksumAt..]);
            flagged[FlagsAt] &= unchecked((byte)~EndOfStreamFlag);
            if (sound)
                Seal(flagged);
        }
        statedFrames = BinaryPrimitives.ReadInt64LittleEndian(result.AsSpan(last + GranuleAt));

        // One packet of one byte whose first bit marks it as a header, not audio: NVorbis skips it.
        var page = result.AsSpan(end);
        "OggS"u8.CopyTo(page);
        page[FlagsAt] = EndOfStreamFlag;
        BinaryPrimitives.WriteInt64LittleEndian(page[GranuleAt..], Math.Max(statedFrames, -1));
        result.AsSpan(last + SerialAt, 4).CopyTo(page[SerialAt..]);
        BinaryPrimitives.WriteUInt32LittleEndian(page[SequenceAt..], BinaryPrimitives.ReadUInt32LittleEndian(result.AsSpan(last + SequenceAt)) + 1);
        page[SegmentCountAt] = 1;
        page[HeaderSize] = 1;
        page[HeaderSize + 1] = 1;
        Seal(page);
        return result;
    }

    private static int PageLength(byte[] bytes, int at)
    {
        var segments = bytes[at + SegmentCountAt];
        var length = HeaderSize + segments;
        for (var i = 0; i < segments; i++)
            length += bytes[at + HeaderSize + i];
        return length;
    }

    public static void Seal(Span<byte> page) => BinaryPrimitives.WriteUInt32LittleEndian(page[ChecksumAt..], Checksum(page));

    // The Ogg CRC: polynomial 0x04C11DB7, not reflected, starting at 0, over the page with its checksum field as zeros.
    private static uint Checksum(ReadOnlySpan<byte> page)
    {
        uint crc = 0;
        for (var i = 0; i < page.Length; i++)
        {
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
            var crc = i << 24;
            for (var bit = 0; bit < 8; bit++)
                crc = (crc & 0x8000_0000) != 0 ? (crc << 1) ^ 0x04C1_1DB7 : crc << 1;
            table[i] = crc;
        }
        return table;
    }
}
