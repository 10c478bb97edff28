namespace Quavern.Engine.Audio;

/// <summary>
/// Mixes every playing voice into 48 kHz interleaved stereo float. The sound device's thread (or,
/// headless, the frame clock) calls <see cref="Render"/>; the main thread drives voices through
/// <see cref="AudioSource"/>. Both sides share one short lock: the main thread holds it for a few
/// field writes, the device thread for one chunk's mixing, which allocates nothing.
/// <para>
/// Reported positions are the sample being heard. With a <see cref="Clock"/> (a real device) the
/// output frame heard at a moment comes from a playback clock fed by the device itself: each
/// chunk it takes is an observation of when its first frame will be heard (the latency the device
/// reports, or <see cref="OutputLatency"/> where it reports none), smoothed into a steady line with
/// the device's drift tracked. A voice maps that frame back to the clip position it mixed there.
/// Without a clock (headless, where each frame pulls exactly its own samples) a position is the
/// exact end of the last chunk.
/// </para>
/// </summary>
public sealed class AudioMixer
{
    public const int OutputSampleRate = 48000;
    public const int OutputChannels = 2;

    // Latency figures are published every half second of output.
    private const double LatencyWindowSeconds = 0.5;

    private readonly PlaybackClock playback = new(OutputSampleRate);
    private readonly LatencyWindow latency = new(LatencyWindowSeconds);
    private AudioVoice[] voices;
    private readonly float[] groupVolumes = [1f, 1f];
    private IAudioClock? clock;
    private double outputLatency;
    private float masterVolume = 1f;
    private bool muted;

    public AudioMixer(int initialVoices = 32)
    {
        voices = new AudioVoice[Math.Max(1, initialVoices)];
        for (var i = 0; i < voices.Length; i++)
            voices[i] = new AudioVoice(this);
    }

    internal Lock Gate { get; } = new();

    /// <summary>The player's master volume, a linear gain over every source, clamped to [0, 1].</summary>
    public float MasterVolume
    {
        get
        {
            lock (Gate)
                return masterVolume;
        }
        set
        {
            lock (Gate)
                masterVolume = ClampGain(value);
        }
    }

    /// <summary>Silences every source while set; they keep advancing, and the volumes are kept for when it clears.</summary>
    public bool Muted
    {
        get
        {
            lock (Gate)
                return muted;
        }
        set
        {
            lock (Gate)
                muted = value;
        }
    }

    /// <summary>The player's volume of one group of sources (music or effects), under the master.</summary>
    public float GroupVolume(MixGroup group)
    {
        lock (Gate)
            return groupVolumes[(int)group];
    }

    public void SetGroupVolume(MixGroup group, float volume)
    {
        lock (Gate)
            groupVolumes[(int)group] = ClampGain(volume);
    }

    // For voices, which mix with the gate already held.
    internal float GroupGainLocked(MixGroup group) => muted ? 0f : masterVolume * groupVolumes[(int)group];

    private static float ClampGain(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    // For voices, which read these with the gate already held.
    internal IAudioClock? ClockLocked => clock;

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
    /// Seconds between mixing a sample and hearing it, assumed for chunks whose device reports no
    /// latency of its own (see <see cref="Render(Span{float}, double)"/>). 0 headless.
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
    /// The latency measured over the last full half second of output: from mixing a chunk's
    /// first frame to hearing it. Unknown headless (no clock) and during the first half second.
    /// </summary>
    public AudioLatency Latency
    {
        get
        {
            lock (Gate)
                return latency.Last;
        }
    }

    /// <summary>Seconds of output whose latency has been measured (0 headless).</summary>
    public double LatencyMeasuredSeconds
    {
        get
        {
            lock (Gate)
                return latency.MeasuredSeconds;
        }
    }

    /// <summary>The device's rate against the system clock, in parts per million off 48000 (0 until it plays).</summary>
    public double DeviceDriftPpm
    {
        get
        {
            lock (Gate)
                return playback.DriftPpm;
        }
    }

    /// <summary>
    /// The output frame (of <see cref="RenderedFrames"/>) heard at <paramref name="time"/> on the
    /// <see cref="Clock"/>, fractional; without a clock, the exact end of the last chunk. Never
    /// more than a chunk beyond what was mixed: what a stalled device has not taken is not heard
    /// (the chunk's leeway lets a frame's display time, a little ahead, be asked for).
    /// </summary>
    public double HeardFrameAt(double time)
    {
        lock (Gate)
            return HeardFrameLocked(time);
    }

    internal double HeardFrameLocked(double time)
    {
        if (clock == null)
            return RenderedFrames;
        return Math.Max(0, playback.FrameAt(time));
    }

    /// <summary>
    /// Fills <paramref name="interleavedStereo"/> (left, right, left, ...) with the mix of every
    /// playing voice, clamped to [-1, 1]. Called on the device thread; allocates nothing.
    /// </summary>
    /// <param name="interleavedStereo">The chunk the device takes.</param>
    /// <param name="deviceLatency">
    /// Seconds from now until the chunk's first frame is heard, as the device or its sound server
    /// reports it; NaN where it cannot tell, and <see cref="OutputLatency"/> is assumed.
    /// </param>
    public void Render(Span<float> interleavedStereo, double deviceLatency = double.NaN)
    {
        interleavedStereo.Clear();
        var frames = interleavedStereo.Length / OutputChannels;
        if (frames == 0)
            return;
        var output = interleavedStereo[..(frames * OutputChannels)];
        lock (Gate)
        {
            var chunkStart = RenderedFrames;
            if (clock != null)
                ObserveChunk(clock.Now, frames, deviceLatency);
            else
                LastChunkClockTime = (double)chunkStart / OutputSampleRate;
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
                voice.Mix(output, frames, chunkStart);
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

    // The chunk about to be mixed starts at RenderedFrames and will be heard a latency from now.
    private void ObserveChunk(double now, int frames, double deviceLatency)
    {
        var reported = !double.IsNaN(deviceLatency);
        var lead = reported ? deviceLatency : outputLatency;
        playback.Observe(now, RenderedFrames - lead * OutputSampleRate, RenderedFrames + 2 * frames);
        LastChunkClockTime = now;
        latency.Add((RenderedFrames - playback.FrameAt(now)) / OutputSampleRate, (double)frames / OutputSampleRate, reported);
    }

    private static AudioVoice Take(AudioVoice voice)
    {
        voice.Reset();
        voice.InUse = true;
        return voice;
    }
}
