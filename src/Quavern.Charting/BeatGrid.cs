namespace Quavern.Charting;

/// <summary>The beats found in a song, in frames, and the grid of quarter-beat steps between them.</summary>
internal sealed class BeatGrid(double tempo, double[] beats)
{
    public const int StepsPerBeat = 4;

    public static BeatGrid None { get; } = new(0, []);

    /// <summary>Beats per minute; 0 when there is no grid.</summary>
    public double Tempo { get; } = tempo;

    public IReadOnlyList<double> Beats => beats;

    /// <summary>The grid step nearest <paramref name="frame"/>, or the frame itself outside the beats.</summary>
    public double NearestStep(double frame)
    {
        if (beats.Length < 2 || frame < beats[0] || frame > beats[^1])
            return frame;
        int lo = 0, hi = beats.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (beats[mid] <= frame)
                lo = mid;
            else
                hi = mid;
        }
        var step = (beats[hi] - beats[lo]) / StepsPerBeat;
        return beats[lo] + (Math.Round((frame - beats[lo]) / step) * step);
    }
}
