using Quavern.ContentServer;
using Quavern.ContentServer.Tests.Support;
using Quavern.Game.Progress;
using Quavern.Testing;

namespace Quavern.Game.Tests.Content;

/// <summary>A real content server on loopback over a temporary root, with injected faults and held tails.</summary>
public sealed class DownloadServer : IAsyncLifetime
{
    private readonly TempFolder root = new();
    private ContentServerHost? host;

    public FaultInjector Faults { get; } = new();

    public TailHold Tails { get; } = new();

    public ContentServerHost Host => host ?? throw new InvalidOperationException("the server has not started");

    public async Task InitializeAsync() =>
        host = await ContentServerHost.StartAsync(new ContentServerOptions
        {
            Root = root.Root,
            Intercept = (context, next) => Faults.InvokeAsync(context, inner => Tails.InvokeAsync(inner, next)),
        });

    /// <summary>Serves a bundle of <paramref name="bundleBytes"/> and a small trailer for a new song.</summary>
    public ServedSong Add(string slug, int bundleBytes = 256 * 1024)
    {
        var song = new ServedSong(slug, Bytes(bundleBytes, seed: slug.Length), Bytes(4096, seed: 7), SongContentFolders.FromBaseUrl(Host.BaseUrl));
        Write(song.BundlePath, song.Bundle);
        Write(song.TrailerPath, song.Trailer);
        return song;
    }

    public async Task DisposeAsync()
    {
        Faults.ReleaseStalls();
        Tails.Release();
        if (host is not null)
            await host.DisposeAsync();
        root.Dispose();
    }

    private void Write(string path, byte[] bytes)
    {
        var full = Path.Combine(root.Root, path.TrimStart('/'));
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    private static byte[] Bytes(int count, int seed)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
