/*
 * Turns the length part of a note token into ticks by summing its tied pieces. Parse cuts the text
 * at each plus and hands the pieces to ParseOne, which takes one letter with an optional dot or 3.
 * A null from any piece makes the whole text invalid.
 */
namespace Quavern.SongForge.Scores;

/// <summary>Note lengths in ticks (480 a quarter note, so that triplets and sixteenths stay whole).</summary>
public static class Durations
{
    public const int QuarterTicks = 480;
    public const int WholeTicks = QuarterTicks * 4;

    /// <summary>Parses "q", "h.", "e3" (a triplet eighth), "h+q" (tied); null when the text is no duration.</summary>
    public static int? Parse(ReadOnlySpan<char> text)
    {
        var total = 0;
        while (!text.IsEmpty)
        {
            var plus = text.IndexOf('+');
            var part = plus < 0 ? text : text[..plus];
            var one = ParseOne(part);
            if (one is null)
            {
                return null;
            }
            total += one.Value;
            text = plus < 0 ? [] : text[(plus + 1)..];
            // Without this check "h+" would leave the loop with 960 and pass as a plain half note.
            if (plus >= 0 && text.IsEmpty)
            {
                return null;
            }
        }
        // The total is zero when the text was empty and the loop never ran.
        return total == 0 ? null : total;
    }

    private static int? ParseOne(ReadOnlySpan<char> part)
    {
        if (part.IsEmpty)
        {
            return null;
        }
        int? ticks = part[0] switch
        {
            'w' => WholeTicks,
            'h' => WholeTicks / 2,
            'q' => QuarterTicks,
            'e' => QuarterTicks / 2,
            's' => QuarterTicks / 4,
            _ => null,
        };
        if (ticks is null)
        {
            return null;
        }
        var rest = part[1..];
        if (rest.SequenceEqual("."))
        {
            // Even the shortest letter stays whole: "s." gives 120 * 3 / 2 = 180, and "s3" below
            // gives 80.
            return ticks * 3 / 2;
        }
        if (rest.SequenceEqual("3"))
        {
            return ticks * 2 / 3;
        }
        return rest.IsEmpty ? ticks : null;
    }
}
