using Quavern.Engine.Host;

namespace Quavern.Testing;

/// <summary>Counts the bytes this thread allocates in a stretch of work, such as one frame (see <see cref="ThreadAllocationMark"/>).</summary>
public static class FrameAllocations
{
    /// <summary>Runs <paramref name="work"/>; false when a runtime pause fell in it and <paramref name="bytes"/> is unknown.</summary>
    public static bool TryCount(Action work, out long bytes)
    {
        var before = ThreadAllocationMark.Now();
        work();
        return ThreadAllocationMark.Now().TryBytesSince(before, out bytes);
    }
}
