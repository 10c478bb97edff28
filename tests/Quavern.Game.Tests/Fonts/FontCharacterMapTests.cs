/*
 * Builds small font files in memory and checks which characters FontCharacterMap reads from them.
 * Format4 and Format12 make one subtable each, Cmap puts subtables behind their encoding records,
 * and Font wraps named tables in a table directory. Words and U32 write the big-endian numbers
 * that the font format uses. Offsets are worked out before the data is appended, so tables must be
 * appended in the order in which their records were written.
 */
using System.Buffers.Binary;
using Quavern.Engine.Raylib;

namespace Quavern.Game.Tests.Fonts;

/// <summary>The character map read from fonts made here byte by byte, one subtable format at a time.</summary>
public sealed class FontCharacterMapTests
{
    [Fact]
    public void Format_4_maps_by_delta_and_by_the_glyph_array_and_leaves_out_what_maps_to_glyph_0()
    {
        var font = Font(("cmap", Cmap((3, 1, Format4()))));

        // 0x101 is missing because its entry in the glyph array is 0, and 0xFFFF because its delta
        // of 1 wraps it round to glyph 0.
        Assert.Equal([0x20, 0x21, 0x22, 0x100, 0x102], FontCharacterMap.Read(font));
    }

    [Fact]
    public void Format_12_is_preferred_and_reaches_beyond_the_basic_plane()
    {
        var font = Font(("head", new byte[54]), ("cmap", Cmap((3, 1, Format4()), (3, 10, Format12()))));

        // None of 0x20-0x22 or 0x100-0x102 appears, so the format 4 subtable was passed over, not
        // merged, although it comes first.
        Assert.Equal([0x41, 0x42, 0x43, 0x51, 0x1F600, 0x1F601], FontCharacterMap.Read(font));
    }

    [Fact]
    public void A_font_without_a_readable_character_map_is_refused()
    {
        var whole = Font(("cmap", Cmap((3, 1, Format4()))));

        // The file is 12 + 16 + 58 = 86 bytes; cut to 78, its directory still promises 58 bytes of
        // cmap where 50 are left.
        Assert.Throws<InvalidDataException>(() => FontCharacterMap.Read(whole.AsSpan(0, whole.Length - 8)));
        Assert.Throws<InvalidDataException>(() => FontCharacterMap.Read(Font(("head", new byte[54]))));
        // The subtable is the same one that reads well above, but listed under platform 1,
        // encoding 0, it does not count as readable.
        Assert.Throws<InvalidDataException>(() => FontCharacterMap.Read(Font(("cmap", Cmap((1, 0, Format4()))))));
    }

    // 0x20-0x22 by delta (glyphs 1-3); 0x100-0x102 through the glyph array [5, 0, 7]; the closing 0xFFFF segment.
    private static byte[] Format4()
    {
        ushort[] ends = [0x22, 0x102, 0xFFFF];
        ushort[] starts = [0x20, 0x100, 0xFFFF];
        // Deltas are added modulo 65536: -0x1F is stored as 0xFFE1, and 0x20 + 0xFFE1 = 0x10001,
        // which leaves glyph 1.
        ushort[] deltas = [unchecked((ushort)-0x1F), 0, 1];
        // A range offset counts bytes from its own position: 4 bytes on from the second entry
        // skips that entry and the third, and lands on the first word of the glyph array.
        ushort[] rangeOffsets = [0, 4, 0];
        ushort[] glyphArray = [5, 0, 7];
        // Format, length, language, twice the segment count (3 segments give 6), then the three
        // search fields that follow from that count.
        var words = new List<ushort> { 4, 0, 0, 6, 4, 1, 2 };
        words.AddRange(ends);
        words.Add(0);
        words.AddRange(starts);
        words.AddRange(deltas);
        words.AddRange(rangeOffsets);
        words.AddRange(glyphArray);
        // The length is in bytes and known only now: 23 words make 46.
        words[1] = (ushort)(words.Count * 2);
        return Words(words.ToArray());
    }

    // 0x41-0x43 from glyph 1; 0x50-0x51 from glyph 0, so 0x50 is not mapped; two emoji.
    private static byte[] Format12()
    {
        (uint Start, uint End, uint Glyph)[] groups = [(0x41, 0x43, 1), (0x50, 0x51, 0), (0x1F600, 0x1F601, 10)];
        // A 16-byte header and 12 bytes for each group, here 52 in all; fields not written below
        // stay zero.
        var table = new byte[16 + groups.Length * 12];
        BinaryPrimitives.WriteUInt16BigEndian(table, 12);
        BinaryPrimitives.WriteUInt32BigEndian(table.AsSpan(4), (uint)table.Length);
        BinaryPrimitives.WriteUInt32BigEndian(table.AsSpan(12), (uint)groups.Length);
        for (var i = 0; i < groups.Length; i++)
        {
            var at = table.AsSpan(16 + i * 12);
            BinaryPrimitives.WriteUInt32BigEndian(at, groups[i].Start);
            BinaryPrimitives.WriteUInt32BigEndian(at[4..], groups[i].End);
            BinaryPrimitives.WriteUInt32BigEndian(at[8..], groups[i].Glyph);
        }
        return table;
    }

    private static byte[] Cmap(params (ushort Platform, ushort Encoding, byte[] Table)[] subtables)
    {
        // Subtable offsets count from the start of the cmap table: with two subtables the first
        // lies at 4 + 2 * 8 = 20, and the second at 20 plus the first one's length.
        var header = 4 + subtables.Length * 8;
        var cmap = new List<byte>(Words([0, (ushort)subtables.Length]));
        var offset = header;
        foreach (var (platform, encoding, table) in subtables)
        {
            cmap.AddRange(Words([platform, encoding]));
            cmap.AddRange(U32(offset));
            offset += table.Length;
        }
        foreach (var subtable in subtables)
            cmap.AddRange(subtable.Table);
        return cmap.ToArray();
    }

    private static byte[] Font(params (string Tag, byte[] Data)[] tables)
    {
        var font = new List<byte>(U32(0x00010000));
        // The search fields here and the checksums below are left zero, so these tests also
        // require a reader that does not insist on them.
        font.AddRange(Words([(ushort)tables.Length, 0, 0, 0]));
        // Table offsets count from the start of the file, after 12 bytes of header and 16 for each
        // directory entry.
        var offset = 12 + tables.Length * 16;
        foreach (var (tag, data) in tables)
        {
            font.AddRange(tag.Select(c => (byte)c));
            font.AddRange(U32(0));
            font.AddRange(U32(offset));
            font.AddRange(U32(data.Length));
            offset += data.Length;
        }
        foreach (var table in tables)
            font.AddRange(table.Data);
        return font.ToArray();
    }

    private static byte[] Words(ushort[] words)
    {
        var bytes = new byte[words.Length * 2];
        for (var i = 0; i < words.Length; i++)
            BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(i * 2), words[i]);
        return bytes;
    }

    private static byte[] U32(int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(bytes, (uint)value);
        return bytes;
    }
}
