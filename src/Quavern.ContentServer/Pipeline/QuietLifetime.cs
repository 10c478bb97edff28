namespace Quavern.ContentServer.Pipeline;

/// <summary>
/// Leaves the process's signals alone: whoever owns the host stops it, so an embedded server never
/// swallows the game's Ctrl+C.
/// </summary>
internal sealed class QuietLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
