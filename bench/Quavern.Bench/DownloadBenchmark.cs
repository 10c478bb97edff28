using BenchmarkDotNet.Attributes;
using Quavern.Game.Content;
using Quavern.Engine.Host;
using Quavern.Game.Progress;
using Quavern.Desktop;

namespace Quavern.Bench;

/// <summary>
/// A 3 MB song file from the embedded content server: through <see cref="DownloadHelper"/>
/// (a request polled once a frame on the headless host, frames run back to back, the file written
/// beside its name and moved over it) against a plain HttpClient GET of the same URL, and that GET
/// followed by the same save.
/// </summary>
[MemoryDiagnoser]
public class DownloadBenchmark : IDisposable
{
    private const int SongBytes = 3 * 1024 * 1024;
    private const string Slug = "bench";

    private readonly MemoryLog log = new();
    private string folder = "";
    private EmbeddedContentServer? server;
    private EnginePlatform? platform;
    private HeadlessHost? host;
    private SongDownloader? downloader;
    private Song? song;
    private HttpClient? client;
    private Action<Song>? onSuccess;
    private string savedCopy = "";
    private bool saved;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("quavern-bench-").FullName;
        var root = Path.Combine(folder, "server");
        var file = Path.Combine(root, SongContentFolders.MusicFolder, "asset_mt_" + Slug + "_encrypted");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var bytes = new byte[SongBytes];
        new Random(1).NextBytes(bytes);
        File.WriteAllBytes(file, bytes);

        server = EmbeddedContentServer.Launch(root, log, Path.Combine(folder, EmbeddedContentServer.LogFileName));
        var baseUrl = server.BaseUrl.GetAwaiter().GetResult();
        if (baseUrl.Length == 0)
            throw new InvalidOperationException("the embedded server did not start: " + string.Join(" | ", log.Lines));
        platform = EnginePlatform.Headless(log, Path.Combine(folder, "data"));
        host = new HeadlessHost(log: log, platform: platform);
        downloader = host.World.CreateObject("menu").AddComponent<SongDownloader>();
        song = new Song(1, Slug, "Quavern", false, "asset_mt_" + Slug + "_encrypted", "", Slug, Slug + "Track", 1f, 0f, 0f,
            new SongModeRecords(), Slug + "_trailer.mp3", SongContentFolders.FromBaseUrl(baseUrl));
        client = new HttpClient();
        onSuccess = _ => saved = true;
        savedCopy = Path.Combine(platform.DataFolder, "copy");
    }

    [GlobalCleanup]
    public void Dispose()
    {
        client?.Dispose();
        platform?.Dispose();
        server?.Dispose();
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
        GC.SuppressFinalize(this);
    }

    [Benchmark(Baseline = true)]
    public async Task<int> HttpClientGet() => (await client!.GetByteArrayAsync(song!.SongUrl)).Length;

    /// <summary>The same GET and the same durable save as the downloader's, without frames: what the download costs at best.</summary>
    [Benchmark]
    public bool HttpClientGetAndSave()
    {
        var bytes = client!.GetByteArrayAsync(song!.SongUrl).GetAwaiter().GetResult();
        return platform!.Files.WriteAllBytes(savedCopy, bytes).Ok;
    }

    [Benchmark]
    public bool DownloadHelper()
    {
        // The file must be fetched every time: one on disk is never fetched again.
        if (song!.LocalPath != null)
            File.Delete(song.LocalPath);
        saved = false;
        downloader!.DoDownload(song, null, null, null, onSuccess);
        while (!saved)
            host!.Step();
        return saved;
    }
}
