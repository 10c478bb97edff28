using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Quavern.Engine.Audio;
using Quavern.Engine.Host;
using Quavern.Engine.Music;
using Quavern.Game.Progress;
using Quavern.Game.Songs;

namespace Quavern.Bench.Timing;

/// <summary>
/// The game's own load of the 3 MB song: <see cref="SongConductor.Setup"/> on a headless host,
/// frames running while the audio decodes on its worker, until the callback after the silent second.
/// </summary>
[MemoryDiagnoser]
public class GameLoadBenchmark
{
    private EnginePlatform platform = null!;
    private HeadlessHost host = null!;
    private SongConductor controller = null!;
    private Song song = null!;
    private bool ready;

    [GlobalSetup]
    public void Setup()
    {
        platform = EnginePlatform.Headless(new MemoryLog());
        host = new HeadlessHost(platform: platform);
        var songObject = host.World.CreateObject("song");
        songObject.AddComponent<AudioSource>();
        songObject.AddComponent<MusicPlayer>();
        controller = songObject.AddComponent<SongConductor>();
        controller.Wire(new TakingBoard());
        controller.LoadFailed += (_, reason) => throw new InvalidOperationException(reason);

        // A copy in the game's data folder: a load that fails deletes its file.
        var localPath = Path.Combine(platform.DataFolder, "asset_mt_" + SongFile.Asset);
        File.Copy(SongFile.Path(), localPath, overwrite: true);
        song = new Song(1, SongFile.Asset, "Bench", false, "asset_mt_" + SongFile.Asset, "Music/" + SongFile.Asset, SongFile.Asset,
            SongFile.Track, 1f, 0f, 0f, new SongModeRecords(), SongFile.Asset + "_trailer.mp3", SongContentFolders.FromBaseUrl("http://localhost"))
        {
            LocalPath = localPath,
        };
    }

    [GlobalCleanup]
    public void Cleanup() => platform.Dispose();

    [Benchmark(Description = "game load: Setup until the callback")]
    public void SetupUntilReady()
    {
        ready = false;
        controller.Setup(song, () => ready = true);
        var deadline = Stopwatch.StartNew();
        while (!ready)
        {
            if (deadline.Elapsed.TotalSeconds > 30)
                throw new TimeoutException("the song did not load");
            host.Step();
        }
    }
}
