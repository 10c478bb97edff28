namespace Quavern.Engine.Audio;

/// <summary>
/// The window of a streamed clip's samples that is decoded: frame f of the clip lives in slot
/// f mod <see cref="Capacity"/>. The decoder thread appends at the end; the mixer reads from a
/// floor that trails its cursor by <see cref="Behind"/> frames (so a pause, which steps back to
/// the heard sample, still finds its samples), and the decoder never writes past floor +
/// capacity, so what the mixer reads is never overwritten under it. A position outside the
/// window asks for a seek: the window empties at once and refills from there.
/// <para>
/// Only indices are guarded by the ring's own lock, held for a few field writes or one block's
/// copy; the mixer reads the samples outside it (under the mixer's gate, which also orders its
/// own calls).
/// </para>
/// </summary>
internal sealed class StreamRing
{
    private readonly object gate = new();
    private readonly float[] samples;
    private readonly int channels;

    // Readable frames are [floor, end); a seek puts both at its target.
    private long end;
    private long floor;
    private long seekTarget = -1;
    private int generation;
    private bool decoderWaiting;
    private bool closed;
    private volatile string? error;

    public StreamRing(int channels, int capacity, int behind, long totalFrames)
    {
        this.channels = channels;
        Capacity = capacity;
        Behind = behind;
        TotalFrames = totalFrames;
        samples = new float[capacity * channels];
    }

    /// <summary>Frames the ring holds.</summary>
    public int Capacity { get; }

    /// <summary>Frames kept behind the mixer's cursor.</summary>
    public int Behind { get; }

    /// <summary>The clip's length in frames: the decoder stops there.</summary>
    public long TotalFrames { get; }

    /// <summary>The slots, read by the mixer for frames it was told are ready.</summary>
    public float[] Samples => samples;

    /// <summary>Why the decoder stopped short of the end; null while it is sound.</summary>
    public string? Error => error;

    /// <summary>The mixer will read from <paramref name="frame"/> on: keep it, or seek there when it is outside the window.</summary>
    public void Want(long frame)
    {
        lock (gate)
            WantLocked(frame);
    }

    /// <summary>Frames <paramref name="first"/> to <paramref name="last"/> (inclusive) are decoded and kept until the next call; a miss asks the decoder for them.</summary>
    public bool Ready(long first, long last)
    {
        lock (gate)
        {
            WantLocked(first);
            return last < end;
        }
    }

    /// <summary>
    /// As <see cref="Ready"/>, but waits for the decoder to get there: for a mixer pulled by the
    /// frame loop rather than a device, which has no deadline to keep. False only when the decoder
    /// failed or was stopped first.
    /// </summary>
    public bool WaitReady(long first, long last)
    {
        lock (gate)
        {
            WantLocked(first);
            while (last >= end && error == null && !closed)
                Monitor.Wait(gate);
            return last < end;
        }
    }

    // Decoder side.

    /// <summary>
    /// What the decoder does next: a seek to <paramref name="frame"/>, a block of up to
    /// <paramref name="frames"/> from <paramref name="frame"/>, or nothing: it waits until the
    /// mixer moves on, and false once the ring is closed. The generation ties the work to the
    /// window it was asked for.
    /// </summary>
    public bool NextWork(int maxFrames, out StreamWork work, out long frame, out int frames, out int workGeneration)
    {
        lock (gate)
        {
            while (true)
            {
                frame = end;
                frames = 0;
                workGeneration = generation;
                if (closed)
                {
                    work = StreamWork.Wait;
                    return false;
                }
                if (seekTarget >= 0)
                {
                    frame = seekTarget;
                    seekTarget = -1;
                    work = StreamWork.Seek;
                    return true;
                }
                var room = Math.Min(floor + Capacity, TotalFrames) - end;
                if (error == null && room > 0 && (room >= maxFrames || end + room == TotalFrames))
                {
                    frames = (int)Math.Min(room, maxFrames);
                    work = StreamWork.Decode;
                    return true;
                }
                decoderWaiting = true;
                Monitor.Wait(gate);
                decoderWaiting = false;
            }
        }
    }

    /// <summary>Stores decoded frames that start at the window's end; dropped when a seek came in between.</summary>
    public void Append(int workGeneration, long frame, ReadOnlySpan<float> interleaved)
    {
        lock (gate)
        {
            if (workGeneration != generation || frame != end)
                return;
            var count = interleaved.Length / channels;
            var slot = (int)(end % Capacity);
            var first = Math.Min(count, Capacity - slot);
            interleaved[..(first * channels)].CopyTo(samples.AsSpan(slot * channels));
            interleaved[(first * channels)..(count * channels)].CopyTo(samples);
            end += count;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>The decoder cannot go on; the mixer holds at the last decoded frame.</summary>
    public void Fail(int workGeneration, string why)
    {
        lock (gate)
        {
            if (workGeneration == generation)
                error = why;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Stops the decoder: its next <see cref="NextWork"/> returns false.</summary>
    public void Close()
    {
        lock (gate)
        {
            closed = true;
            Monitor.PulseAll(gate);
        }
    }

    // The floor only rises within a window: the decoder may be writing up to what an earlier floor
    // allowed, so what lies below it is gone (and the decoder never writes past floor + capacity,
    // so nothing at or above it is). Below it, or far ahead, is a seek.
    private void WantLocked(long frame)
    {
        if (frame < floor || frame >= end + Capacity)
        {
            generation++;
            seekTarget = frame;
            end = floor = frame;
        }
        else
        {
            floor = Math.Max(floor, frame - Behind);
        }
        if (decoderWaiting)
            Monitor.PulseAll(gate);
    }
}
