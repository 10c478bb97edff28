namespace Quavern.SyncJudge.Calibration;

/// <summary>
/// Feeds the playback stream 1 ms at a time, silence with a click at each planned time: before
/// each block it asks when the block's first sample will play, and starts a click inside the
/// block at the sample that plays at the planned time. It logs when that sample plays, by the
/// server's word.
/// </summary>
public sealed class ClickTrack
{
    private const double ClickSeconds = 0.004;
    private const float ClickLevel = 0.8f;

    private readonly PulsePlayback playback;
    private readonly IReadOnlyList<double> planned;
    private readonly double[] heard;
    private readonly Thread thread;
    private volatile bool stopping;

    public ClickTrack(PulsePlayback playback, IReadOnlyList<double> planned)
    {
        this.playback = playback;
        this.planned = planned;
        heard = new double[planned.Count];
        Array.Fill(heard, double.NaN);
        thread = new Thread(Run) { IsBackground = true, Priority = ThreadPriority.Highest, Name = "click track" };
        thread.Start();
    }

    /// <summary>Stops feeding and returns when each click's first sample played (NaN for one not placed).</summary>
    public IReadOnlyList<double> Stop()
    {
        stopping = true;
        thread.Join();
        return heard;
    }

    private void Run()
    {
        var rate = playback.SampleRate;
        var block = new float[rate / 1000];
        var clickLength = (int)(ClickSeconds * rate);
        var next = 0;
        var clickLeft = 0;
        var clickAt = 0;
        while (!stopping)
        {
            Array.Clear(block);
            var blockStart = Capture.RealtimeClock.Now() + playback.Latency();
            var blockEnd = blockStart + (double)block.Length / rate;
            var from = 0;
            if (clickLeft == 0 && next < planned.Count && planned[next] < blockEnd)
            {
                from = Math.Max(0, (int)Math.Round((planned[next] - blockStart) * rate));
                from = Math.Min(from, block.Length - 1);
                heard[next] = blockStart + (double)from / rate;
                next++;
                clickLeft = clickLength;
                clickAt = 0;
            }
            for (var i = from; i < block.Length && clickLeft > 0; i++, clickLeft--, clickAt++)
            {
                // A square burst at 1.5 kHz: its very first sample is already at full level.
                block[i] = (clickAt / 16 % 2 == 0 ? ClickLevel : -ClickLevel);
            }
            playback.Write(block);
        }
    }
}
