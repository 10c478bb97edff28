namespace Quavern.Charting;

/// <summary>
/// The song seen frame by frame: how strongly new sound starts in each frame (the onset strength)
/// and how loud its tonal range is (for telling held tones from decaying ones).
/// </summary>
internal sealed class OnsetEnvelope(float[] strength, float[] level, int hopSamples, int sampleRate)
{
    /// <summary>Onset strength of each frame, around 1 for a typical frame of the song.</summary>
    public float[] Strength { get; } = strength;

    /// <summary>Power of the tonal range (150 Hz to 5 kHz) in each frame.</summary>
    public float[] Level { get; } = level;

    public int HopSamples { get; } = hopSamples;

    public int SampleRate { get; } = sampleRate;

    public int Frames => Strength.Length;

    public double FramesPerSecond => (double)SampleRate / HopSamples;

    public long SampleOf(double frame) => (long)Math.Round(frame * HopSamples);

    public int FrameOf(double seconds) => (int)Math.Round(seconds * FramesPerSecond);
}
