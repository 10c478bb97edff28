using System.Globalization;

namespace Quavern.Engine.Host;

/// <summary>
/// Gives the memory that a finished stretch of the game held back to the system, at a moment the
/// game chooses: <see cref="Request"/> asks for it, and the frame loop collects once, after the
/// frame's late removal, so what that frame destroyed goes too. Left to itself the collector keeps
/// the room a run's garbage took committed, and a process playing song after song grows with it.
/// </summary>
public sealed class MemoryRelease
{
    private readonly ILog log;
    private bool requested;

    public MemoryRelease(ILog log) => this.log = log;

    /// <summary>Collects at the end of this frame; for a quiet moment, never during play.</summary>
    public void Request() => requested = true;

    internal void ReleaseIfRequested()
    {
        if (!requested)
            return;
        requested = false;
        var heldBefore = GC.GetTotalMemory(forceFullCollection: false);
        var pausedBefore = GC.GetTotalPauseDuration();
        // Aggressive compacts every generation and decommits the room left free.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var committed = GC.GetGCMemoryInfo().TotalCommittedBytes;
        log.Write(string.Create(CultureInfo.InvariantCulture,
            $"memory released: managed heap {heldBefore / 1e6:0.0} -> {GC.GetTotalMemory(forceFullCollection: false) / 1e6:0.0} MB, {committed / 1e6:0.0} MB committed, paused {(GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds:0} ms"));
    }
}
