namespace Quavern.Engine.Host;

/// <summary>
/// A reading of the bytes this thread has allocated, to count what a stretch of work (a frame)
/// allocated. The thread's counter is exact except across a runtime pause: a collection started by
/// another thread retires this thread's allocation buffer and the counter jumps by up to a few
/// kilobytes it never allocated, so a stretch with a pause in it has no count.
/// </summary>
public readonly struct ThreadAllocationMark
{
    private readonly long allocated;
    private readonly TimeSpan paused;

    private ThreadAllocationMark(long allocated, TimeSpan paused)
    {
        this.allocated = allocated;
        this.paused = paused;
    }

    public static ThreadAllocationMark Now() => new(GC.GetAllocatedBytesForCurrentThread(), GC.GetTotalPauseDuration());

    /// <summary>The bytes allocated from <paramref name="earlier"/> to this mark; false, and 0, when a runtime pause fell between them.</summary>
    public bool TryBytesSince(ThreadAllocationMark earlier, out long bytes)
    {
        var counted = paused == earlier.paused;
        bytes = counted ? allocated - earlier.allocated : 0;
        return counted;
    }
}
