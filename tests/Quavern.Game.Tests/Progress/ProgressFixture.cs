/*
 * Gives the progress tests a ProgressStore wired to a platform's preferences, and builds songs and
 * mode records for them. Store and Managers work on the same preferences, so a test can write
 * through one and check through the other.
 */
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
        // The platform writes to the host's log, so tests find its messages in Host.Log.
        platform = EnginePlatform.Headless(Host.Log);
        Managers = Host.World.CreateObject("menu").AddComponent<ProgressStore>();
        Managers.Wire(platform.Preferences);
    }

    public HeadlessHost Host { get; }
    public Quavern.Engine.Storage.IPreferences Store => platform.Preferences;
    public ProgressStore Managers { get; }

    public void Dispose() => platform.Dispose();

    public static Song Song(SongModeRecords modes, string eventId = "FirstTrack") =>
        new(1, "First", "Someone", false, "asset_mt_first_encrypted", "Music/first", "first", eventId, 1f, 0f, 0f, modes, "first_trailer.mp3", Folders);

    public static SongModeRecords Stars(int normal, int hard, int expert)
    {
        // Normal is free, hard costs 300 notes and expert asks for a video. The stars are set
        // whatever the lock, so a locked mode can hold stars too.
        var modes = new SongModeRecords(LockMode.Free, 0, LockMode.Note, 300, LockMode.WatchVideo, 0);
        modes.Normal.StarGet = normal;
        modes.Hard.StarGet = hard;
        modes.Expert.StarGet = expert;
        return modes;
    }
}
