namespace Quavern.Engine.Net;

/// <summary>
/// Decides from periodic readings whether a transfer has stalled or crawls under the speed floor.
/// Readings come from one thread; the times are from any monotonic clock, starting with the transfer.
/// </summary>
internal sealed class TransferWatch
{
    private readonly DownloadLimits limits;
    private long lastActivity;
    private TimeSpan lastActivityAt;
    private long windowBytes;
    private TimeSpan windowStart;

    public TransferWatch(DownloadLimits limits) => this.limits = limits;

    /// <param name="activity">A count that moves whenever anything arrives (headers or body bytes).</param>
    /// <param name="bytes">The body bytes received so far.</param>
    /// <param name="now">Time since the transfer started.</param>
    /// <returns>Why the transfer must stop, or null while it may go on.</returns>
    public string? Check(long activity, long bytes, TimeSpan now)
    {
        if (activity != lastActivity)
        {
            lastActivity = activity;
            lastActivityAt = now;
        }
        else if (now - lastActivityAt >= limits.StallTimeout)
        {
            return $"stalled: nothing received for {limits.StallTimeout.TotalSeconds:0.#} s";
        }

        var elapsed = now - windowStart;
        if (elapsed < limits.SpeedWindow)
            return null;
        var speed = (bytes - windowBytes) / elapsed.TotalSeconds;
        if (speed < limits.MinBytesPerSecond)
            return $"too slow: {speed:0} bytes/s over {elapsed.TotalSeconds:0.#} s, under the floor of {limits.MinBytesPerSecond} bytes/s";
        windowBytes = bytes;
        windowStart = now;
        return null;
    }
}
