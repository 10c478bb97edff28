using System.Text;

namespace Quavern.Engine.Raylib;

/// <summary>
/// The characters the renderer takes from a font: those of the scripts song names and tags are
/// written in (Latin with its extensions, Greek, Cyrillic, and the punctuation and signs around
/// them) that the font has a glyph for. Any other character is drawn as '?'.
/// </summary>
public sealed class FontGlyphs
{
    private static readonly (int First, int Last)[] Scripts =
    [
        (0x0020, 0x024F), // Basic Latin, Latin-1, Latin Extended-A and -B
        (0x0370, 0x03FF), // Greek
        (0x0400, 0x052F), // Cyrillic and its supplement
        (0x1E00, 0x1EFF), // Latin Extended Additional (Vietnamese among others)
        (0x2000, 0x206F), // general punctuation: dashes, quotes, bullet, ellipsis
        (0x20A0, 0x20CF), // currency signs
        (0x2100, 0x214F), // letter-like signs: numero, trade mark
    ];

    private readonly int[] codepoints;

    private FontGlyphs(int[] codepoints) => this.codepoints = codepoints;

    /// <summary>The characters to load, in ascending order.</summary>
    public ReadOnlySpan<int> Codepoints => codepoints;

    /// <summary>Reads the font's character map and keeps the characters of the drawn scripts.</summary>
    /// <exception cref="InvalidDataException">The font's character map cannot be read.</exception>
    public static FontGlyphs Of(ReadOnlySpan<byte> font)
    {
        var mapped = FontCharacterMap.Read(font);
        var kept = new List<int>(mapped.Length);
        foreach (var c in mapped)
        {
            if (InScripts(c))
                kept.Add(c);
        }
        return new FontGlyphs(kept.ToArray());
    }

    public bool Has(int codepoint) => Array.BinarySearch(codepoints, codepoint) >= 0;

    /// <summary>The first character of <paramref name="text"/> that would be drawn as '?', or null when all draw.</summary>
    public Rune? FirstMissing(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var rune in text.EnumerateRunes())
        {
            if (!Has(rune.Value))
                return rune;
        }
        return null;
    }

    private static bool InScripts(int codepoint)
    {
        foreach (var (first, last) in Scripts)
        {
            if (codepoint >= first && codepoint <= last)
                return true;
        }
        return false;
    }
}
