using Quavern.Engine.Host;
using Quavern.Game.Progress;

namespace Quavern.Game.Tests.Progress;

/// <summary>The preferences store component on a headless world, over the engine's SQLite store in a fresh folder.</summary>
public sealed class ProgressFixture : IDisposable
{
    public static readonly SongContentFolders Folders = SongContentFolders.FromBaseUrl("http://127.0.0.1:8080");

    private readonly EnginePlatform platform;

    public ProgressFixture()
    {
        Host = new HeadlessHost();
        platform = EnginePlatform.Headless(Host.Log);
        Managers = Host.World.CreateObject("menu").AddComponent<GameManagers>();
        Managers.preferences = platform.Preferences;
    }

    public HeadlessHost Host { get; }
    public Quavern.Engine.Storage.IPreferences Store => platform.Preferences;
    public GameManagers Managers { get; }

    public void Dispose() => platform.Dispose();

    public static SongDataModel Song(ThreeModeInfo modes, string eventId = "FirstTrack") =>
        new(1, "First", "Someone", false, "asset_mt_first_encrypted", "Music/first", "first", eventId, 1f, 0f, 0f, modes, "first_trailer.mp3", Folders);

    public static ThreeModeInfo Stars(int normal, int hard, int expert)
    {
        var modes = new ThreeModeInfo(LockMode.FREE, 0, LockMode.NOTE, 300, LockMode.WATCHVIDEO, 0);
        modes.normal.starGet = normal;
        modes.hard.starGet = hard;
        modes.expert.starGet = expert;
        return modes;
    }
}
