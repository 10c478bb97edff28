using Quavern.Game.Board;
using Quavern.Engine.Config;
using Quavern.Engine.Host;
using Quavern.Engine.Input;
using Quavern.Engine.Net;
using Quavern.Engine.Scene;
using Quavern.Engine.Services;
using Quavern.Engine.Storage;
using Quavern.Engine.Ui;
using Quavern.Game.Menu;
using Quavern.Game.Progress;
using Quavern.Game.Scenes;
using Quavern.Game.Scenes.Menu;
using Quavern.Game.Gameplay;
using Quavern.Game.Services;

namespace Quavern.Game.Tests.EndToEnd;

/// <summary>
/// The whole game put together as the desktop entry point does (the platform services from the
/// settings, the advertising overlay, the menu scene with the game's own gameplay screen) on a
/// headless host over a data folder: a second rig on the same folder is the next launch. The
/// player's hand taps what the scene shows, found by name.
/// </summary>
public sealed class GameRig : IDisposable
{
    public const string NoServer = "http://127.0.0.1:9/";

    // Adverts load and rewarded videos pay quickly, so that waits for them cost little wall time.
    private static readonly string[] QuickAdverts = ["--ad-load-delay", "0.2", "--ad-rewarded-seconds", "1"];

    private readonly EnginePlatform platform;

    public GameRig(string dataFolder, string contentBaseUrl, params string[] args)
    {
        Log = new MemoryLog();
        platform = new EnginePlatform
        {
            Settings = GameSettings.Load(new SettingsSources
            {
                Args = [.. QuickAdverts, .. args, "--data-dir", dataFolder],
                Environment = new Dictionary<string, string?>(),
            }),
            Preferences = SqlitePreferences.InFolder(dataFolder, Log),
            Web = new WebDownloads(Log),
            Urls = new RecordingUrlOpener(),
        };
        Host = new HeadlessHost(log: Log, platform: platform);
        Ads = GameServices.Install(Host.World);
        var scene = new MenuScene(new GameplayScreenTemplate(), contentBaseUrl);
        Host.World.Instantiate(scene);
        Menu = scene.Controller!;
        Host.Step();
    }

    public MemoryLog Log { get; }
    public HeadlessHost Host { get; }
    public DesktopAdNetwork Ads { get; }
    public MenuController Menu { get; }
    public ProgressStore Store => Menu.Store;
    public RecordingUrlOpener Urls => (RecordingUrlOpener)Host.Context.Urls;
    public string DataFolder => platform.DataFolder;

    /// <summary>The gameplay screen now open.</summary>
    public GameplayScreen Screen => Menu.Loading.GameplayRoot?.GetComponent<GameplayScreen>() ?? throw new InvalidOperationException("no song is open");

    public BoardController Board => (BoardController)Screen.Board;

    public void Tap(GameObject target) => SceneTouches.Tap(Host, target);

    public void Tap(Component target) => Tap(target.GameObject);

    /// <summary>Taps the object named <paramref name="name"/> under <paramref name="root"/>.</summary>
    public void Tap(GameObject root, string name) => Tap(SceneTouches.FindIn(root, name));

    /// <summary>Turns the wheel over the song list until the whole card of <paramref name="row"/> shows, and returns the card.</summary>
    public SongListCell ShowRow(int row)
    {
        var list = Menu.View.SongListView!;
        var viewport = list.GetComponent<UiRect>()!.RectSize.Y;
        var top = list.Padding + row * (list.CellHeight + list.Spacing);
        Host.MouseAt(SceneTouches.ScreenCentre(list.GameObject));
        for (var notch = 0; top + list.CellHeight > list.ScrollOffset + viewport || top < list.ScrollOffset; notch++)
        {
            Assert.True(notch < 100, $"the wheel did not bring row {row} into view");
            Host.Wheel(top < list.ScrollOffset ? 1f : -1f);
            Host.Step();
        }
        return CellOfRow(row);
    }

    public SongListCell CellOfRow(int row) => SceneTouches.CellOfRow(Menu, row);

    /// <summary>Taps the song's card, then the play control of <paramref name="mode"/> ("Normal", "Hard", "Expert") in the difficulty dialog.</summary>
    public void OpenSong(int row, string mode)
    {
        OpenDifficulty(row);
        Tap(SceneTouches.FindIn(Menu.View.Difficulty.Root!, mode), "Play");
    }

    /// <summary>Taps the song's card: the difficulty dialog opens for it.</summary>
    public void OpenDifficulty(int row)
    {
        Tap(ShowRow(row).View.Title!);
        Assert.True(Menu.View.Difficulty.Root!.ActiveSelf, "the difficulty dialog did not open");
        Assert.Equal(Menu.SongList.SongOfRow(row).Name, Menu.View.Difficulty.SongTitle!.Value);
    }

    /// <summary>Steps until the open song has loaded and its start control answers; the audio decodes in wall time.</summary>
    public GameplayScreen WaitUntilReady()
    {
        Assert.True(SceneTouches.StepUntil(Host, () => Menu.Loading.GameplayRoot != null && Screen.LevelDetail.Parts.StartButton.Interactable),
            "the song did not become ready: " + string.Join(" | ", Log.Lines));
        return Screen;
    }

    /// <summary>The advertisement over the window is closed with its close control.</summary>
    public void CloseAdvert()
    {
        Host.Step();
        Assert.True(Ads.IsShowing, "no advertisement is shown");
        Tap(Ads.GameObject, "Close");
        Assert.False(Ads.IsShowing);
    }

    /// <summary>The back key closes the advertisement over the window, and only that.</summary>
    public void CloseAdvertWithBackKey()
    {
        Host.Step();
        Assert.True(Ads.IsShowing, "no advertisement is shown");
        Host.PressKey(Key.Escape);
        Host.Step();
        Assert.False(Ads.IsShowing);
        Assert.False(Host.Context.App.QuitRequested);
    }

    /// <summary>The stored mode record of a list row.</summary>
    public SongModeRecords Stored(int row) =>
        Store.ReadModeRecords(Menu.SongList.SongOfRow(row).EventID) ?? throw new InvalidOperationException($"no mode record stored for row {row}");

    public void Dispose() => platform.Dispose();
}
