namespace Quavern.SyncJudge.Capture;

/// <summary>
/// What the sink played, as mono samples, and when: the wall-clock time of sample 0 (the origin)
/// is known at anchors every 2 s, and followed linearly between them.
/// </summary>
public sealed class SinkRecording
{
    private readonly IReadOnlyList<(double Position, double Origin)> anchors;

    private SinkRecording(float[] samples, int sampleRate, IReadOnlyList<(double Position, double Origin)> anchors, double spread,
        (double Arrival, long Position)[] blocks)
    {
        Samples = samples;
        SampleRate = sampleRate;
        this.anchors = anchors;
        Spread = spread;
        Blocks = blocks;
    }

    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>Every read as it arrived: its wall-clock arrival and the position of its first sample.</summary>
    public IReadOnlyList<(double Arrival, long Position)> Blocks { get; }

    /// <summary>Median minus low percentile of the deliveries' lateness, in seconds: how much one stamp wanders.</summary>
    public double Spread { get; }

    /// <summary>How much the origin moved from the first anchor to the last, per second: the sink's clock against the wall clock.</summary>
    public double Drift => (anchors[^1].Origin - anchors[0].Origin) / ((anchors[^1].Position - anchors[0].Position) / SampleRate);

    /// <summary>Wall-clock time at which the sample at <paramref name="position"/> (fractional) was played.</summary>
    public double TimeOf(double position) => OriginAt(position) + position / SampleRate;

    /// <summary>
    /// The sink renders a block when the one before it has played, and parec may hand one block
    /// over in several reads: only a read that starts a delivery (after a pause) is stamped when
    /// its first sample began to play. Of those, the earliest (a low percentile, against a stray
    /// early stamp) waited least. The sink's clock may run off the wall clock (it rounds each
    /// block's length down to whole microseconds), so the origin is taken per 2 s stretch and
    /// followed from stretch to stretch.
    /// </summary>
    public static SinkRecording FromBlocks(float[] samples, int sampleRate, (double Arrival, long Position)[] blocks)
    {
        const double Pause = 0.00025;
        var stretch = 2 * sampleRate;
        var anchors = new List<(double Position, double Origin)>();
        var spread = 0.0;
        var lags = new List<double>();
        long stretchStart = 0;
        double positionSum = 0;
        for (var i = 1; i < blocks.Length; i++)
        {
            var (arrival, position) = blocks[i];
            if (position - stretchStart >= stretch)
            {
                if (lags.Count >= 100)
                {
                    lags.Sort();
                    var low = lags[lags.Count / 100];
                    anchors.Add((positionSum / lags.Count, low));
                    spread = Math.Max(spread, lags[lags.Count / 2] - low);
                }
                lags.Clear();
                positionSum = 0;
                stretchStart = position;
            }
            if (arrival - blocks[i - 1].Arrival < Pause)
                continue;
            lags.Add(arrival - (double)position / sampleRate);
            positionSum += position;
        }
        if (anchors.Count < 2)
            throw new InvalidOperationException($"the sink recorder got only {samples.Length / (double)sampleRate:0.0} s of sound");
        return new SinkRecording(samples, sampleRate, anchors, spread, blocks);
    }

    private double OriginAt(double position)
    {
        if (position <= anchors[0].Position)
            return anchors[0].Origin;
        for (var i = 1; i < anchors.Count; i++)
        {
            var (p1, o1) = anchors[i];
            if (position > p1)
                continue;
            var (p0, o0) = anchors[i - 1];
            return o0 + (position - p0) / (p1 - p0) * (o1 - o0);
        }
        return anchors[^1].Origin;
    }
}
