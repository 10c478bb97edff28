namespace Quavern.SongForge.Arranging;

/// <summary>
/// Turns score ticks into samples of the rendered audio. Every time lands on the synthesizer's block
/// grid, because the synthesizer starts a note only at a block boundary: the chart then names the very
/// sample at which the note sounds.
/// </summary>
public sealed class SampleClock(int tempo)
{
    public const int SampleRate = 44100;

    /// <summary>The synthesizer's block size, and so the step of every note time (0.18 ms).</summary>
    public const int Grid = 8;

    public int Tempo { get; } = tempo;

    public long ToSample(long tick)
    {
        // tick * 60 s * rate / (tempo * 480 ticks), rounded to the nearest grid step, in whole numbers.
        var num = tick * 60L * SampleRate;
        var den = (long)Tempo * Scores.Durations.QuarterTicks * Grid;
        return ((2 * num) + den) / (2 * den) * Grid;
    }

    /// <summary>True when <paramref name="ticks"/> last at least <paramref name="numerator"/>/<paramref name="denominator"/> s, decided on the written length, not on the grid.</summary>
    public bool LastsAtLeast(long ticks, int numerator, int denominator) =>
        ticks * 60L * denominator >= (long)numerator * Tempo * Scores.Durations.QuarterTicks;

    public static long Seconds(double seconds) => (long)Math.Round(seconds * SampleRate);
}
