/*
 * Feeds AudioTagReader files built byte by byte and compares the title and artist it returns.
 * Id3v2, Frame and Id3v1 assemble the MP3 tags, while the WAV is written out in full. Damaged
 * sizes must give empty tags or be passed over, not throw.
 */
using System.Buffers.Binary;
using System.Text;
using Quavern.Engine.Audio;
using Quavern.Game.Import;

namespace Quavern.Game.Tests.Import;

/// <summary>The tag layouts encoders write that the encoders in the other tests do not: ID3v2.4's sizes and UTF-8, UTF-16, damage.</summary>
public sealed class AudioTagReaderTests
{
    /// <summary>
    /// Each row holds a label, the file, and the expected title and artist. In the mixed row v1
    /// supplies only the missing title; its artist loses to the one from v2.
    /// </summary>
    public static TheoryData<string, byte[], string, string> Tags => new()
    {
        { "2.4, UTF-8, sizes sync-safe", Id3v2(4, Frame(4, "TIT2", 3, "Ступени"u8), Frame(4, "TPE1", 3, "Ἀοιδός"u8)), "Ступени", "Ἀοιδός" },
        { "2.3, UTF-16 with BOM", Id3v2(3, Frame(3, "TIT2", 1, [0xFF, 0xFE, .. Encoding.Unicode.GetBytes("Élan")]), Frame(3, "TPE1", 0, Encoding.Latin1.GetBytes("Zoë"))), "Élan", "Zoë" },
        { "2.2, three-letter frames", Id3v2(2, Frame(2, "TT2", 0, "Short Ids"u8), Frame(2, "TP1", 0, "Old Encoder"u8)), "Short Ids", "Old Encoder" },
        { "v2 without a title, v1 has it", [.. Id3v2(3, Frame(3, "TPE1", 0, "From V2"u8)), .. new byte[200], .. Id3v1("From V1", "Ignored")], "From V1", "From V2" },
        { "a frame size past the tag", Id3v2(3, [.. Encoding.ASCII.GetBytes("TIT2"), 0x7F, 0, 0, 0, 0, 0, 0, .. "x"u8]), "", "" },
        { "a tag size past the file", [.. "ID3"u8, 3, 0, 0, 0x7F, 0x7F, 0x7F, 0x7F], "", "" },
    };

    [Theory]
    [MemberData(nameof(Tags))]
    public void Id3_tags_give_title_and_artist_and_damage_gives_none(string layout, byte[] file, string title, string artist)
    {
        Assert.True(new AudioTags(title, artist) == AudioTagReader.Read(file, AudioFormat.Mp3), layout);
    }

    [Fact]
    public void A_riff_info_chunk_in_latin_1_is_read_as_latin_1_and_chunks_past_the_file_end_quietly()
    {
        // INAM's size of 5 covers "Café" in four Latin-1 bytes and a terminating zero; the second
        // zero pads it to an even length. LIST's 18 is 4 + 8 + 5 + 1. The data chunk then claims
        // far more bytes than follow.
        byte[] wav = [.. "RIFF"u8, 0, 0, 0, 0, .. "WAVE"u8, .. "LIST"u8, 18, 0, 0, 0, .. "INFO"u8, .. "INAM"u8, 5, 0, 0, 0, .. Encoding.Latin1.GetBytes("Café"), 0, 0,
            .. "data"u8, 0xFF, 0xFF, 0xFF, 0x7F];
        Assert.Equal(new AudioTags("Café", ""), AudioTagReader.Read(wav, AudioFormat.Wav));
    }

    private static byte[] Id3v2(byte version, params byte[][] frames)
    {
        var body = frames.SelectMany(f => f).ToArray();
        // The tag size leaves out the ten header bytes and is sync-safe in all three versions.
        return [.. "ID3"u8, version, 0, 0, .. SyncSafe(body.Length), .. body];
    }

    private static byte[] Frame(byte version, string id, byte encoding, ReadOnlySpan<byte> text)
    {
        // The size includes the encoding byte, so "Short Ids" gives 10. Version 2 stores it in
        // three bytes without flags, version 4 sync-safe, and version 3 as plain big-endian.
        var size = text.Length + 1;
        byte[] header = version switch
        {
            2 => [(byte)(size >> 16), (byte)(size >> 8), (byte)size],
            4 => [.. SyncSafe(size), 0, 0],
            _ => [(byte)(size >> 24), (byte)(size >> 16), (byte)(size >> 8), (byte)size, 0, 0],
        };
        return [.. Encoding.ASCII.GetBytes(id), .. header, encoding, .. text];
    }

    /// <summary>
    /// Puts seven bits in each byte, leaving the top bit clear: 200 becomes 0, 0, 1, 72, as 128 +
    /// 72.
    /// </summary>
    private static byte[] SyncSafe(int size) => [(byte)((size >> 21) & 0x7F), (byte)((size >> 14) & 0x7F), (byte)((size >> 7) & 0x7F), (byte)(size & 0x7F)];

    private static byte[] Id3v1(string title, string artist)
    {
        // An ID3v1 tag is the file's last 128 bytes, with fixed 30-byte fields, so longer text
        // would spill into the next field.
        var tag = new byte[128];
        "TAG"u8.CopyTo(tag);
        Encoding.Latin1.GetBytes(title).CopyTo(tag, 3);
        Encoding.Latin1.GetBytes(artist).CopyTo(tag, 33);
        BinaryPrimitives.WriteInt16BigEndian(tag.AsSpan(126), 0);
        return tag;
    }
}
