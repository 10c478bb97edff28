namespace Quavern.SyncJudge.Pairing;

/// <summary>
/// Pairs tiles with notes by the one offset that pairs the most: every candidate offset is tried,
/// and the one under which most notes have a crossing close by wins (a histogram's peak can latch
/// a beat off in a regular song). Each note then takes the nearest unused crossing near that offset.
/// </summary>
public static class NotePairing
{
    private const double SearchSeconds = 1.0;
    private const double StepSeconds = 0.0005;
    private const double CountToleranceSeconds = 0.015;
    // Less than half the shortest gap between two notes of a lane.
    private const double PairToleranceSeconds = 0.05;

    /// <summary>The notes that found a tile, in note order, each with its crossing (an index into <paramref name="crossings"/>) and offset.</summary>
    public static PairingResult Pair(IReadOnlyList<double> heard, IReadOnlyList<double> crossings)
    {
        var order = Enumerable.Range(0, crossings.Count).OrderBy(i => crossings[i]).ToArray();
        var sorted = order.Select(i => crossings[i]).ToArray();
        var bestOffset = 0.0;
        var bestCount = -1;
        var bestResidual = double.MaxValue;
        for (var d = -SearchSeconds; d <= SearchSeconds; d += StepSeconds)
        {
            var count = 0;
            var residual = 0.0;
            foreach (var h in heard)
            {
                var r = Nearest(sorted, h + d);
                if (r <= CountToleranceSeconds)
                {
                    count++;
                    residual += r;
                }
            }
            if (count > bestCount || (count == bestCount && residual < bestResidual))
            {
                bestOffset = d;
                bestCount = count;
                bestResidual = residual;
            }
        }
        var used = new bool[sorted.Length];
        var pairs = new List<NotePair>();
        for (var note = 0; note < heard.Count; note++)
        {
            var h = heard[note];
            var best = -1;
            for (var i = 0; i < sorted.Length; i++)
            {
                if (used[i] || Math.Abs(sorted[i] - (h + bestOffset)) > PairToleranceSeconds)
                    continue;
                if (best < 0 || Math.Abs(sorted[i] - h - bestOffset) < Math.Abs(sorted[best] - h - bestOffset))
                    best = i;
            }
            if (best < 0)
                continue;
            used[best] = true;
            pairs.Add(new NotePair(note, order[best], sorted[best] - h));
        }
        return new PairingResult(bestOffset, pairs, heard.Count, sorted.Length);
    }

    private static double Nearest(double[] sorted, double t)
    {
        var i = Array.BinarySearch(sorted, t);
        if (i >= 0)
            return 0;
        i = ~i;
        var best = double.MaxValue;
        if (i < sorted.Length)
            best = sorted[i] - t;
        if (i > 0)
            best = Math.Min(best, t - sorted[i - 1]);
        return best;
    }
}
