using Quavern.ContentServer;
using Quavern.ContentServer.Tests.Support;
using Quavern.Game.Progress;
using Quavern.Desktop;

namespace Quavern.Game.Tests.EndToEnd;

/// <summary>The content server on loopback over the game's own content, the songs the list downloads, with faults to inject.</summary>
public sealed class GameContent : IAsyncLifetime
{
    private ContentServerHost? host;

    public FaultInjector Faults { get; } = new();

    public string BaseUrl => host?.BaseUrl ?? throw new InvalidOperationException("the server has not started");

    public async Task InitializeAsync() => host = await ContentServerHost.StartAsync(new ContentServerOptions
    {
        Root = EmbeddedContentServer.FindRoot(AppContext.BaseDirectory),
        Intercept = Faults.InvokeAsync,
    });

    /// <summary>The request path of a song's bundle, as the fault rules and hit counts name it.</summary>
    public static string BundlePath(Song song) => new Uri(song.SongUrl).AbsolutePath;

    /// <summary>The song's bundle as the server holds it.</summary>
    public byte[] Bundle(Song song) => File.ReadAllBytes(Path.Combine(host!.Root, BundlePath(song).TrimStart('/')));

    public async Task DisposeAsync()
    {
        Faults.ReleaseStalls();
        if (host is not null)
            await host.DisposeAsync();
    }
}
