using System.Collections.Concurrent;

namespace Quavern.ContentServer.Tests.Support;

/// <summary>A real content server on loopback over a <see cref="ContentFolder"/>, with faults and a captured log.</summary>
public sealed class ServedContent : IAsyncLifetime
{
    private readonly ConcurrentQueue<string> log = new();
    private ContentServerHost? host;

    public ContentFolder Folder { get; } = new();

    public FaultInjector Faults { get; } = new();

    public HttpClient Client { get; } = new();

    public IReadOnlyCollection<string> Log => log;

    public ContentServerHost Host => host ?? throw new InvalidOperationException("the server has not started");

    public async Task InitializeAsync() =>
        host = await ContentServerHost.StartAsync(new ContentServerOptions
        {
            Root = Folder.Root,
            Log = log.Enqueue,
            Intercept = Faults.InvokeAsync,
        });

    /// <summary>A URL for <paramref name="target"/> sent exactly as written: no dot removal, no unescaping.</summary>
    public Uri Raw(string target) =>
        new(Host.BaseUrl.TrimEnd('/') + target, new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true });

    public async Task DisposeAsync()
    {
        Faults.ReleaseStalls();
        Client.Dispose();
        if (host is not null)
            await host.DisposeAsync();
        Faults.Dispose();
        Folder.Dispose();
    }
}
