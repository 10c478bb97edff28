namespace Quavern.Engine.Audio;

/// <summary>
/// One playing slot of the mixer. Positions are exact: a position is a count of ticks, where one
/// clip frame is <see cref="TicksPerFrame"/> ticks, and one output frame advances a voice by
/// quantised pitch × clip rate ticks. So with any clip rate, pitch 1, 0.5 or 1.5 and a whole
/// number of output frames the cursor lands on whole clip samples with no rounding drift.
/// <para>
/// Every member takes the mixer's lock; <see cref="Mix"/> runs with it already held. The main
/// thread only holds it for a few field writes, so the device thread never waits long.
/// </para>
/// </summary>
internal sealed class AudioVoice
{
    /// <summary>Pitch is quantised to 1/65536; 1, 0.5, 1.5 and the like are exact.</summary>
    internal const long PitchOne = 65536;

    internal const long TicksPerFrame = AudioMixer.OutputSampleRate * PitchOne;

    private const float FractionPerTick = 1f / TicksPerFrame;

    private readonly AudioMixer mixer;

    private AudioClip? clip;
    private VoiceState state;
    private long position;
    private long lengthTicks;
    private long pitchTicks = PitchOne;
    private float volume = 1f;
    private bool mute;
    private bool loop;

    // A run is the stretch between two discontinuities (play, seek, pause, stop, the end): the
    // reported position only moves forward within one. Positions of a run are unwrapped: loop
    // wraps add to wrapped instead of stepping back.
    private int run;
    private long wrapped;
    // The heard position never reports below this in the current run: where the listener is when it starts.
    private long heardFloor;
    private int chunkRun = -1;
    private long chunkStart;
    private long chunkStep;
    private int reportedRun = -1;
    private long reported;

    internal AudioVoice(AudioMixer mixer) => this.mixer = mixer;

    internal bool InUse { get; set; }

    internal bool IsPlayingLocked => state == VoiceState.Playing;

    internal bool IsPlaying
    {
        get
        {
            lock (mixer.Gate)
                return state == VoiceState.Playing;
        }
    }

    /// <summary>The next clip sample to be mixed, in clip samples (the overlay shows it beside the heard position).</summary>
    internal double Cursor
    {
        get
        {
            lock (mixer.Gate)
                return (double)position / TicksPerFrame;
        }
    }

    /// <summary>Position of the sample being heard now, in ticks within the clip.</summary>
    internal long HeardTicks
    {
        get
        {
            lock (mixer.Gate)
            {
                if (state != VoiceState.Playing)
                    return position;
                return Wrap(Heard());
            }
        }
    }

    internal void Reset()
    {
        lock (mixer.Gate)
        {
            clip = null;
            lengthTicks = 0;
            pitchTicks = PitchOne;
            volume = 1f;
            mute = false;
            loop = false;
            StopLocked();
        }
    }

    /// <summary>A new clip stops the voice and puts it at the start.</summary>
    internal void SetClip(AudioClip? value)
    {
        lock (mixer.Gate)
        {
            clip = value;
            lengthTicks = value == null ? 0 : value.Samples * TicksPerFrame;
            StopLocked();
        }
    }

    internal void SetPitch(float pitch)
    {
        var ticks = (long)Math.Round(pitch * (double)PitchOne);
        lock (mixer.Gate)
            pitchTicks = ticks;
    }

    internal void SetVolume(float value)
    {
        lock (mixer.Gate)
            volume = value;
    }

    internal void SetMute(bool value)
    {
        lock (mixer.Gate)
            mute = value;
    }

    internal void SetLoop(bool value)
    {
        lock (mixer.Gate)
            loop = value;
    }

    /// <summary>Moves to a tick position, clamped to the clip; a playing voice goes on from there.</summary>
    internal void Seek(long ticks)
    {
        lock (mixer.Gate)
        {
            position = Math.Clamp(ticks, 0, lengthTicks);
            BeginRun();
        }
    }

    /// <summary>Plays from the current position; a voice that is already playing starts over from 0.</summary>
    internal void Play()
    {
        lock (mixer.Gate)
        {
            if (clip == null)
                return;
            if (state == VoiceState.Playing)
                position = 0;
            state = VoiceState.Playing;
            StartHeardNow();
        }
    }

    /// <summary>
    /// Stops where the listener is: the cursor goes back to the heard sample, so a resume goes on
    /// from what was heard and the reported position does not jump at the pause.
    /// </summary>
    internal void Pause()
    {
        lock (mixer.Gate)
        {
            if (state != VoiceState.Playing)
                return;
            position = Wrap(Heard());
            state = VoiceState.Paused;
            BeginRun();
        }
    }

    internal void UnPause()
    {
        lock (mixer.Gate)
        {
            if (state != VoiceState.Paused)
                return;
            state = VoiceState.Playing;
            StartHeardNow();
        }
    }

    /// <summary>
    /// Starts the run so that the listener hears the current position now, not a device buffer
    /// later: mixing begins that far ahead and the heard position starts where it was. The first
    /// moment of sound is skipped instead of everything on screen running ahead of the music.
    /// Without output latency (headless) this is a plain start.
    /// </summary>
    private void StartHeardNow()
    {
        var from = position;
        var lead = (long)(mixer.LatencyLocked * AudioMixer.OutputSampleRate * pitchTicks * clip!.SampleRate);
        // Near the end there is nothing to skip to; that start is a buffer late, as before.
        if (position + lead < lengthTicks)
            position += lead;
        BeginRun();
        heardFloor = from;
    }

    internal void Stop()
    {
        lock (mixer.Gate)
            StopLocked();
    }

    /// <summary>Adds this voice into the output. The mixer holds the lock.</summary>
    internal void Mix(Span<float> output, int frames)
    {
        var source = clip!;
        var step = pitchTicks * source.SampleRate;
        chunkRun = run;
        chunkStart = wrapped + position;
        chunkStep = step;
        if (lengthTicks == 0)
        {
            StopLocked();
            return;
        }
        if (position >= lengthTicks && !WrapOrEnd())
            return;

        var gain = mute ? 0f : volume;
        if (gain == 0f || step == 0)
        {
            // Silent or frozen: the cursor still moves, in one step.
            position += frames * step;
            if (position >= lengthTicks)
                WrapOrEnd();
            return;
        }

        var data = source.RawData;
        var last = source.Samples - 1;
        var stereo = source.Channels == 2;
        for (var i = 0; i < frames; i++)
        {
            var frame = (int)Math.DivRem(position, TicksPerFrame, out var rem);
            var t = rem * FractionPerTick;
            var next = frame < last ? frame + 1 : loop ? 0 : frame;
            if (stereo)
            {
                var l = data[frame * 2];
                var r = data[frame * 2 + 1];
                output[i * 2] += (l + (data[next * 2] - l) * t) * gain;
                output[i * 2 + 1] += (r + (data[next * 2 + 1] - r) * t) * gain;
            }
            else
            {
                var s = data[frame];
                var v = (s + (data[next] - s) * t) * gain;
                output[i * 2] += v;
                output[i * 2 + 1] += v;
            }
            position += step;
            if (position >= lengthTicks && !WrapOrEnd())
                return;
        }
    }

    // Past the end: a looping voice wraps (true, it goes on); any other stops at 0 (false).
    private bool WrapOrEnd()
    {
        if (!loop)
        {
            StopLocked();
            return false;
        }
        var laps = position / lengthTicks;
        position -= laps * lengthTicks;
        wrapped += laps * lengthTicks;
        return true;
    }

    private void StopLocked()
    {
        state = VoiceState.Stopped;
        position = 0;
        BeginRun();
    }

    private void BeginRun()
    {
        run++;
        wrapped = 0;
        heardFloor = position;
    }

    // The heard position of a playing voice, unwrapped, never behind what was last reported.
    private long Heard()
    {
        long heard;
        if (chunkRun != run)
        {
            // Not mixed yet since it (re)started.
            heard = heardFloor;
        }
        else
        {
            var frames = mixer.LastChunkFrames;
            var mixedNow = mixer.ClockLocked is { } clock
                ? chunkStart + (long)(Math.Clamp((clock.Now - mixer.LastChunkClockTime) * AudioMixer.OutputSampleRate, 0.0, frames) * chunkStep)
                : chunkStart + frames * chunkStep;
            heard = Math.Max(heardFloor, mixedNow - (long)(mixer.LatencyLocked * AudioMixer.OutputSampleRate * chunkStep));
        }
        if (reportedRun == run && heard < reported)
            heard = reported;
        reportedRun = run;
        reported = heard;
        return heard;
    }

    private long Wrap(long unwrapped) => lengthTicks == 0 ? 0 : unwrapped % lengthTicks;
}
