namespace Quavern.Engine.Host;

/// <summary>
/// When the window host hands each finished picture to the display. Where the buffer swap does
/// not wait for the screen's refresh (vsync off, or a display that has none to wait for), a
/// picture goes up the moment it is ready, and that moment moves with each frame's work: the
/// board, placed for when it is expected to be seen, then shows late or early by as much. So the
/// picture is drawn and finished first, held until its slot on a steady grid of the target rate,
/// and only then swapped: it is seen when it was placed for. Where the swap itself waits for the
/// refresh, it paces the frames and a slot of our own would only fight it.
/// </summary>
public sealed class PresentPacer
{
    // Swaps that take longer than this share of a frame, on the median, are waiting for a refresh.
    private const double RefreshWaitShare = 0.25;
    private const int Window = 31;

    private readonly double[] swaps = new double[Window];
    private readonly double[] sorted = new double[Window];
    private int count;
    private int next;
    private double slot = double.NaN;
    private double period;

    /// <summary>Seconds between pictures (the frame-rate cap's); 0 presents at once, unpaced. A new period starts the grid afresh.</summary>
    public double Period
    {
        get => period;
        set
        {
            var period = Math.Max(0, value);
            if (period == this.period)
                return;
            this.period = period;
            slot = double.NaN;
        }
    }

    /// <summary>True once the swaps are seen to wait for the screen's refresh themselves.</summary>
    public bool SwapWaitsForRefresh { get; private set; }

    /// <summary>
    /// The time to hand the picture finished at <paramref name="now"/> to the display: its slot,
    /// or <paramref name="now"/> when the slot has passed (the grid then starts again from here),
    /// there is no target rate, or the swap paces the frames.
    /// </summary>
    public double SlotFor(double now)
    {
        if (period <= 0 || SwapWaitsForRefresh)
            return now;
        slot = double.IsNaN(slot) ? now : slot + period;
        if (slot < now)
            slot = now;
        return slot;
    }

    /// <summary>The swap of the picture took <paramref name="seconds"/>.</summary>
    public void Swapped(double seconds)
    {
        swaps[next] = seconds;
        next = (next + 1) % Window;
        count = Math.Min(count + 1, Window);
        if (count < Window || period <= 0)
            return;
        Array.Copy(swaps, sorted, Window);
        Array.Sort(sorted);
        var waits = sorted[Window / 2] > RefreshWaitShare * period;
        if (waits != SwapWaitsForRefresh)
            slot = double.NaN;
        SwapWaitsForRefresh = waits;
    }
}
