using Quavern.Engine.Host;
using Quavern.Game.Content;
using Quavern.Game.Progress;
using Quavern.Testing;
using Quavern.Testing.Net;

namespace Quavern.Game.Tests.Content;

/// <summary>
/// A headless game with a downloader on the menu object and a fresh data folder, its downloads
/// watched, recording every callback but progress with the frame time it came at.
/// </summary>
public sealed class DownloadRig : IDisposable
{
    public const string Start = "start";
    public const string Stalled = "failed true";
    public const string Moving = "failed false";
    public const string Success = "success";

    private readonly TempFolder data = new();
    private readonly EnginePlatform platform;

    public DownloadRig()
    {
        Log = new MemoryLog();
        platform = WatchedPlatform.Create(GameSettings.Defaults(data.Root), Log, Http);
        Host = new HeadlessHost(log: Log, platform: platform);
        Downloader = Host.World.CreateObject("menu").AddComponent<SongDownloader>();
    }

    public NetworkWatch Http { get; } = new();
    public MemoryLog Log { get; }
    public HeadlessHost Host { get; }
    public SongDownloader Downloader { get; }
    public string DataFolder => platform.DataFolder;

    /// <summary>Every callback but progress, in order, with its frame time.</summary>
    public List<(string Call, double At)> Calls { get; } = new();

    public IEnumerable<string> CallNames => Calls.Select(c => c.Call);

    public int ProgressCalls { get; private set; }

    /// <summary>Frame time of the last progress report: the last step that saw the request running.</summary>
    public double LastProgressAt { get; private set; }

    public double Now => Host.Context.Time.TimeAsDouble;

    public void Download(Song song) => Downloader.DoDownload(song, OnStart, OnProgress, OnFailed, OnSuccess);

    public void DownloadTrailer(Song song) => Downloader.DoDownloadTrailer(song, OnStart, OnProgress, OnFailed, OnSuccess);

    public bool Saw(string call) => Calls.Exists(c => c.Call == call);

    public double TimeOf(string call) => Calls.Find(c => c.Call == call).At;

    /// <summary>
    /// Steps frames never ahead of the network (see <see cref="PacedFrames"/>); false if
    /// <paramref name="until"/> did not hold within <paramref name="realSeconds"/>.
    /// <paramref name="eachFrame"/> runs after every frame.
    /// </summary>
    public bool StepInRealTime(Func<bool> until, double realSeconds = 30, Action? eachFrame = null) =>
        PacedFrames.StepUntil(Host, Http, until, realSeconds, eachFrame);

    /// <summary>Steps as <see cref="StepInRealTime"/> until a frame passes without a progress report: the downloader has seen its request end.</summary>
    public bool StepUntilRequestEnds(double realSeconds = 30)
    {
        var reports = -1;
        return StepInRealTime(() =>
        {
            var ended = reports == ProgressCalls;
            reports = ProgressCalls;
            return ended;
        }, realSeconds);
    }

    /// <summary>Files of the data folder whose names mention <paramref name="fileName"/>: the file itself and any temporary one.</summary>
    public string[] FilesNamed(string fileName) => Directory.GetFiles(DataFolder, "*" + fileName + "*");

    public void Dispose()
    {
        platform.Dispose();
        data.Dispose();
    }

    // The downloader starts right after asking for its request, which the thread pool sends a moment
    // later; only a refused URL starts without one, and its tests step the host themselves.
    private void OnStart()
    {
        Http.Announce();
        Calls.Add((Start, Now));
    }

    private void OnProgress(float progress)
    {
        ProgressCalls++;
        LastProgressAt = Now;
    }

    private void OnFailed(bool failed) => Calls.Add((failed ? Stalled : Moving, Now));

    private void OnSuccess(Song song) => Calls.Add((Success, Now));
}
