namespace Quavern.Engine.Audio;

/// <summary>
/// Decoded PCM audio held in memory: interleaved float samples, one or two channels, at the
/// clip's own sample rate. Immutable, so the mixer can read it on the device thread while the
/// main thread hands it around.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] data;

    /// <param name="name">What logs and tools call the clip.</param>
    /// <param name="interleavedSamples">Samples, channel after channel for each frame; the clip keeps the array, so do not change it afterwards.</param>
    /// <param name="channels">1 (mono) or 2 (stereo, left first).</param>
    /// <param name="sampleRate">Frames per second.</param>
    public AudioClip(string name, float[] interleavedSamples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(interleavedSamples);
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip is mono or stereo");
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "the sample rate must be positive");
        if (interleavedSamples.Length % channels != 0)
            throw new ArgumentException("the sample count is not a whole number of frames", nameof(interleavedSamples));
        Name = name;
        data = interleavedSamples;
        Channels = channels;
        SampleRate = sampleRate;
        Samples = interleavedSamples.Length / channels;
    }

    public string Name { get; }

    public int Channels { get; }

    /// <summary>Frames per second of this clip (the mixer resamples it to the output rate).</summary>
    public int SampleRate { get; }

    /// <summary>Length in samples per channel (frames); positions in clip samples count these.</summary>
    public int Samples { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)((double)Samples / SampleRate);

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Data => data;

    internal float[] RawData => data;
}
