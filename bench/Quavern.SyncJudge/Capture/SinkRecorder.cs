/*
 * Reads raw stereo floats from a parec child process on a background thread, mixes them to mono
 * and notes the frame position at which each read began. Read is the only writer of both lists and
 * fills them under the lock on mono, so Position can be polled meanwhile. Stop ends the process,
 * joins the reader and only then builds the recording.
 */
using System.Diagnostics;

namespace Quavern.SyncJudge.Capture;

/// <summary>
/// Records the null sink's monitor through parec in ~1 ms blocks and stamps each block as it
/// arrives with the wall clock; <see cref="SinkRecording.FromBlocks"/> turns the stamps into the
/// sink's play clock.
/// </summary>
public sealed class SinkRecorder : IDisposable
{
    private const int Channels = 2;
    /// <summary>
    /// Two 4-byte floats make a frame of 8 bytes.
    /// </summary>
    private const int BytesPerFrame = Channels * sizeof(float);

    private readonly Process parec;
    private readonly Thread reader;
    /// <summary>
    /// Sized for 120 s at 48000 Hz to avoid regrowing while recording; a longer run still fits, as
    /// the list grows. It is also the lock for the stamps.
    /// </summary>
    private readonly List<float> mono = new(48000 * 120);
    private readonly List<(double Arrival, long Position)> stamps = new(120_000);
    private readonly int sampleRate;
    private volatile bool stopping;

    public SinkRecorder(string sink, int sampleRate)
    {
        this.sampleRate = sampleRate;
        var start = new ProcessStartInfo("parec")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "--latency-msec=1", "--raw", "--format=float32le", $"--rate={sampleRate}", $"--channels={Channels}", "-d", sink + ".monitor" })
            start.ArgumentList.Add(arg);
        parec = Process.Start(start) ?? throw new InvalidOperationException("parec did not start");
        reader = new Thread(Read) { IsBackground = true, Priority = ThreadPriority.Highest, Name = "sink recorder" };
        reader.Start();
    }

    /// <summary>Frames received so far.</summary>
    public long Position
    {
        get
        {
            lock (mono)
                return mono.Count;
        }
    }

    /// <summary>Stops recording and returns what was played, with its wall-clock origin.</summary>
    public SinkRecording Stop()
    {
        stopping = true;
        // Killing parec closes its end of the pipe, which wakes a reader blocked in Read; the flag
        // alone could not do that.
        if (!parec.HasExited)
            parec.Kill();
        reader.Join();
        parec.WaitForExit();
        lock (mono)
        {
            return SinkRecording.FromBlocks(mono.ToArray(), sampleRate, stamps.ToArray());
        }
    }

    public void Dispose()
    {
        if (!parec.HasExited)
            parec.Kill();
        parec.Dispose();
    }

    private void Read()
    {
        var stream = parec.StandardOutput.BaseStream;
        var buffer = new byte[64 * 1024];
        var carry = 0;
        long position = 0;
        while (!stopping)
        {
            int read;
            try
            {
                // New bytes go behind the carried ones, so a frame split between two reads is
                // whole again.
                read = stream.Read(buffer, carry, buffer.Length - carry);
            }
            catch (IOException)
            {
                break;
            }
            // Stamped before taking the lock and converting, so that neither adds to the block's
            // lateness.
            var arrival = RealtimeClock.Now();
            if (read <= 0)
                break;
            var total = carry + read;
            // Only whole frames are converted: a read of 1020 bytes with no carry gives 127 frames
            // and carries 4 bytes; 1020 more then make 1024, which is 128 frames with nothing
            // left.
            var frames = total / BytesPerFrame;
            lock (mono)
            {
                // The position is that of the first frame this read completes, taken before the
                // count advances. A read too short for a frame still leaves a stamp, and the next
                // one repeats its position.
                stamps.Add((arrival, position));
                for (var f = 0; f < frames; f++)
                {
                    var left = BitConverter.ToSingle(buffer, f * BytesPerFrame);
                    var right = BitConverter.ToSingle(buffer, f * BytesPerFrame + sizeof(float));
                    mono.Add(0.5f * (left + right));
                }
            }
            position += frames;
            carry = total - frames * BytesPerFrame;
            // Moves the unfinished frame to the front. It is at most 7 bytes, so the next read
            // always has room.
            Array.Copy(buffer, frames * BytesPerFrame, buffer, 0, carry);
        }
    }
}
