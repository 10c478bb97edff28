namespace Quavern.Engine.Audio;

/// <summary>
/// Mixes every playing voice into 48 kHz interleaved stereo float. The sound device's thread (or,
/// headless, the frame clock) calls <see cref="Render"/>; the main thread drives voices through
/// <see cref="AudioSource"/>. Both sides share one short lock: the main thread holds it for a few
/// field writes, the device thread for one chunk's mixing, which allocates nothing.
/// <para>
/// Reported positions are the sample being heard now. With a <see cref="Clock"/> (a real device),
/// a position is interpolated from the start of the last chunk, clamped to that chunk's end,
/// never behind the previous report, minus <see cref="OutputLatency"/>. Without one (headless,
/// where each frame pulls exactly its own samples) a position is the exact end of the last chunk.
/// </para>
/// </summary>
public sealed class AudioMixer
{
    public const int OutputSampleRate = 48000;
    public const int OutputChannels = 2;

    private AudioVoice[] voices;
    private IAudioClock? clock;
    private double outputLatency;

    public AudioMixer(int initialVoices = 32)
    {
        voices = new AudioVoice[Math.Max(1, initialVoices)];
        for (var i = 0; i < voices.Length; i++)
            voices[i] = new AudioVoice(this);
    }

    internal Lock Gate { get; } = new();

    // For voices, which read these with the gate already held.
    internal IAudioClock? ClockLocked => clock;
    internal double LatencyLocked => outputLatency;

    /// <summary>
    /// The device clock that positions are interpolated with between chunks; null (the default,
    /// what the headless host uses) reports the exact end of the last chunk.
    /// </summary>
    public IAudioClock? Clock
    {
        get
        {
            lock (Gate)
                return clock;
        }
        set
        {
            lock (Gate)
                clock = value;
        }
    }

    /// <summary>
    /// Seconds between mixing a sample and hearing it (the device buffer); reported positions
    /// subtract it. 0 headless.
    /// </summary>
    public double OutputLatency
    {
        get
        {
            lock (Gate)
                return outputLatency;
        }
        set
        {
            if (value < 0 || double.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "latency cannot be negative");
            lock (Gate)
                outputLatency = value;
        }
    }

    /// <summary>Frames (stereo pairs) of the last chunk the device took.</summary>
    public int LastChunkFrames { get; private set; }

    /// <summary>Length of the last chunk in seconds.</summary>
    public double LastChunkDuration => (double)LastChunkFrames / OutputSampleRate;

    /// <summary>
    /// When the last chunk was taken: the device clock's time, or headless the output time at the
    /// chunk's start (frames rendered before it ÷ 48000).
    /// </summary>
    public double LastChunkClockTime { get; private set; }

    /// <summary>Frames rendered since the mixer was made.</summary>
    public long RenderedFrames { get; private set; }

    /// <summary>Voices that were playing when the last chunk was mixed.</summary>
    public int PlayingVoiceCount { get; private set; }

    /// <summary>
    /// Fills <paramref name="interleavedStereo"/> (left, right, left, ...) with the mix of every
    /// playing voice, clamped to [-1, 1]. Called on the device thread; allocates nothing.
    /// </summary>
    public void Render(Span<float> interleavedStereo)
    {
        interleavedStereo.Clear();
        var frames = interleavedStereo.Length / OutputChannels;
        if (frames == 0)
            return;
        var output = interleavedStereo[..(frames * OutputChannels)];
        lock (Gate)
        {
            LastChunkClockTime = clock?.Now ?? (double)RenderedFrames / OutputSampleRate;
            LastChunkFrames = frames;
            RenderedFrames += frames;
            var playing = 0;
            var all = voices;
            for (var i = 0; i < all.Length; i++)
            {
                var voice = all[i];
                if (!voice.InUse || !voice.IsPlayingLocked)
                    continue;
                playing++;
                voice.Mix(output, frames);
            }
            PlayingVoiceCount = playing;
        }
        for (var i = 0; i < output.Length; i++)
            output[i] = Math.Clamp(output[i], -1f, 1f);
    }

    /// <summary>A free voice, reset; the pool grows when all are taken. Main thread.</summary>
    internal AudioVoice AcquireVoice()
    {
        lock (Gate)
        {
            for (var i = 0; i < voices.Length; i++)
            {
                if (!voices[i].InUse)
                    return Take(voices[i]);
            }
            var grown = new AudioVoice[voices.Length * 2];
            Array.Copy(voices, grown, voices.Length);
            for (var i = voices.Length; i < grown.Length; i++)
                grown[i] = new AudioVoice(this);
            var taken = grown[voices.Length];
            voices = grown;
            return Take(taken);
        }
    }

    internal void ReleaseVoice(AudioVoice voice)
    {
        lock (Gate)
        {
            voice.Reset();
            voice.InUse = false;
        }
    }

    private static AudioVoice Take(AudioVoice voice)
    {
        voice.Reset();
        voice.InUse = true;
        return voice;
    }
}
