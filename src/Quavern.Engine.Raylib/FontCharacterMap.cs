using System.Buffers.Binary;

namespace Quavern.Engine.Raylib;

/// <summary>
/// Reads which characters a TrueType or OpenType font has glyphs for, from its <c>cmap</c> table:
/// a Unicode subtable in format 12 (all planes) or else format 4 (the basic plane).
/// </summary>
public static class FontCharacterMap
{
    private const uint CmapTag = 0x636D6170; // "cmap"
    private const int TableRecordSize = 16;
    private const int EncodingRecordSize = 8;

    /// <summary>The characters the font maps to a glyph, in ascending order.</summary>
    /// <exception cref="InvalidDataException">The font has no cmap table with a Unicode subtable this reads.</exception>
    public static int[] Read(ReadOnlySpan<byte> font)
    {
        try
        {
            var cmap = CmapTable(font);
            var subtable = UnicodeSubtable(font, cmap);
            var characters = new List<int>();
            if (U16(font, subtable) == 12)
                ReadFormat12(font, subtable, characters);
            else
                ReadFormat4(font, subtable, characters);
            characters.Sort();
            return Distinct(characters);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException)
        {
            throw new InvalidDataException("the font's character map runs past the end of the file", e);
        }
    }

    private static int CmapTable(ReadOnlySpan<byte> font)
    {
        var tables = U16(font, 4);
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + i * TableRecordSize;
            if (U32(font, record) == CmapTag)
                return checked((int)U32(font, record + 8));
        }
        throw new InvalidDataException("the font has no cmap table");
    }

    // Windows full Unicode, then Unicode full, then Windows basic plane, then Unicode basic plane.
    private static int UnicodeSubtable(ReadOnlySpan<byte> font, int cmap)
    {
        var best = -1;
        var bestRank = int.MaxValue;
        var count = U16(font, cmap + 2);
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + i * EncodingRecordSize;
            var platform = U16(font, record);
            var encoding = U16(font, record + 2);
            var offset = cmap + checked((int)U32(font, record + 4));
            var format = U16(font, offset);
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 0,
                (0, _, 12) => 1,
                (3, 1, 4) => 2,
                (0, _, 4) => 3,
                _ => int.MaxValue,
            };
            if (rank < bestRank)
            {
                best = offset;
                bestRank = rank;
            }
        }
        return best >= 0 ? best : throw new InvalidDataException("the font's cmap has no Unicode subtable in format 4 or 12");
    }

    private static void ReadFormat4(ReadOnlySpan<byte> font, int table, List<int> characters)
    {
        var segments = U16(font, table + 6) / 2;
        var ends = table + 14;
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var rangeOffsets = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            var start = U16(font, starts + s * 2);
            var end = U16(font, ends + s * 2);
            var delta = U16(font, deltas + s * 2);
            var rangeOffsetAt = rangeOffsets + s * 2;
            var rangeOffset = U16(font, rangeOffsetAt);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The offset counts from its own place in the table into the glyph index array.
                    glyph = U16(font, rangeOffsetAt + rangeOffset + (c - start) * 2);
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0)
                    characters.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> font, int table, List<int> characters)
    {
        var groups = U32(font, table + 12);
        for (var g = 0L; g < groups; g++)
        {
            var group = checked(table + 16 + (int)g * 12);
            var start = U32(font, group);
            var end = Math.Min(U32(font, group + 4), 0x10FFFFu);
            var firstGlyph = U32(font, group + 8);
            for (var c = start; c <= end; c++)
            {
                // Glyph 0 is the font's "missing" glyph: a group starting there does not map its first character.
                if (firstGlyph + (c - start) != 0)
                    characters.Add((int)c);
            }
        }
    }

    private static int[] Distinct(List<int> sorted)
    {
        var result = new List<int>(sorted.Count);
        foreach (var c in sorted)
        {
            if (result.Count == 0 || result[^1] != c)
                result.Add(c);
        }
        return result.ToArray();
    }

    private static int U16(ReadOnlySpan<byte> font, int at) => BinaryPrimitives.ReadUInt16BigEndian(font.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> font, int at) => BinaryPrimitives.ReadUInt32BigEndian(font.Slice(at, 4));
}
