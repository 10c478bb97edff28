namespace Quavern.Engine.Audio;

/// <summary>Collects latencies of chunks and publishes their mean and range once a window is full; allocates nothing.</summary>
internal sealed class LatencyWindow(double windowSeconds)
{
    private double span;
    private double sum;
    private double min = double.MaxValue;
    private double max = double.MinValue;
    private int count;
    private bool reported = true;

    /// <summary>The last full window; unknown until one has filled.</summary>
    public AudioLatency Last { get; private set; }

    /// <summary>Seconds of output measured so far, across windows.</summary>
    public double MeasuredSeconds { get; private set; }

    public void Add(double latency, double chunkSeconds, bool fromDevice)
    {
        sum += latency;
        min = Math.Min(min, latency);
        max = Math.Max(max, latency);
        reported &= fromDevice;
        count++;
        span += chunkSeconds;
        MeasuredSeconds += chunkSeconds;
        if (span < windowSeconds)
            return;
        Last = new AudioLatency(sum / count, min, max, count, reported);
        Clear();
    }

    private void Clear()
    {
        span = 0;
        sum = 0;
        min = double.MaxValue;
        max = double.MinValue;
        count = 0;
        reported = true;
    }
}
