namespace Quavern.SongForge.Scores;

/// <summary>Note names: "C4" is middle C (MIDI 60), "F#3", "Bb5"; pitch classes "C", "Eb".</summary>
public static class Pitches
{
    /// <summary>Reads a letter and its accidentals from the start of the text; the count of characters read in <paramref name="used"/>.</summary>
    public static int? ParseClass(ReadOnlySpan<char> text, out int used)
    {
        used = 0;
        if (text.IsEmpty)
        {
            return null;
        }
        int? pc = text[0] switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => null,
        };
        if (pc is null)
        {
            return null;
        }
        used = 1;
        var value = pc.Value;
        while (used < text.Length && (text[used] == '#' || text[used] == 'b'))
        {
            value += text[used] == '#' ? 1 : -1;
            used++;
        }
        return value;
    }

    /// <summary>A full note name with octave, as a MIDI key; the characters read in <paramref name="used"/>.</summary>
    public static int? ParseNote(ReadOnlySpan<char> text, out int used)
    {
        var pc = ParseClass(text, out used);
        if (pc is null || used >= text.Length || !char.IsAsciiDigit(text[used]))
        {
            return null;
        }
        var octave = text[used] - '0';
        used++;
        var key = ((octave + 1) * 12) + pc.Value;
        return key is >= 0 and <= 127 ? key : null;
    }
}
