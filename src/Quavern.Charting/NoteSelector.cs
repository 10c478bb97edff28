namespace Quavern.Charting;

/// <summary>
/// Picks a difficulty's notes from the onsets: strongest first, each kept only when no kept note
/// starts within the rule's gap, so a flurry gives its clearest note rather than its first.
/// </summary>
internal static class NoteSelector
{
    public static List<Onset> Select(IReadOnlyList<Onset> onsets, float strongStrength, DensityRule rule, double framesPerSecond)
    {
        var minimum = strongStrength * rule.ShareOfStrong;
        var gapFrames = rule.GapSeconds * framesPerSecond;
        var byStrength = new List<Onset>(onsets.Count);
        for (var i = 0; i < onsets.Count; i++)
        {
            if (onsets[i].Strength >= minimum)
                byStrength.Add(onsets[i]);
        }
        byStrength.Sort(static (a, b) => b.Strength.CompareTo(a.Strength));

        var kept = new List<Onset>();
        var keptFrames = new SortedSet<int>();
        foreach (var onset in byStrength)
        {
            var near = keptFrames.GetViewBetween((int)Math.Ceiling(onset.Frame - gapFrames + 1e-9), (int)Math.Floor(onset.Frame + gapFrames - 1e-9));
            if (near.Count > 0)
                continue;
            keptFrames.Add(onset.Frame);
            kept.Add(onset);
        }
        kept.Sort(static (a, b) => a.Frame.CompareTo(b.Frame));
        return kept;
    }

    /// <summary>The strength of a clearly strong note start of this song: the 95th percentile.</summary>
    public static float StrongStrength(IReadOnlyList<Onset> onsets)
    {
        if (onsets.Count == 0)
            return 0;
        var strengths = new float[onsets.Count];
        for (var i = 0; i < strengths.Length; i++)
            strengths[i] = onsets[i].Strength;
        Array.Sort(strengths);
        return strengths[(int)(0.95 * (strengths.Length - 1))];
    }
}
