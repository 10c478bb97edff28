using System.Runtime.InteropServices;

namespace Quavern.SyncJudge.Capture;

/// <summary>
/// CLOCK_REALTIME in seconds since the epoch: the clock the grabs and the sink's blocks are
/// stamped with, so sound and picture are placed on one time line.
/// </summary>
public static partial class RealtimeClock
{
    private const int ClockRealtime = 0;

    public static double Now()
    {
        clock_gettime(ClockRealtime, out var ts);
        return ts.Seconds + ts.Nanoseconds * 1e-9;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int clock_gettime(int clock, out Timespec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
