namespace Quavern.Engine.Config;

/// <summary>
/// Whether a name on the command line may be a secret setting's, mistyped: then what follows it may
/// be the secret, and no message shows it.
/// </summary>
internal static class MistypedNames
{
    // Shorter fragments ("s", "pw") would match too much to mean anything.
    private const int ShortestFragment = 4;
    private const int MostEdits = 2;

    /// <summary>Both names normalised (no dashes or underscores, upper case).</summary>
    public static bool IsClose(string typed, string name)
    {
        ArgumentNullException.ThrowIfNull(typed);
        ArgumentNullException.ThrowIfNull(name);
        if (typed.Length >= ShortestFragment && (name.Contains(typed, StringComparison.Ordinal) || typed.Contains(name, StringComparison.Ordinal)))
            return true;
        return Math.Abs(typed.Length - name.Length) <= MostEdits && Edits(typed, name) <= MostEdits;
    }

    // Levenshtein distance, two rows at a time.
    private static int Edits(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++)
            previous[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var substitution = previous[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1);
                current[j] = Math.Min(substitution, Math.Min(previous[j], current[j - 1]) + 1);
            }
            (previous, current) = (current, previous);
        }
        return previous[b.Length];
    }
}
