/*
 * Sets up a headless world with one GameManagers component over a chosen preferences store, and
 * makes song models with fixed locks and chosen stars.
 */
using Quavern.Engine.Host;
using Quavern.Engine.Storage;
using Quavern.progress;

namespace Quavern.Tests.progress;

/// <summary>A preferences store component on a headless world, and songs to keep in it.</summary>
public sealed class ProgressFixture
{
    public static readonly SongContentFolders Folders = SongContentFolders.FromBaseUrl("http://127.0.0.1:8080");

    public ProgressFixture(IPreferences? store = null)
    {
        // A test can pass its own store to look into it or share it; without one, each fixture
        // gets a new store in memory.
        Store = store ?? new MemoryPreferences();
        Managers = Host.World.CreateObject("menu").AddComponent<GameManagers>();
        Managers.preferences = Store;
    }

    public HeadlessHost Host { get; } = new();
    public IPreferences Store { get; }
    public GameManagers Managers { get; }

    public static SongDataModel Song(ThreeModeInfo modes, string eventId = "FirstTrack") =>
        new(1, "First", "Someone", false, "asset_mt_first_encrypted", "Music/first", "first", eventId, 1f, 0f, 0f, modes, "first_trailer.mp3", Folders);

    public static ThreeModeInfo Stars(int normal, int hard, int expert)
    {
        // Each mode carries a different lock, so one song covers three cases; the arguments change
        // only the stars.
        var modes = new ThreeModeInfo(LockMode.FREE, 0, LockMode.NOTE, 300, LockMode.WATCHVIDEO, 0);
        modes.normal.starGet = normal;
        modes.hard.starGet = hard;
        modes.expert.starGet = expert;
        return modes;
    }
}
