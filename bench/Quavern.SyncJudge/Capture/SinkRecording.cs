namespace Quavern.SyncJudge.Capture;

/// <summary>
/// What the sink played, as mono samples, and when: sample n played at
/// <c>Origin + n / SampleRate * (1 + Drift)</c> on the wall clock.
/// </summary>
public sealed class SinkRecording
{
    public SinkRecording(float[] samples, int sampleRate, double origin, double drift, double spread)
    {
        Samples = samples;
        SampleRate = sampleRate;
        Origin = origin;
        Drift = drift;
        Spread = spread;
    }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public double Origin { get; }

    /// <summary>How much faster the wall clock ran than the sink's clock (a ratio; 1e-6 is 1 ppm).</summary>
    public double Drift { get; }

    /// <summary>Median minus low percentile of the blocks' lateness, in seconds: how much a single block's stamp wanders.</summary>
    public double Spread { get; }

    /// <summary>Wall-clock time at which the sample at <paramref name="position"/> (fractional) was played.</summary>
    public double TimeOf(double position) => Origin + position / SampleRate * (1 + Drift);
}
