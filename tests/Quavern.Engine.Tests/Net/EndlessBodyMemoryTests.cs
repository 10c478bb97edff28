using System.Diagnostics;
using Quavern.Engine.Host;
using Quavern.Engine.Net;
using Quavern.Testing;

namespace Quavern.Engine.Tests.Net;

/// <summary>A body that never ends is cut at the cap with memory to spare: it goes to disk, never into a growing buffer.</summary>
[Collection(ProcessWideMeasurement.Name)]
public sealed class EndlessBodyMemoryTests : IDisposable
{
    // The cap is 64 MB; a buffer holding the body would pass this many times over.
    private const long AllocationLimit = 8L * 1024 * 1024;
    private const long WorkingSetGrowthLimit = 32L * 1024 * 1024;

    private readonly LoopbackServer server = new();
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        server.Dispose();
        folder.Dispose();
    }

    [Theory]
    [InlineData("endless")]
    [InlineData("endless-chunked")]
    public void An_endless_body_is_refused_at_the_cap_in_bounded_memory_and_said_once(string served)
    {
        var log = new MemoryLog();
        using var web = new WebDownloads(log);
        using var process = Process.GetCurrentProcess();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        process.Refresh();
        var workingSetBefore = process.WorkingSet64;
        var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);

        var request = web.GetFile(server.Url(served), folder.File("song"));
        var peakWorkingSet = workingSetBefore;
        var watch = Stopwatch.StartNew();
        // A guard against a hung transfer, not a measure of speed.
        while (!request.IsDone && watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            Thread.Sleep(5);
            process.Refresh();
            peakWorkingSet = Math.Max(peakWorkingSet, process.WorkingSet64);
        }
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;

        Assert.True(request.IsDone, "the endless body was never cut");
        Assert.Equal(DownloadFailure.Refused, request.Failure);
        // Cut within one read of the cap.
        Assert.InRange(request.BytesReceived, DownloadLimits.DefaultMaxBytes - 64 * 1024, DownloadLimits.DefaultMaxBytes);
        Assert.True(allocated < AllocationLimit, $"the transfer allocated {allocated} bytes");
        Assert.True(peakWorkingSet - workingSetBefore < WorkingSetGrowthLimit, $"the working set grew by {peakWorkingSet - workingSetBefore} bytes");
        Assert.Single(log.Lines);
        Assert.Empty(Directory.GetFiles(folder.Root));
    }
}
