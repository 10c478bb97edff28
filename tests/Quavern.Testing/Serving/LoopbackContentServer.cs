using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using Quavern.ContentServer;
using Xunit;

namespace Quavern.Testing.Serving;

/// <summary>
/// The content server on loopback with a free port, for any test that downloads: over a given
/// root, or over a fresh temporary one to <see cref="Write"/> into. Requests pass the
/// <see cref="Faults"/> first, then the <see cref="Tails"/>; every request line is kept in <see cref="Log"/>.
/// Derived fixtures add the content their tests serve.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "Its own root goes in DisposeAsync, the end of the lifetime xunit gives a fixture.")]
public class LoopbackContentServer : IAsyncLifetime
{
    private readonly ConcurrentQueue<string> log = new();
    private readonly TempFolder? ownRoot;
    private readonly string root;
    private ContentServerHost? host;

    /// <param name="root">The folder to serve, left as it is; none serves a fresh temporary one, removed on dispose.</param>
    public LoopbackContentServer(string? root = null)
    {
        if (root == null)
            ownRoot = new TempFolder();
        this.root = root ?? ownRoot!.Root;
    }

    public FaultInjector Faults { get; } = new();

    public TailHold Tails { get; } = new();

    public IReadOnlyCollection<string> Log => log;

    public ContentServerHost Host => host ?? throw new InvalidOperationException("the server has not started");

    public string BaseUrl => Host.BaseUrl;

    public Task InitializeAsync() => StartAsync();

    /// <summary>The URL of <paramref name="path"/> under the root ("asset_bundle/..." or "/asset_bundle/...").</summary>
    public string Url(string path) => BaseUrl + path.TrimStart('/');

    /// <summary>A URL for <paramref name="target"/> sent exactly as written: no dot removal, no unescaping.</summary>
    public Uri Raw(string target) =>
        new(BaseUrl.TrimEnd('/') + target, new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true });

    /// <summary>Puts <paramref name="bytes"/> at the request path <paramref name="path"/>, its folders made.</summary>
    public void Write(string path, byte[] bytes)
    {
        var full = FileOf(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    /// <summary>The bytes served at the request path <paramref name="path"/>.</summary>
    public byte[] Read(string path) => File.ReadAllBytes(FileOf(path));

    public virtual async Task DisposeAsync()
    {
        Faults.ReleaseStalls();
        Tails.Release();
        if (host is not null)
            await host.DisposeAsync();
        Faults.Dispose();
        Tails.Dispose();
        ownRoot?.Dispose();
    }

    private async Task StartAsync() =>
        host = await ContentServerHost.StartAsync(new ContentServerOptions
        {
            Root = root,
            Log = log.Enqueue,
            Intercept = (context, next) => Faults.InvokeAsync(context, inner => Tails.InvokeAsync(inner, next)),
        });

    private string FileOf(string path) => Path.Combine(root, path.TrimStart('/'));
}
