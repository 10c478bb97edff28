namespace Quavern.ChartBench;

/// <summary>Notes matched one to one between a chart and the song's own: hits, extra notes and missed ones.</summary>
internal readonly record struct MatchScore(int Hits, int Extra, int Missed, double MeanOffset)
{
    public const double ToleranceSeconds = 0.05;

    public double Precision => Hits + Extra == 0 ? 0 : (double)Hits / (Hits + Extra);

    public double Recall => Hits + Missed == 0 ? 0 : (double)Hits / (Hits + Missed);

    public double F1 => Precision + Recall == 0 ? 0 : 2 * Precision * Recall / (Precision + Recall);

    /// <summary>Both lists in seconds, in time order; a found note matches the earliest unmatched true one within the tolerance.</summary>
    public static MatchScore Of(IReadOnlyList<double> found, IReadOnlyList<double> truth)
    {
        int i = 0, j = 0, hits = 0;
        var offset = 0.0;
        while (i < found.Count && j < truth.Count)
        {
            var difference = found[i] - truth[j];
            if (Math.Abs(difference) <= ToleranceSeconds)
            {
                hits++;
                offset += difference;
                i++;
                j++;
            }
            else if (difference < 0)
            {
                i++;
            }
            else
            {
                j++;
            }
        }
        return new MatchScore(hits, found.Count - hits, truth.Count - hits, hits == 0 ? 0 : offset / hits);
    }
}
