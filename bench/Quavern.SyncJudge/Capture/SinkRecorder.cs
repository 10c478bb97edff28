using System.Diagnostics;
using Quavern.SyncJudge.Video;

namespace Quavern.SyncJudge.Capture;

/// <summary>
/// Records the null sink's monitor through parec in ~1 ms blocks and stamps each block as it
/// arrives. A null sink renders a block when the one before it has played, so the arrivals are the
/// sink's play clock: arrival minus position, at a low percentile, is when sample 0 played.
/// </summary>
public sealed class SinkRecorder : IDisposable
{
    private const int Channels = 2;
    private const int BytesPerFrame = Channels * sizeof(float);

    private readonly Process parec;
    private readonly Thread reader;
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
        if (!parec.HasExited)
            parec.Kill();
        reader.Join();
        parec.WaitForExit();
        lock (mono)
        {
            return Build();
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
                read = stream.Read(buffer, carry, buffer.Length - carry);
            }
            catch (IOException)
            {
                break;
            }
            var arrival = RealtimeClock.Now();
            if (read <= 0)
                break;
            var total = carry + read;
            var frames = total / BytesPerFrame;
            lock (mono)
            {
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
            Array.Copy(buffer, frames * BytesPerFrame, buffer, 0, carry);
        }
    }

    // A block is stamped when its first sample arrives; the earliest arrivals (a low percentile,
    // not the minimum, against a stray early stamp) are the ones that waited least. The sink runs
    // on the monotonic clock and the stamps on the wall clock, so the origin is fitted as a line
    // through the low percentiles of ten stretches, which also takes out any slew between them.
    private SinkRecording Build()
    {
        // The first second holds parec's start-up backlog.
        var skip = Math.Min(stamps.Count / 10, 1000);
        if (stamps.Count - skip < 1000)
            throw new InvalidOperationException($"the sink recorder got only {stamps.Count} blocks");
        const int Stretches = 10;
        var length = (stamps.Count - skip) / Stretches;
        var positions = new double[Stretches];
        var lows = new double[Stretches];
        var spread = 0.0;
        for (var s = 0; s < Stretches; s++)
        {
            var lags = new double[length];
            double sum = 0;
            for (var i = 0; i < length; i++)
            {
                var (arrival, position) = stamps[skip + s * length + i];
                lags[i] = arrival - (double)position / sampleRate;
                sum += position;
            }
            Array.Sort(lags);
            positions[s] = sum / length;
            lows[s] = lags[length / 100];
            spread = Math.Max(spread, lags[length / 2] - lows[s]);
        }
        var line = LineFit.Fit(positions, lows);
        return new SinkRecording(mono.ToArray(), sampleRate, line.Intercept, line.Slope * sampleRate, spread);
    }
}
