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
/// <para>
/// The heard position is where this voice was when it mixed the output frame heard now: each
/// chunk it mixes leaves (output frame, position, step) in a small ring, enough to reach back
/// past any device's latency, so a pitch change or a loop is heard when it is heard.
/// </para>
/// </summary>
internal sealed class AudioVoice
{
    /// <summary>Pitch is quantised to 1/65536; 1, 0.5, 1.5 and the like are exact.</summary>
    internal const long PitchOne = 65536;

    internal const long TicksPerFrame = AudioMixer.OutputSampleRate * PitchOne;

    private const float FractionPerTick = 1f / TicksPerFrame;

    // Chunks remembered: at 5 ms a chunk, 320 ms of latency.
    private const int HistoryLength = 64;

    private readonly AudioMixer mixer;

    private AudioClip? clip;
    private VoiceState state;
    private long position;
    private long lengthTicks;
    private long pitchTicks = PitchOne;
    private float volume = 1f;
    private bool mute;
    private bool loop;
    private MixGroup group;

    // A run is the stretch between two discontinuities (play, seek, pause, stop, the end): the
    // reported position only moves forward within one. Positions of a run are unwrapped: loop
    // wraps add to wrapped instead of stepping back.
    private int run;
    private long wrapped;
    // The heard position never reports below this in the current run: where the listener is when it starts.
    private long heardFloor;
    private readonly long[] historyFrame = new long[HistoryLength];
    private readonly long[] historyPosition = new long[HistoryLength];
    private readonly long[] historyStep = new long[HistoryLength];
    private readonly int[] historyRun = new int[HistoryLength];
    private int historyNewest = -1;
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

    /// <summary>Position of the sample being heard now, in ticks within the clip; never behind the last such read of this run.</summary>
    internal long HeardTicks
    {
        get
        {
            lock (mixer.Gate)
            {
                if (state != VoiceState.Playing)
                    return position;
                return Wrap(HeardNow());
            }
        }
    }

    /// <summary>Position heard at <paramref name="time"/> on the mixer's clock, in ticks within the clip (now, without a clock).</summary>
    internal long HeardTicksAt(double time)
    {
        lock (mixer.Gate)
        {
            if (state != VoiceState.Playing)
                return position;
            return Wrap(HeardAt(mixer.HeardFrameLocked(time)));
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
            group = MixGroup.Effects;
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

    internal void SetGroup(MixGroup value)
    {
        lock (mixer.Gate)
            group = value;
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
            BeginRun();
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
            position = Wrap(HeardNow());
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
            BeginRun();
        }
    }

    internal void Stop()
    {
        lock (mixer.Gate)
            StopLocked();
    }

    /// <summary>Adds this voice into the output, whose first frame is output frame <paramref name="outputFrame"/>. The mixer holds the lock.</summary>
    internal void Mix(Span<float> output, int frames, long outputFrame)
    {
        var source = clip!;
        var step = pitchTicks * source.SampleRate;
        if (source.Ring is { } ring && position < lengthTicks && !HasSamples(ring, source, frames, step))
        {
            // Not decoded yet: the voice holds where it is, silent, and its heard position with it.
            Remember(outputFrame, 0);
            return;
        }
        Remember(outputFrame, step);
        if (lengthTicks == 0)
        {
            StopLocked();
            return;
        }
        if (position >= lengthTicks && !WrapOrEnd())
            return;

        var gain = mute ? 0f : volume * mixer.GroupGainLocked(group);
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
        var loops = Loops;
        // Frame f is in slot f mod stored: the same slot for a clip in memory, a ring's for a streamed one.
        var stored = source.StoredFrames;
        for (var i = 0; i < frames; i++)
        {
            var at = (int)Math.DivRem(position, TicksPerFrame, out var rem);
            var t = rem * FractionPerTick;
            var next = (at < last ? at + 1 : loops ? 0 : at) % stored;
            var frame = at % stored;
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
        if (!Loops)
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
        // A streamed clip starts decoding from the new position now, not when the voice next plays.
        clip?.Ring?.Want(position / TicksPerFrame);
    }

    // A streamed clip is heard once: its window cannot hold both its end and its start.
    private bool Loops => loop && clip?.Ring == null;

    // A device does not wait: what is not decoded in time is held. Headless, the frame loop is the
    // device and has no deadline, so it waits for the decoder and positions stay sample exact.
    private bool HasSamples(StreamRing ring, AudioClip source, int frames, long step)
    {
        var first = position / TicksPerFrame;
        var last = LastFrameFor(source, frames, step);
        return mixer.ClockLocked == null ? ring.WaitReady(first, last) : ring.Ready(first, last);
    }

    // The last clip frame a chunk reads (the one after its last position, for the interpolation).
    private long LastFrameFor(AudioClip source, int frames, long step) =>
        Math.Min((position + (frames - 1) * step) / TicksPerFrame + 1, source.Samples - 1);

    private void Remember(long outputFrame, long step)
    {
        historyNewest = (historyNewest + 1) % HistoryLength;
        historyFrame[historyNewest] = outputFrame;
        historyPosition[historyNewest] = wrapped + position;
        historyStep[historyNewest] = step;
        historyRun[historyNewest] = run;
    }

    // The heard position of a playing voice now, unwrapped, never behind what was last reported.
    private long HeardNow()
    {
        var heard = HeardAt(mixer.HeardFrameLocked(mixer.ClockLocked?.Now ?? 0));
        if (reportedRun == run && heard < reported)
            heard = reported;
        reportedRun = run;
        reported = heard;
        return heard;
    }

    // Where this run was when it mixed output frame `heardFrame`, unwrapped; before its first
    // mixed frame is heard, where it started.
    private long HeardAt(double heardFrame)
    {
        var oldest = -1;
        for (var back = 0; back < HistoryLength && historyNewest >= 0; back++)
        {
            var i = (historyNewest - back + HistoryLength) % HistoryLength;
            if (historyRun[i] != run)
                break;
            oldest = i;
            if (historyFrame[i] <= heardFrame)
                return Math.Max(heardFloor, At(i, heardFrame));
        }
        // Older than every remembered chunk of the run (or nothing mixed yet): from the oldest,
        // at its speed, and never before the start.
        return oldest < 0 ? heardFloor : Math.Max(heardFloor, At(oldest, heardFrame));
    }

    private long At(int entry, double heardFrame) =>
        historyPosition[entry] + (long)Math.Floor((heardFrame - historyFrame[entry]) * historyStep[entry]);

    private long Wrap(long unwrapped) => lengthTicks == 0 ? 0 : unwrapped % lengthTicks;
}
