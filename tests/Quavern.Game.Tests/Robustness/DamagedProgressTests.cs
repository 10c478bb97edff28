/*
 * Puts damaged data into a temporary folder, starts the game over it through Start() and inspects
 * the log, the store and the menu. One test spoils the records inside a sound database; the other
 * replaces the database file with bytes from NotADatabase. Both then start again on the same
 * folder to show that the recovery itself was stored. The starts of a test share one log, and each
 * platform is disposed before the next opens the folder.
 */
using System.Text.Json;
using Quavern.Engine.Host;
using Quavern.Engine.Storage;
using Quavern.Game.Menu;
using Quavern.Game.Progress;
using Quavern.Game.Scenes;
using Quavern.Game.Scenes.Menu;
using Quavern.Game.Services;
using Quavern.Testing;

namespace Quavern.Game.Tests.Robustness;

/// <summary>
/// The game's start-up as the desktop entry point makes it (the platform with its preferences
/// store, the services, the menu reading every song's mode record) over a data folder whose
/// progress is damaged: it starts, treats what it cannot read as absent, says so, and stores afresh.
/// </summary>
public sealed class DamagedProgressTests : IDisposable
{
    /// <summary>
    /// A loopback address, so nothing the menu requests leaves the machine.
    /// </summary>
    private const string NoServer = "http://127.0.0.1:9/";

    private readonly TempFolder temp = new();
    private readonly MemoryLog log = new();

    public void Dispose() => temp.Dispose();

    private string DatabasePath => temp.File(SqlitePreferences.FileName);

    private static List<string> EventIds()
    {
        using var list = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "songs.json")));
        // ToList has to run here: a lazy query would read the JsonDocument after it was disposed.
        return list.RootElement.GetProperty("songs").EnumerateArray().Select(s => s.GetProperty("eventId").GetString()!).ToList();
    }

    /// <summary>Starts the game on the folder as the desktop entry point does: the menu reads (or recreates) every song's record.</summary>
    private (EnginePlatform Platform, MenuController Menu) Start()
    {
        var platform = EnginePlatform.Desktop(GameSettings.Defaults(temp.Root), log);
        // Host and platform get the same log, so messages from the store and from the game can be
        // checked in one list.
        var host = new HeadlessHost(log: log, platform: platform);
        GameServices.Install(host.World);
        var scene = new MenuScene(new GameplayScreenTemplate(), NoServer);
        host.World.Instantiate(scene);
        // Controller is nullable and is read only after the scene has been instantiated and
        // stepped once.
        host.Step();
        return (platform, scene.Controller!);
    }

    /// <summary>
    /// Reads the raw text from the preferences, past the record parsing, so the tests see what was
    /// really stored.
    /// </summary>
    private static string StoredRecord(IPreferences store, string eventId) => store.GetString(ProgressStore.PrefModeInfo + eventId);

    /// <summary>
    /// The damage sits at different depths: cut-off text, no JSON at all, a wrong root type, a
    /// wrong member type, and a number far too large for an enum.
    /// </summary>
    [Theory]
    [InlineData("{\"normal\":")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"normal\":{\"starGet\":\"three\"}}")]
    [InlineData("{\"currentMode\":1e400}")]
    public void Unreadable_mode_records_read_as_absent_each_with_a_log_line_and_are_recreated(string stored)
    {
        var ids = EventIds();
        using (var store = SqlitePreferences.InFolder(temp.Root, log))
        {
            // The 35 diamonds are a sound value beside the bad records; finding them later shows
            // that recovery replaced only the records.
            store.SetInt(ProgressStore.PrefTotalMusicDiamond, 35);
            foreach (var id in ids)
                store.SetString(ProgressStore.PrefModeInfo + id, stored);
        }

        var (platform, menu) = Start();
        using (platform)
        {
            // The row indexes both the ids and the menu, so this relies on the menu listing songs
            // in the order of songs.json.
            for (var row = 0; row < ids.Count; row++)
            {
                Assert.Single(log.Lines, l => l.StartsWith($"mode record of {ids[row]} cannot be read, treated as absent: ", StringComparison.Ordinal));
                // Recreated from the song list's locks, and stored so.
                var modes = menu.SongList.SongOfRow(row).ModeRecords;
                Assert.Equal((0, 0, 0), (modes.Normal.StarGet, modes.Hard.StarGet, modes.Expert.StarGet));
                Assert.Equal(modes.ToJson(), StoredRecord(platform.Preferences, ids[row]));
            }
            // The rest of the progress is untouched.
            Assert.Equal(35, menu.Store.GetTotalDiamonds());
        }

        // The log still holds the first start's complaints, so only lines past this count belong
        // to the second start. A new complaint would mean a recreated record was not stored.
        var linesBefore = log.Lines.Count;
        var (again, _) = Start();
        using (again)
            Assert.DoesNotContain(log.Lines.Skip(linesBefore), l => l.StartsWith("mode record of ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("text")]
    [InlineData("random bytes")]
    [InlineData("a database header and nothing behind it")]
    [InlineData("a database cut short")]
    public void A_preferences_file_that_is_not_a_database_is_moved_aside_and_progress_starts_afresh(string kind)
    {
        File.WriteAllBytes(DatabasePath, NotADatabase(kind));
        var damaged = File.ReadAllBytes(DatabasePath);

        var (platform, menu) = Start();
        using (platform)
        {
            // A fallback to memory would also show default progress, but would lose it on exit.
            Assert.False(((SqlitePreferences)platform.Preferences).InMemoryOnly);
            Assert.Contains(log.Lines, l => l.StartsWith($"preferences: {DatabasePath} is not a usable database", StringComparison.Ordinal) && l.Contains("started a new one", StringComparison.Ordinal));
            var managers = menu.Store;
            Assert.Equal((ProgressStore.DefaultMusicNote, ProgressStore.DefaultDiamond), (managers.GetTotalMusicNotes(), managers.GetTotalDiamonds()));
            // A first launch again: every song's default record is stored anew.
            foreach (var id in EventIds())
                Assert.NotEqual("", StoredRecord(platform.Preferences, id));
            // Marks the new database, so the second start can prove it reopened this one and did
            // not start over again.
            managers.AddDiamonds(10);
        }

        var aside = Assert.Single(Directory.GetFiles(temp.Root, SqlitePreferences.FileName + ".damaged-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        var (again, reopened) = Start();
        using (again)
            Assert.Equal(ProgressStore.DefaultDiamond + 10, reopened.Store.GetTotalDiamonds());
    }

    private byte[] NotADatabase(string kind)
    {
        switch (kind)
        {
            case "text":
                return "these are not the preferences you are looking for\n"u8.ToArray();
            case "random bytes":
                var bytes = new byte[8192];
                // The fixed seed produces the same bytes on each run, so a failure can be
                // repeated.
                new Random(9_303).NextBytes(bytes);
                return bytes;
            case "a database header and nothing behind it":
                // The 16 bytes of signature and 84 zeros make up the 100 bytes of an SQLite file
                // header.
                return [.. "SQLite format 3\0"u8, .. new byte[84]];
            default:
                using (var store = SqlitePreferences.InFolder(temp.Root, new MemoryLog()))
                {
                    // 500 values of 200 characters take at least 100,000 bytes, so the third that
                    // is kept still begins like a real database but lacks most of its pages.
                    for (var i = 0; i < 500; i++)
                        store.SetString("filler" + i, new string('x', 200));
                }
                var whole = File.ReadAllBytes(DatabasePath);
                File.Delete(DatabasePath);
                return whole[..(whole.Length / 3)];
        }
    }
}
