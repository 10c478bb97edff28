namespace Quavern.Charting;

/// <summary>
/// The song seen frame by frame: how strongly new sound starts in each frame (the onset strength)
/// and the log magnitudes of its tonal range (for telling held tones from decaying ones).
/// </summary>
internal sealed class OnsetEnvelope(float[] strength, float[] tonal, int tonalBins, int hopSamples, int sampleRate)
{
    /// <summary>Onset strength of each frame, around 1 for a typical frame of the song.</summary>
    public float[] Strength { get; } = strength;

    /// <summary>Bins of the tonal range (150 Hz to 2 kHz) kept for each frame.</summary>
    public int TonalBins { get; } = tonalBins;

    public int HopSamples { get; } = hopSamples;

    public int SampleRate { get; } = sampleRate;

    public int Frames => Strength.Length;

    public double FramesPerSecond => (double)SampleRate / HopSamples;

    /// <summary>Log magnitude of bin <paramref name="bin"/> of the tonal range in frame <paramref name="frame"/>.</summary>
    public float Tonal(int frame, int bin) => tonal[(frame * TonalBins) + bin];

    public long SampleOf(double frame) => (long)Math.Round(frame * HopSamples);

    public int FrameOf(double seconds) => (int)Math.Round(seconds * FramesPerSecond);
}
