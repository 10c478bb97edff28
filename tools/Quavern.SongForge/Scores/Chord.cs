namespace Quavern.SongForge.Scores;

/// <summary>A chord symbol: root pitch class, the intervals above it, and the bass pitch class.</summary>
public sealed record Chord(int Root, IReadOnlyList<int> Intervals, int Bass)
{
    private static readonly (string Name, int[] Intervals)[] Qualities =
    [
        // Longest first, so that "m7" is not read as "m".
        ("maj7", [0, 4, 7, 11]),
        ("dim7", [0, 3, 6, 9]),
        ("sus4", [0, 5, 7]),
        ("sus2", [0, 2, 7]),
        ("aug", [0, 4, 8]),
        ("dim", [0, 3, 6]),
        ("m7", [0, 3, 7, 10]),
        ("m6", [0, 3, 7, 9]),
        ("m", [0, 3, 7]),
        ("7", [0, 4, 7, 10]),
        ("6", [0, 4, 7, 9]),
        ("", [0, 4, 7]),
    ];

    /// <summary>Parses "C", "F#m", "Bb7", "G/B", "Ddim7"; null when the text is no chord.</summary>
    public static Chord? Parse(string text)
    {
        var slash = text.IndexOf('/');
        var head = slash < 0 ? text : text[..slash];
        var root = Pitches.ParseClass(head, out var used);
        if (root is null)
        {
            return null;
        }
        var quality = head[used..];
        int[]? intervals = null;
        foreach (var (name, values) in Qualities)
        {
            if (quality == name)
            {
                intervals = values;
                break;
            }
        }
        if (intervals is null)
        {
            return null;
        }
        var bass = root.Value;
        if (slash >= 0)
        {
            var over = Pitches.ParseClass(text.AsSpan(slash + 1), out var bassUsed);
            if (over is null || bassUsed != text.Length - slash - 1)
            {
                return null;
            }
            bass = over.Value;
        }
        return new Chord(Mod12(root.Value), intervals, Mod12(bass));
    }

    private static int Mod12(int value) => ((value % 12) + 12) % 12;
}
