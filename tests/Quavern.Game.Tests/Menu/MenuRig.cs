using System.Numerics;
using Quavern.Engine.Config;
using Quavern.Engine.Host;
using Quavern.Engine.Net;
using Quavern.Engine.Scene;
using Quavern.Engine.Services;
using Quavern.Game.Menu;
using Quavern.Game.Scenes.Menu;
using Quavern.Testing.Net;

namespace Quavern.Game.Tests.Menu;

/// <summary>
/// The menu scene on a headless host over a given data folder (so a second rig on the same folder
/// is the next launch), with the desktop advertising network and a recording gameplay template.
/// Touches are scripted on the UI as a player's mouse would make them.
/// </summary>
public sealed class MenuRig : IDisposable
{
    public const string NoServer = "http://127.0.0.1:9/";

    private readonly EnginePlatform platform;

    // args: a command line for the game's settings; none gives every setting its default.
    // gameplay: the template songs open in; the recording one by default.
    // contentReady: done once the content server listens; null when it does already.
    public MenuRig(string dataFolder, string contentBaseUrl = NoServer, IReadOnlyList<CatalogueRow>? rows = null, AdNetworkOptions? ads = null,
        string[]? args = null, ITemplate? gameplay = null, Task? contentReady = null)
    {
        Log = new MemoryLog();
        var settings = args == null ? GameSettings.Defaults(dataFolder) : GameSettings.Load(new SettingsSources
        {
            Args = [.. args, "--data-dir", dataFolder],
            Environment = new Dictionary<string, string?>(),
        });
        platform = WatchedPlatform.Create(settings, Log, Http);
        Host = new HeadlessHost(log: Log, platform: platform);
        Network = Host.World.CreateObject("Ads").AddComponent<DesktopAdNetwork>();
        Network.Options = ads ?? new AdNetworkOptions { LoadDelaySeconds = 1f, RewardedVideoSeconds = 5f, CloseAfterRewardSeconds = 1f };
        Host.Context.Ads = Network;
        var baseUrl = contentReady == null ? Task.FromResult(contentBaseUrl) : contentReady.ContinueWith(_ => contentBaseUrl, TaskScheduler.Default);
        var scene = new MenuScene(gameplay ?? Gameplay, baseUrl, rows);
        Host.World.Instantiate(scene);
        Menu = scene.Controller!;
        Host.Step();
    }

    /// <summary>What the menu's downloads received, for a test that waits on their bytes.</summary>
    public NetworkWatch Http { get; } = new();
    public MemoryLog Log { get; }
    public HeadlessHost Host { get; }
    public DesktopAdNetwork Network { get; }
    public MenuController Menu { get; }
    public FakeGameplayTemplate Gameplay { get; } = new();
    public RecordingUrlOpener Urls => (RecordingUrlOpener)Host.Context.Urls;
    public string DataFolder => platform.DataFolder;
    public double Now => Host.Context.Time.TimeAsDouble;

    public SongListCell CellOfRow(int row) => SceneTouches.CellOfRow(Menu, row);

    /// <summary>A mouse click at the middle of <paramref name="target"/>, held for a frame.</summary>
    public void Tap(GameObject target) => SceneTouches.Tap(Host, target);

    public void Tap(Component target) => Tap(target.GameObject);

    /// <summary>Drags with the held mouse from the middle of <paramref name="target"/> by <paramref name="by"/> window pixels (y up).</summary>
    public void Drag(GameObject target, Vector2 by, int frames = 10)
    {
        var from = SceneTouches.ScreenCentre(target);
        Host.FingerDown(0, from);
        Host.Step();
        for (var i = 1; i <= frames; i++)
        {
            Host.FingerMove(0, from + by * i / frames);
            Host.Step();
        }
        Host.FingerUp(0);
        Host.Step();
    }

    /// <summary>Steps frames no faster than real time, so the HTTP side gets the seconds the frame clock counts.</summary>
    public bool StepInRealTime(Func<bool> until, double realSeconds = 30) => SceneTouches.StepInRealTime(Host, until, realSeconds);

    public void Dispose() => platform.Dispose();
}
