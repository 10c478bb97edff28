namespace Quavern.Engine.Audio;

/// <summary>
/// PCM audio: interleaved float samples, one or two channels, at the clip's own sample rate.
/// Either held whole in memory, immutable, so the mixer can read it on the device thread while the
/// main thread hands it around; or streamed (<see cref="StreamedAudio"/>), where only a window of a
/// second or two around the playing position is decoded at a time.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] data;
    private readonly StreamRing? ring;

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
        StoredFrames = Samples;
    }

    internal AudioClip(string name, StreamRing ring, int channels, int sampleRate, int samples)
    {
        Name = name;
        this.ring = ring;
        data = ring.Samples;
        Channels = channels;
        SampleRate = sampleRate;
        Samples = samples;
        StoredFrames = ring.Capacity;
    }

    public string Name { get; }

    public int Channels { get; }

    /// <summary>Frames per second of this clip (the mixer resamples it to the output rate).</summary>
    public int SampleRate { get; }

    /// <summary>Length in samples per channel (frames); positions in clip samples count these.</summary>
    public int Samples { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)((double)Samples / SampleRate);

    /// <summary>True when the clip is decoded as it plays rather than held whole.</summary>
    public bool IsStreamed => ring != null;

    /// <summary>The interleaved samples; a streamed clip holds only a moving window of them, so has none to give.</summary>
    public ReadOnlySpan<float> Data => ring == null ? data : throw new InvalidOperationException($"clip {Name} is streamed: its samples are decoded as it plays");

    /// <summary>The slots of the samples: frame f is at slot f mod <see cref="StoredFrames"/>.</summary>
    internal float[] RawData => data;

    internal int StoredFrames { get; }

    /// <summary>The decoded window of a streamed clip; null for one in memory.</summary>
    internal StreamRing? Ring => ring;
}
