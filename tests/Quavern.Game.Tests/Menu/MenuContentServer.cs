using Quavern.ContentServer;
using Quavern.ContentServer.Tests.Support;
using Quavern.Game.Menu;
using Quavern.Game.Progress;
using Quavern.Game.Tests.Songs;
using Quavern.SongFiles;
using Quavern.Testing;

namespace Quavern.Game.Tests.Menu;

/// <summary>
/// A real content server on loopback with injected faults, serving real encrypted songs, and the
/// catalogue rows that point at them: row 0 is built in, the others download.
/// </summary>
public sealed class MenuContentServer : IAsyncLifetime
{
    private readonly TempFolder root = new();
    private ContentServerHost? host;

    public FaultInjector Faults { get; } = new();

    public string BaseUrl => host?.BaseUrl ?? throw new InvalidOperationException("the server has not started");

    public List<CatalogueRow> Rows { get; } = [Row(true, "OdeToJoy", "Ode to Joy")];

    public async Task InitializeAsync() =>
        host = await ContentServerHost.StartAsync(new ContentServerOptions { Root = root.Root, Intercept = Faults.InvokeAsync });

    /// <summary>Serves a playable song and adds its row; returns the row's list index.</summary>
    public int AddSong(string key)
    {
        var bundle = new SongFileCipher().EncryptBytes(TestSongs.Bundle(key, key + "Track"));
        var path = Path.Combine(root.Root, "asset_bundle", "vortune", "music", BundleFile(key));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bundle);
        Rows.Add(Row(false, key, key));
        return Rows.Count - 1;
    }

    /// <summary>Serves a trailer for the row of <paramref name="key"/>.</summary>
    public void AddTrailer(string key, byte[] mp3)
    {
        var path = Path.Combine(root.Root, "asset_bundle", "vortune", "trailer", key.ToLowerInvariant() + "_trailer.mp3");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, mp3);
    }

    public static string TrailerPath(string key) => "/" + SongContentFolders.TrailerFolder + key.ToLowerInvariant() + "_trailer.mp3";

    public static string BundlePath(string key) => "/" + SongContentFolders.MusicFolder + BundleFile(key);

    public static byte[] EncryptedSong(string key) => new SongFileCipher().EncryptBytes(TestSongs.Bundle(key, key + "Track"));

    public async Task DisposeAsync()
    {
        Faults.ReleaseStalls();
        if (host is not null)
            await host.DisposeAsync();
        root.Dispose();
    }

    private static string BundleFile(string key) => "asset_mt_" + key.ToLowerInvariant() + "_encrypted";

    private static CatalogueRow Row(bool builtIn, string key, string title) =>
        new(1, title, "Tester", builtIn, BundleFile(key), key, key + "Track", key.ToLowerInvariant() + "_trailer.mp3",
            LockMode.Free, 0, LockMode.Free, 0, LockMode.Free, 0);
}
