using System.Diagnostics;
using System.Globalization;
using Quavern.Game.Content;
using Quavern.ContentServer;
using Quavern.Engine.Config;
using Quavern.Engine.Host;
using Quavern.Engine.Net;
using Quavern.Engine.Storage;
using Quavern.Game;
using Quavern.Game.Scenes;
using Quavern.Game.Scenes.Menu;
using Quavern.Game.Services;
using Quavern.Desktop;

namespace Quavern.Bench.Soak;

/// <summary>
/// "soak": thirty songs played back to back on autoplay in this one process, through the real menu
/// and gameplay screen on a headless frame loop, the downloaded ones from a content server on
/// loopback over the checkout's songs. One line a song with the working set after it (and the
/// managed heap, both after a full collection), then a verdict: no fault in the log and a working
/// set that does not grow from the tenth song on (from the middle of a shorter soak).
/// <para>
/// "soak --as-played" measures what a player's machine holds instead: no collection is forced, the
/// content server runs as the game's child process, the working set (VmRSS), its peak (VmHWM) and
/// their parts (<see cref="ResidentMemory"/>) are the kernel's, and the verdict is the working set
/// after the last song within <see cref="AllowedAsPlayedGrowthMB"/> of the first's and a peak of
/// at most <see cref="AllowedPeakMB"/>. "--songs N" plays N songs instead of thirty.
/// </para>
/// </summary>
public static class SoakCommand
{
    public const string Name = "soak";

    private const int DefaultSongs = 30;
    private const int SteadyFrom = 10;
    // Growth allowed between the halves after the tenth song: allocator and JIT noise, not a leak.
    private const double AllowedGrowth = 0.03;
    private const double AllowedAsPlayedGrowthMB = 30;
    private const double AllowedPeakMB = 400;

    public static int Run(string[] args)
    {
        var asPlayed = args.Contains("--as-played");
        var at = Array.IndexOf(args, "--songs");
        var songs = at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : DefaultSongs;
        var data = Directory.CreateTempSubdirectory("quavern-soak-");
        try
        {
            return RunIn(data.FullName, songs, asPlayed).GetAwaiter().GetResult();
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static async Task<int> RunIn(string dataFolder, int songs, bool asPlayed)
    {
        using var log = new SoakLog(Path.Combine(dataFolder, "soak.log"));
        var settings = GameSettings.Load(new SettingsSources
        {
            Args = ["--autoplay", "--ad-load-delay", "0.2", "--ad-rewarded-seconds", "0.5", "--data-dir", dataFolder],
            Environment = new Dictionary<string, string?>(),
        });
        // Measured as played, the server is the game's own child process, so what it holds is not counted.
        await using var inProcess = asPlayed ? null : await ContentServerHost.StartAsync(new ContentServerOptions { Root = EmbeddedContentServer.FindRoot(AppContext.BaseDirectory) });
        using var child = asPlayed ? EmbeddedContentServer.Start(settings, log) : null;
        var baseUrl = inProcess?.BaseUrl ?? await child!.BaseUrl;
        if (baseUrl.Length == 0)
        {
            Console.WriteLine("soak FAILED: the content server did not start");
            return 1;
        }
        using var platform = new EnginePlatform
        {
            Settings = settings,
            Preferences = SqlitePreferences.InFolder(dataFolder, log),
            Web = new WebDownloads(),
            Urls = new RecordingUrlOpener(),
        };
        var driver = new SoakDriver(new GameLoop(new EngineContext(log, platform)));
        GameServices.Install(driver.Loop.World);
        var scene = new MenuScene(new GameplayScreenTemplate(), baseUrl);
        driver.Loop.World.Instantiate(scene);
        driver.Step();

        Console.WriteLine($"soak: {songs} songs on autoplay, content from {ContentUrls.ForLog(baseUrl)}{(asPlayed ? ", measured as played (no collection forced)" : "")}");
        Console.WriteLine(asPlayed
            ? "song  row  mode    how        game s  wall s  working set MB  peak MB  anon MB  files MB  shared MB"
            : "song  row  mode    how        game s  wall s  working set MB  managed MB");
        var plan = SoakRun.Plan(songs);
        var workingSets = new long[plan.Count];
        var resident = new ResidentMemory[plan.Count];
        var clock = Stopwatch.StartNew();
        var failure = "";
        for (var i = 0; i < plan.Count && failure.Length == 0; i++)
        {
            var run = plan[i];
            var started = clock.Elapsed;
            var gameStart = driver.Loop.Context.Time.TimeAsDouble;
            failure = driver.Play(scene.Controller!, run);
            string measured;
            if (asPlayed)
            {
                var held = resident[i] = ResidentMemory.OfThisProcess();
                workingSets[i] = held.WorkingSet;
                measured = string.Create(CultureInfo.InvariantCulture,
                    $"{held.WorkingSet / 1e6,14:0.0}  {held.Peak / 1e6,7:0.0}  {held.Anonymous / 1e6,7:0.0}  {held.Files / 1e6,8:0.0}  {held.Shared / 1e6,9:0.0}");
            }
            else
            {
                var (workingSet, managed) = Measure();
                workingSets[i] = workingSet;
                measured = string.Create(CultureInfo.InvariantCulture, $"{workingSet / 1e6,14:0.0}  {managed / 1e6,10:0.0}");
            }
            var how = run.Retry ? "retry" : run.Continue ? "continue" : "straight";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{i + 1,4}  {run.Row,3}  {run.Mode,-6}  {how,-9}  {driver.Loop.Context.Time.TimeAsDouble - gameStart,6:0}  {(clock.Elapsed - started).TotalSeconds,6:0.0}  {measured}"));
        }

        Console.WriteLine($"interstitials closed with the back key: {driver.InterstitialsClosed}");
        var faults = log.Faults;
        foreach (var fault in faults)
            Console.WriteLine("fault: " + fault);
        if (failure.Length > 0)
        {
            foreach (var line in log.Tail)
                Console.WriteLine("log: " + line);
            Console.WriteLine("soak FAILED: " + failure);
            return 1;
        }
        if (asPlayed)
            return AsPlayedVerdict(resident, faults.Count);
        // Songs differ in size, so single songs stand out; the first and second halves of the steady
        // part play the same songs, and their medians show growth where there is any.
        // A soak shorter than that is steady from its middle on.
        var steadyFrom = Math.Min(SteadyFrom, (workingSets.Length + 1) / 2);
        var half = Math.Max(1, (workingSets.Length - steadyFrom + 1) / 2);
        var early = Median(workingSets, steadyFrom - 1, half);
        var late = Median(workingSets, workingSets.Length - half, half);
        var growth = (double)(late - early) / early;
        var grew = growth > AllowedGrowth;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"working set median of songs {steadyFrom}-{steadyFrom + half - 1}: {early / 1e6:0.0} MB; of songs {workingSets.Length - half + 1}-{workingSets.Length}: {late / 1e6:0.0} MB ({growth * 100:+0.0;-0.0}%, allowed +{AllowedGrowth * 100:0}%)"));
        var passed = faults.Count == 0 && !grew;
        Console.WriteLine(passed ? "soak PASSED" : $"soak FAILED: {faults.Count} fault lines, working set {(grew ? "grew" : "steady")}");
        return passed ? 0 : 1;
    }

    private static int AsPlayedVerdict(ResidentMemory[] resident, int faults)
    {
        var (first, last) = (resident[0], resident[^1]);
        // The kernel brings its peak up to date only now and then; a working set read above it is the peak.
        var peak = ResidentMemory.OfThisProcess().Peak;
        foreach (var held in resident)
            peak = Math.Max(peak, held.WorkingSet);
        var growth = (last.WorkingSet - first.WorkingSet) / 1e6;
        var passed = faults == 0 && growth <= AllowedAsPlayedGrowthMB && peak / 1e6 <= AllowedPeakMB;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"working set after song 1: {first.WorkingSet / 1e6:0.0} MB; after song {resident.Length}: {last.WorkingSet / 1e6:0.0} MB ({growth:+0.0;-0.0} MB, allowed +{AllowedAsPlayedGrowthMB:0}); peak {peak / 1e6:0.0} MB (allowed {AllowedPeakMB:0})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"of the growth: anon {(last.Anonymous - first.Anonymous) / 1e6:+0.0;-0.0} MB, files {(last.Files - first.Files) / 1e6:+0.0;-0.0} MB, shared {(last.Shared - first.Shared) / 1e6:+0.0;-0.0} MB"));
        Console.WriteLine(passed ? "soak PASSED" : $"soak FAILED: {faults} fault lines, working set {(growth > AllowedAsPlayedGrowthMB ? "grew" : "steady")}, peak {peak / 1e6:0.0} MB");
        return passed ? 0 : 1;
    }

    private static long Median(long[] values, int start, int count)
    {
        var part = values.AsSpan(start, count).ToArray();
        Array.Sort(part);
        return part[count / 2];
    }

    private static (long WorkingSet, long Managed) Measure()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        using var self = Process.GetCurrentProcess();
        return (self.WorkingSet64, GC.GetTotalMemory(forceFullCollection: false));
    }
}
