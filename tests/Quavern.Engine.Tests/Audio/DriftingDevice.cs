using Quavern.Engine.Audio;

namespace Quavern.Engine.Tests.Audio;

/// <summary>
/// A sound device whose sample clock runs <c>ppm</c> fast (negative: slow) against the system clock. It asks for a chunk
/// whenever its buffer has room, up to <c>maxJitter</c> late on the system clock, and plays each
/// frame <c>latency</c> seconds of its own clock after the chunk was due. When it reports, it
/// tells the latency of each chunk's first frame as a sound server would: from where its play
/// position truly is at that moment. It keeps everything it took, so a test can find a sample.
/// </summary>
internal sealed class DriftingDevice
{
    private readonly AudioMixer mixer;
    private readonly FakeClock clock;
    private readonly int chunkFrames;
    private readonly double scale;
    private readonly double latency;
    private readonly double maxJitter;
    private readonly bool reports;
    private readonly Random random = new(11);
    private readonly float[] chunk;
    private long chunks;
    private double nextCall;

    public DriftingDevice(AudioMixer mixer, FakeClock clock, int chunkFrames, double ppm, double latency, double maxJitter, bool reports, double seconds)
    {
        this.mixer = mixer;
        this.clock = clock;
        this.chunkFrames = chunkFrames;
        this.latency = latency;
        this.maxJitter = maxJitter;
        this.reports = reports;
        scale = 1 / (1 + ppm * 1e-6);
        chunk = new float[chunkFrames * AudioMixer.OutputChannels];
        Output = new float[(int)(seconds * AudioMixer.OutputSampleRate + 2 * chunkFrames) * AudioMixer.OutputChannels];
        mixer.Clock = clock;
        mixer.OutputLatency = latency;
    }

    /// <summary>Every frame the device took, interleaved stereo.</summary>
    public float[] Output { get; }

    /// <summary>Mean of the true latencies of the chunks' first frames when each was taken.</summary>
    public double MeanTrueLatency => latencyCount == 0 ? 0 : latencySum / latencyCount;

    private double latencySum;
    private long latencyCount;

    /// <summary>The output frame truly heard at system time <paramref name="time"/>.</summary>
    public double TrueFrameAt(double time) => (time / scale - latency) * AudioMixer.OutputSampleRate;

    /// <summary>The system time at which output frame <paramref name="frame"/> is truly heard.</summary>
    public double TrueTimeOf(double frame) => (frame / AudioMixer.OutputSampleRate + latency) * scale;

    /// <summary>Takes every chunk due by <paramref name="time"/>, then leaves the clock there.</summary>
    public void RunTo(double time)
    {
        while (nextCall <= time)
        {
            clock.Time = nextCall;
            var first = chunks * chunkFrames;
            var trueLatency = (first - TrueFrameAt(nextCall)) / AudioMixer.OutputSampleRate;
            if (nextCall > 1.0)
            {
                latencySum += trueLatency;
                latencyCount++;
            }
            mixer.Render(chunk, reports ? trueLatency : double.NaN);
            chunk.CopyTo(Output.AsSpan((int)(first * AudioMixer.OutputChannels)));
            chunks++;
            nextCall = (double)chunks * chunkFrames / AudioMixer.OutputSampleRate * scale + random.NextDouble() * maxJitter;
        }
        clock.Time = time;
    }
}
