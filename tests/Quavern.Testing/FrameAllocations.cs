namespace Quavern.Testing;

/// <summary>
/// Counts the bytes this thread allocates in a stretch of work, such as one frame. The thread's
/// counter is exact except across a runtime pause: a collection started by another test's thread
/// retires this thread's allocation buffer and the counter jumps by up to a few kilobytes it never
/// allocated. A stretch with a pause in it is therefore not counted.
/// </summary>
public static class FrameAllocations
{
    /// <summary>Runs <paramref name="work"/>; false when a runtime pause fell in it and <paramref name="bytes"/> is unknown.</summary>
    public static bool TryCount(Action work, out long bytes)
    {
        var pausedBefore = GC.GetTotalPauseDuration();
        var before = GC.GetAllocatedBytesForCurrentThread();
        work();
        var after = GC.GetAllocatedBytesForCurrentThread();
        var counted = GC.GetTotalPauseDuration() == pausedBefore;
        bytes = counted ? after - before : 0;
        return counted;
    }
}
