/*
 * Pulls a title and an artist out of the bytes of an audio file already in memory. Read picks the
 * parser from the format it is told; for MP3 it runs two and merges them field by field. Each
 * parser walks its container by the lengths stored in it and passes the text it finds through
 * Clean, which cuts it at the first zero character. The parsers keep no state between calls and
 * leave part of their bounds checking to span slicing, whose exception Read turns into empty tags.
 */
using System.Buffers.Binary;
using System.Text;
using Quavern.Engine.Audio;

namespace Quavern.Game.Import;

/// <summary>
/// Reads title and artist from the tags of the three formats: ID3v2 (2.2 to 2.4, then ID3v1) in
/// MP3, the Vorbis comment header in Ogg, RIFF INFO in WAV. Only those two fields are wanted, so a
/// few small readers do it; a damaged or missing tag gives empty fields, never an exception.
/// </summary>
public static class AudioTagReader
{
    private const int Id3HeaderSize = 10;
    private const int Id3v1Size = 128;

    // The comment header comes in the first pages; a tag with a cover picture can run long.
    private const int MaxCommentBytes = 1 << 20;

    public static AudioTags Read(ReadOnlySpan<byte> bytes, AudioFormat format)
    {
        try
        {
            return format switch
            {
                AudioFormat.Mp3 => Or(ReadId3v2(bytes), ReadId3v1(bytes)),
                AudioFormat.OggVorbis => ReadVorbisComment(bytes),
                _ => ReadRiffInfo(bytes),
            };
        }
        catch (ArgumentOutOfRangeException)
        {
            // A size that points past the file: the tag is damaged.
            return AudioTags.None;
        }
    }

    /// <summary>
    /// Chooses per field, so a title from the first tag can stand beside an artist from the second.
    /// </summary>
    private static AudioTags Or(AudioTags first, AudioTags second) => new(
        first.Title.Length > 0 ? first.Title : second.Title,
        first.Artist.Length > 0 ? first.Artist : second.Artist);

    private static AudioTags ReadId3v2(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < Id3HeaderSize || !bytes[..3].SequenceEqual("ID3"u8))
            return AudioTags.None;
        var version = bytes[3];
        var flags = bytes[5];
        // The stored size leaves out the ten header bytes; the minimum keeps a cut-off file from
        // being read past its end.
        var end = Math.Min(bytes.Length, Id3HeaderSize + SyncSafe(bytes[6..10]));
        var position = Id3HeaderSize;
        // Skips the optional extended header. In version 4 its size counts its own four bytes; in
        // version 3 it does not, hence the extra 4.
        if (version >= 3 && (flags & 0x40) != 0)
            position += version == 4 ? SyncSafe(bytes.Slice(position, 4)) : 4 + BinaryPrimitives.ReadInt32BigEndian(bytes.Slice(position, 4));
        var idLength = version == 2 ? 3 : 4;
        var headerLength = version == 2 ? 6 : 10;
        string title = "", artist = "";
        // A zero where a frame id should start marks the padding after the last frame.
        while (position + headerLength <= end && bytes[position] != 0)
        {
            var id = bytes.Slice(position, idLength);
            var sizeBytes = bytes.Slice(position + idLength, idLength);
            // Version 2 has three-byte big-endian sizes, version 4 has sync-safe ones and version
            // 3 plain 32-bit ones. Reading one as another would misplace every later frame once a
            // size exceeds 127.
            var size = version switch
            {
                2 => sizeBytes[0] << 16 | sizeBytes[1] << 8 | sizeBytes[2],
                4 => SyncSafe(sizeBytes),
                _ => BinaryPrimitives.ReadInt32BigEndian(sizeBytes),
            };
            var body = position + headerLength;
            // Ends the walk but keeps whatever was found in earlier frames.
            if (size <= 0 || body + size > end)
                break;
            if (id.SequenceEqual("TIT2"u8) || id.SequenceEqual("TT2"u8))
                title = Id3Text(bytes.Slice(body, size));
            else if (id.SequenceEqual("TPE1"u8) || id.SequenceEqual("TP1"u8))
                artist = Id3Text(bytes.Slice(body, size));
            position = body + size;
        }
        return new AudioTags(title, artist);
    }

    /// <summary>
    /// Joins the low seven bits of four bytes, highest first: 00 00 02 01 gives 2 * 128 + 1 = 257.
    /// </summary>
    private static int SyncSafe(ReadOnlySpan<byte> b) => (b[0] & 0x7F) << 21 | (b[1] & 0x7F) << 14 | (b[2] & 0x7F) << 7 | (b[3] & 0x7F);

    // The first byte names the encoding: Latin-1, UTF-16 with a byte order mark, UTF-16 BE, UTF-8.
    private static string Id3Text(ReadOnlySpan<byte> frame)
    {
        if (frame.Length < 2)
            return "";
        var text = frame[1..];
        // GetString does not strip a byte order mark, so case 1 cuts it off after using its first
        // byte to choose the byte order.
        var decoded = frame[0] switch
        {
            1 => text.Length >= 2 && text[0] == 0xFE ? Encoding.BigEndianUnicode.GetString(text[2..]) : Encoding.Unicode.GetString(text.Length >= 2 ? text[2..] : text),
            2 => Encoding.BigEndianUnicode.GetString(text),
            3 => Encoding.UTF8.GetString(text),
            _ => Encoding.Latin1.GetString(text),
        };
        return Clean(decoded);
    }

    private static AudioTags ReadId3v1(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < Id3v1Size)
            return AudioTags.None;
        var tag = bytes[^Id3v1Size..];
        if (!tag[..3].SequenceEqual("TAG"u8))
            return AudioTags.None;
        // Title and artist are fixed 30-byte fields at offsets 3 and 33; Clean drops their
        // padding.
        return new AudioTags(Clean(Encoding.Latin1.GetString(tag.Slice(3, 30))), Clean(Encoding.Latin1.GetString(tag.Slice(33, 30))));
    }

    private static AudioTags ReadVorbisComment(ReadOnlySpan<byte> bytes)
    {
        var packet = SecondOggPacket(bytes);
        // Seven bytes of packet type and "vorbis", then at least the two four-byte numbers read
        // below.
        if (packet.Length < 7 + 8 || packet[0] != 3 || !packet[1..7].SequenceEqual("vorbis"u8))
            return AudioTags.None;
        var position = 7;
        // Steps over the vendor string and its length to reach the comment count.
        position += 4 + (int)BinaryPrimitives.ReadUInt32LittleEndian(packet.Slice(position, 4));
        var count = BinaryPrimitives.ReadUInt32LittleEndian(packet.Slice(position, 4));
        position += 4;
        string title = "", artist = "";
        // The second condition stops the loop when the count promises more comments than the
        // packet holds.
        for (var i = 0u; i < count && position + 4 <= packet.Length; i++)
        {
            // A length above int.MaxValue turns negative here, and the slice below then throws,
            // which gives empty tags.
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(packet.Slice(position, 4));
            var comment = Encoding.UTF8.GetString(packet.Slice(position + 4, length));
            position += 4 + length;
            var equals = comment.IndexOf('=', StringComparison.Ordinal);
            if (equals <= 0)
                continue;
            var key = comment[..equals];
            // Keys match in any case, and the first non-empty value wins when a key repeats.
            if (title.Length == 0 && key.Equals("TITLE", StringComparison.OrdinalIgnoreCase))
                title = Clean(comment[(equals + 1)..]);
            else if (artist.Length == 0 && key.Equals("ARTIST", StringComparison.OrdinalIgnoreCase))
                artist = Clean(comment[(equals + 1)..]);
        }
        return new AudioTags(title, artist);
    }

    // Pages hold segments; a packet ends at the first segment shorter than 255 bytes.
    private static ReadOnlySpan<byte> SecondOggPacket(ReadOnlySpan<byte> bytes)
    {
        // Gathered in a list because a packet can run over several pages; packetIndex carries over
        // between them.
        var packet = new List<byte>();
        var packetIndex = 0;
        var position = 0;
        while (position + 27 <= bytes.Length && bytes.Slice(position, 4).SequenceEqual("OggS"u8) && packet.Count < MaxCommentBytes)
        {
            int segments = bytes[position + 26];
            var body = position + 27 + segments;
            for (var s = 0; s < segments; s++)
            {
                int lacing = bytes[position + 27 + s];
                if (packetIndex == 1)
                    packet.AddRange(bytes.Slice(body, lacing));
                body += lacing;
                // Lacing values 255, 255, 10 make one packet of 520 bytes. The index rises only
                // when a packet ends, and the old value is compared, so the first packet's end
                // moves on and the second's returns.
                if (lacing < 255 && packetIndex++ == 1)
                    return packet.ToArray();
            }
            position = body;
        }
        return [];
    }

    private static AudioTags ReadRiffInfo(ReadOnlySpan<byte> bytes)
    {
        string title = "", artist = "";
        // Skips "RIFF", the file size and "WAVE".
        var position = 12;
        while (position + 8 <= bytes.Length)
        {
            // Limits the size to the bytes left, so a chunk claiming 1000 with 500 remaining is
            // read as 500 and the cast cannot overflow.
            var size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(position + 4, 4)), (uint)(bytes.Length - position - 8));
            if (bytes.Slice(position, 4).SequenceEqual("LIST"u8) && size >= 4 && bytes.Slice(position + 8, 4).SequenceEqual("INFO"u8))
            {
                var info = bytes.Slice(position + 12, size - 4);
                var at = 0;
                while (at + 8 <= info.Length)
                {
                    var length = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(info.Slice(at + 4, 4)), (uint)(info.Length - at - 8));
                    var text = info.Slice(at + 8, length);
                    if (info.Slice(at, 4).SequenceEqual("INAM"u8))
                        title = RiffText(text);
                    else if (info.Slice(at, 4).SequenceEqual("IART"u8))
                        artist = RiffText(text);
                    // Chunks are padded to an even length: a five-byte text takes 8 + 5 + 1 = 14
                    // bytes.
                    at += 8 + length + (length & 1);
                }
            }
            position += 8 + size + (size & 1);
        }
        return new AudioTags(title, artist);
    }

    // INFO text has no stated encoding: UTF-8 where it is valid, else the Latin-1 of older tools.
    private static string RiffText(ReadOnlySpan<byte> text)
    {
        try
        {
            // The strict decoder throws on invalid bytes instead of putting in replacement
            // characters, which is what makes the fallback reachable.
            return Clean(new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(text));
        }
        catch (DecoderFallbackException)
        {
            return Clean(Encoding.Latin1.GetString(text));
        }
    }

    private static string Clean(string text)
    {
        var end = text.IndexOf('\0', StringComparison.Ordinal);
        return (end >= 0 ? text[..end] : text).Trim();
    }
}
