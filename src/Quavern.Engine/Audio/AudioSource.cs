using Quavern.Engine.Scene;

namespace Quavern.Engine.Audio;

/// <summary>
/// Plays an <see cref="AudioClip"/> through the engine's mixer. Positions are those of the sample
/// being heard, in the clip's own samples or seconds, and hold still within a frame: every read
/// in one frame sees the same position unless this source was changed in between (headless the
/// device is pulled between frames; with a real device the interpolated position is read once a
/// frame).
/// <para>
/// The source takes a voice when it wakes and gives it back when its object is destroyed. While
/// its object is inactive it is stopped, as in the engines this surface comes from; with
/// <see cref="PlayOnAwake"/> it starts again each time it is enabled.
/// </para>
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>Highest pitch accepted; higher values are clamped.</summary>
    public const float MaxPitch = 3f;

    private AudioVoice? voice;
    private AudioClip? clip;
    private float pitch = 1f;
    private float volume = 1f;
    private bool mute;
    private bool loop;
    private MixGroup group;
    private long pendingTicks;
    private int latchedFrame = -1;
    private long latchedTicks;

    /// <summary>Setting a different clip stops the source and puts it at the start.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
                return;
            clip = value;
            pendingTicks = 0;
            voice?.SetClip(value);
            Changed();
        }
    }

    /// <summary>Position in seconds of the clip; a set is clamped to [0, length] and is exact.</summary>
    public new float Time
    {
        get => clip == null ? 0f : (float)((double)HeardTicks / AudioVoice.TicksPerFrame / clip.SampleRate);
        set
        {
            if (clip != null)
                SeekTicks((long)Math.Round((double)value * clip.SampleRate * AudioVoice.TicksPerFrame));
        }
    }

    /// <summary>Position in clip samples (frames); a set is clamped to [0, samples].</summary>
    public int TimeSamples
    {
        get => clip == null ? 0 : (int)(HeardTicks / AudioVoice.TicksPerFrame);
        set
        {
            if (clip != null)
                SeekTicks(value * AudioVoice.TicksPerFrame);
        }
    }

    /// <summary>
    /// Position in clip samples, fractional, that the listener hears at <paramref name="clockTime"/>
    /// on the mixer's clock: for the picture, the frame's expected display time
    /// (<c>Engine.Display.ExpectedDisplayTime</c>), so a tile is drawn where the music is when
    /// the frame is seen. Unlike <see cref="TimeSamples"/> it is not held for the frame. Without
    /// a clock (headless) it is the exact heard position, whatever the time.
    /// </summary>
    public double HeardSamplesAt(double clockTime)
    {
        if (clip == null)
            return 0;
        var ticks = voice?.HeardTicksAt(clockTime) ?? pendingTicks;
        return (double)ticks / AudioVoice.TicksPerFrame;
    }

    /// <summary>Speed and tone together (1 is normal), clamped to [0, <see cref="MaxPitch"/>].</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, MaxPitch);
            voice?.SetPitch(pitch);
        }
    }

    /// <summary>Linear gain, clamped to [0, 1].</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            voice?.SetVolume(volume);
        }
    }

    /// <summary>Silences the source; it keeps advancing.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            voice?.SetMute(value);
        }
    }

    /// <summary>At the end of the clip, go on from its start instead of stopping; a streamed clip plays once whatever this says.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            voice?.SetLoop(value);
        }
    }

    /// <summary>Which of the player's volumes this source follows besides the master; effects by default.</summary>
    public MixGroup Group
    {
        get => group;
        set
        {
            group = value;
            voice?.SetGroup(value);
        }
    }

    /// <summary>Play as soon as the source is enabled; off by default.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True from Play until Pause, Stop or the end of a clip that does not loop (mute and volume 0 still count as playing).</summary>
    public bool IsPlaying => voice?.IsPlaying ?? false;

    /// <summary>The mixer's cursor: the next clip sample it will mix, ahead of <see cref="TimeSamples"/> by the device's buffer.</summary>
    public double CursorSamples => voice?.Cursor ?? (double)pendingTicks / AudioVoice.TicksPerFrame;

    /// <summary>Plays from the current position; a source that is already playing starts over from the beginning.</summary>
    public void Play()
    {
        if (voice == null)
        {
            Engine.Log.WriteWarning($"audio source on {GameObject.Name} cannot play while its object is inactive");
            return;
        }
        voice.Play();
        Changed();
    }

    /// <summary>Holds the position at the sample being heard; <see cref="UnPause"/> or <see cref="Play"/> go on from there.</summary>
    public void Pause()
    {
        voice?.Pause();
        Changed();
    }

    public void UnPause()
    {
        voice?.UnPause();
        Changed();
    }

    /// <summary>Stops and puts the position back at 0.</summary>
    public void Stop()
    {
        voice?.Stop();
        pendingTicks = 0;
        Changed();
    }

    protected internal override void Awake()
    {
        voice = Engine.Audio.AcquireVoice();
        voice.SetClip(clip);
        voice.SetPitch(pitch);
        voice.SetVolume(volume);
        voice.SetMute(mute);
        voice.SetLoop(loop);
        voice.SetGroup(group);
        voice.Seek(pendingTicks);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && clip != null)
            Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        if (voice == null)
            return;
        Engine.Audio.ReleaseVoice(voice);
        voice = null;
    }

    private long HeardTicks
    {
        get
        {
            if (voice == null)
                return pendingTicks;
            // Exact positions (headless) only change between frames anyway; an interpolated
            // one moves with the clock, so it is read once a frame.
            if (Engine.Audio.Clock == null)
                return voice.HeardTicks;
            var frame = Engine.Time.FrameCount;
            if (latchedFrame != frame)
            {
                latchedTicks = voice.HeardTicks;
                latchedFrame = frame;
            }
            return latchedTicks;
        }
    }

    private void SeekTicks(long ticks)
    {
        if (voice == null)
            pendingTicks = Math.Clamp(ticks, 0, clip!.Samples * AudioVoice.TicksPerFrame);
        else
            voice.Seek(ticks);
        Changed();
    }

    // Any command moves the heard position; the next read must see it.
    private void Changed() => latchedFrame = -1;
}
