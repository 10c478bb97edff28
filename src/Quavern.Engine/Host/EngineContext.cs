using Quavern.Engine.Input;
using Quavern.Engine.Timing;

namespace Quavern.Engine.Host;

/// <summary>
/// Everything a frame shares: time, input, the screen, the shared routine scheduler, the log and
/// the platform services. One instance per running game, handed to every component through its
/// world; there are no static globals.
/// </summary>
public sealed partial class EngineContext
{
    public EngineContext(ILog log)
    {
        Log = log;
        Routines = new RoutineScheduler(Time, e => log.WriteError($"routine failed: {e}"));
        Memory = new MemoryRelease(log);
    }

    public FrameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public ILog Log { get; }

    /// <summary>The shared scheduler: downloads, loading, waits. <see cref="RoutineScheduler.StopAll"/> leaves component routines alone.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>A collection at a quiet moment, once the frame asking for it has ended.</summary>
    public MemoryRelease Memory { get; }
}
