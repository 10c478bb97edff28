using System.Diagnostics;
using Quavern.Engine.Host;
using Quavern.Engine.Net;
using Quavern.Engine.Storage;
using Quavern.Game.Progress;
using Quavern.Game.Tests.Progress;
using Quavern.Game.Tests.Songs;
using Xunit.Abstractions;
using Quavern.Testing;

namespace Quavern.Game.Tests.Robustness;

/// <summary>
/// A thousand damaged downloaded song files, one after another through the game's own load on one
/// board: each stops with one clear log line and its file removed, or, when the damage happens to
/// leave a good song, loads; nothing throws and the managed heap does not grow.
/// </summary>
[Collection(ProcessWideMeasurement.Name)]
public sealed class MutatedSongFileTests : IDisposable
{
    private const int Seed = 9_302;
    private const long HeapGrowthLimit = 32L * 1024 * 1024;

    // What one file may make the game allocate, garbage included: a bundle at the size limit is
    // 256 MB, so a file that costs more than twice that is asking for memory it has no right to.
    private const long AllocationPerFileLimit = 512L * 1024 * 1024;
    private const string FailureLine = "song " + SongFileMutations.Track + " did not load: ";
    private const string RemovedLine = "song file of " + SongFileMutations.Track + " removed; it downloads again next time";

    private readonly TempFolder temp = new();
    private readonly ITestOutputHelper output;
    private readonly EnginePlatform platform;
    private readonly SongRig rig;
    private readonly Song song;
    private string? failure;
    private bool ready;

    public MutatedSongFileTests(ITestOutputHelper output)
    {
        this.output = output;
        platform = new EnginePlatform
        {
            Settings = GameSettings.Defaults(temp.Root),
            Preferences = SqlitePreferences.InFolder(temp.Root, new MemoryLog()),
            Web = new WebDownloads(),
            Urls = new RecordingUrlOpener(),
        };
        rig = new SongRig([], platform: platform);
        rig.Controller.LoadFailed += (_, reason) => failure = reason;
        song = new Song(1, "Tone", "Test", false, "asset_mt_tone", "Music/Tone", SongFileMutations.Asset, SongFileMutations.Track, 1f, 0f, 0f,
            new SongModeRecords(), "tone_trailer.mp3", ProgressFixture.Folders)
        {
            LocalPath = temp.File("asset_mt_tone"),
        };
    }

    private HeadlessHost Host => rig.Host;

    public void Dispose()
    {
        platform.Dispose();
        temp.Dispose();
    }

    [Fact]
    public void Each_damaged_song_file_fails_with_a_log_line_and_is_removed_in_bounded_memory()
    {
        var clock = Stopwatch.StartNew();
        var mutations = new SongFileMutations();
        var made = clock.Elapsed;
        // The good file first: it must load, and it warms up everything the loads use.
        Assert.True(Load(mutations.GoodFile, "good file"), failure);
        rig.Controller.UnloadOldChart();
        var before = GC.GetTotalMemory(forceFullCollection: true);
        var largest = before;
        var checkpoints = new List<long>();
        var mostAllocated = 0L;

        var random = new Random(Seed);
        var kinds = SongFileMutations.Kinds(random);
        var loadedAnyway = new SortedDictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < kinds.Length; i++)
        {
            var what = $"mutation {i} ({kinds[i]}, seed {Seed})";
            var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
            if (Load(mutations.Make(kinds[i], random), what))
            {
                loadedAnyway[kinds[i]] = loadedAnyway.GetValueOrDefault(kinds[i]) + 1;
                Assert.True(File.Exists(song.LocalPath), $"{what}: a song that loaded lost its file");
            }
            var allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
            mostAllocated = Math.Max(mostAllocated, allocated);
            Assert.True(allocated < AllocationPerFileLimit, $"{what}: the load allocated {allocated} bytes");
            if ((i + 1) % 100 == 0)
            {
                var heap = GC.GetTotalMemory(forceFullCollection: true);
                largest = Math.Max(largest, heap);
                checkpoints.Add(heap / 1024);
                Assert.True(heap - before < HeapGrowthLimit, $"after {i + 1} files the heap grew from {before} to {heap} bytes");
            }
        }
        rig.Controller.UnloadOldChart();
        var after = GC.GetTotalMemory(forceFullCollection: true);

        output.WriteLine($"{kinds.Length} mutated files in {(clock.Elapsed - made).TotalSeconds:F1} s (making the big ones took {made.TotalSeconds:F1} s)");
        output.WriteLine($"loaded anyway: {loadedAnyway.Values.Sum()} ({string.Join(", ", loadedAnyway.Select(p => $"{p.Key} {p.Value}"))})");
        output.WriteLine($"managed heap: {before / 1024} KB before, {after / 1024} KB after, at most {largest / 1024} KB at the checkpoints every 100 files ({string.Join(", ", checkpoints)} KB); at most {mostAllocated / (1024 * 1024)} MB allocated for one file; process peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MB");
        Assert.True(after - before < HeapGrowthLimit, $"the heap grew from {before} to {after} bytes");
    }

    /// <summary>Writes the song file and loads it through Setup; true when it loaded, false after checking the failure was handled as it should be.</summary>
    private bool Load(byte[] file, string what)
    {
        File.WriteAllBytes(song.LocalPath!, file);
        var firstLine = Host.Log.Lines.Count;
        failure = null;
        ready = false;
        rig.Controller.Setup(song, () => ready = true);

        // A bound on a hung load, not a measure of speed: decoding runs on a worker between frames.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!ready && failure == null)
        {
            Assert.True(DateTime.UtcNow < deadline, $"{what}: the load neither finished nor failed");
            Host.Step();
            Thread.Yield();
        }
        var lines = Host.Log.Lines.Skip(firstLine).ToList();
        Assert.DoesNotContain(lines, l => l.StartsWith("routine failed", StringComparison.Ordinal));
        if (ready)
        {
            Assert.Equal(4, rig.Controller.EventsCount);
            return true;
        }

        Host.Step(2);
        Assert.False(ready, $"{what}: a failed load called back");
        var line = Assert.Single(lines, l => l.StartsWith(FailureLine, StringComparison.Ordinal));
        Assert.Equal(FailureLine + failure, line);
        Assert.True(failure!.Trim().Length > 0 && !failure.Contains('\n', StringComparison.Ordinal), $"{what}: unclear reason '{failure}'");
        Assert.Contains(RemovedLine, lines);
        Assert.False(File.Exists(song.LocalPath), $"{what}: the bad file is still there");
        Assert.Empty(platform.Bundles.Loaded);
        Assert.Null(rig.Controller.PlayingChart);
        return false;
    }
}
