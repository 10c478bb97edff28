namespace Quavern.Engine.Raylib;

/// <summary>
/// The window system's check before the window is made, and its GL driver loaded, on a thread of
/// its own: begun first thing, it runs while the settings and the preferences are read, and the
/// <see cref="RaylibHost"/> it is handed to awaits it before making its window.
/// </summary>
public sealed class DisplayCheck : IDisposable
{
    private readonly Task<DisplayProbe> probe;

    private DisplayCheck(Task<DisplayProbe> probe) => this.probe = probe;

    public static DisplayCheck Start() =>
        new(Task.Factory.StartNew(DisplayProbe.Run, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default));

    /// <summary>Ends the probe's connection (the host does once its window is open), waiting for a probe still running.</summary>
    public void Dispose()
    {
        Task.WaitAny(probe);
        if (probe.IsCompletedSuccessfully)
            probe.Result.Dispose();
    }

    internal DisplayProbe Result => probe.GetAwaiter().GetResult();
}
