/*
 * Turns each row of songs.json into a test case, builds the Song from its entry and steps a
 * headless game until the controller reports it ready or failed. Built-in songs load from the
 * game's resources, the others from a copy of the bundle in the checkout's content/server folder.
 * xunit makes a new instance for each case, so each has its own temporary folder for the copy,
 * settings and preferences.
 */
using System.Text.Json;
using Quavern.Engine.Host;
using Quavern.Engine.Net;
using Quavern.Engine.Storage;
using Quavern.Game.Progress;
using Quavern.Game.Tests.Progress;
using Quavern.Game.Tests.Songs;
using Quavern.Testing;

namespace Quavern.Game.Tests.Content;

/// <summary>Every song the game ships or serves opens through the game's own loader, with its track.</summary>
public sealed class CommittedSongsTests : IDisposable
{
    private readonly TempFolder temp = new();

    public static TheoryData<int> Rows()
    {
        var rows = new TheoryData<int>();
        // Cases carry just the row number, and the test looks the entry up again; its Single call
        // also fails if two songs share a row.
        foreach (var song in SongList().EnumerateArray())
            rows.Add(song.GetProperty("row").GetInt32());
        return rows;
    }

    public void Dispose() => temp.Dispose();

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_song_of_each_row_loads_with_its_notes(int row)
    {
        var entry = SongList().EnumerateArray().Single(s => s.GetProperty("row").GetInt32() == row);
        var key = entry.GetProperty("key").GetString()!;
        var builtIn = entry.GetProperty("builtIn").GetBoolean();
        var bundleFile = entry.GetProperty("bundleFile").GetString()!;
        var song = new Song(entry.GetProperty("level").GetInt32(), entry.GetProperty("title").GetString()!, entry.GetProperty("artist").GetString()!,
            builtIn, bundleFile, "Music/" + key, key, entry.GetProperty("eventId").GetString()!, 1f, 0f, 0f, new SongModeRecords(),
            entry.GetProperty("trailerFile").GetString()!, ProgressFixture.Folders);
        if (!builtIn)
        {
            // A copy: the loader deletes a song file it cannot open.
            song.LocalPath = temp.File(song.EventID);
            File.Copy(Path.Combine(ServedFolder(), bundleFile), song.LocalPath);
        }

        var log = new MemoryLog();
        using var platform = new EnginePlatform
        {
            Settings = GameSettings.Defaults(temp.Root),
            Preferences = SqlitePreferences.InFolder(temp.Root, log),
            Web = new WebDownloads(),
            Urls = new RecordingUrlOpener(),
        };
        var rig = new SongRig([], platform: platform);
        string? failure = null;
        // Subscribed before Setup, so a failure raised during that call is caught too.
        rig.Controller.LoadFailed += (_, reason) => failure = reason;
        var ready = false;
        rig.Controller.Setup(song, () => ready = true);

        // The limit is real time, not game time: headless frames can run faster than the loading
        // they wait for, and the short sleep leaves it room.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!ready && failure == null && DateTime.UtcNow < deadline)
        {
            rig.Host.Step();
            Thread.Sleep(1);
        }

        // Checked before readiness, so a failed load shows its reason and not a timeout.
        Assert.Null(failure);
        Assert.True(ready, $"row {row} did not load in time");
        // Lower bounds of 30 notes and 60 seconds, which a nearly empty chart or a cut track would
        // miss.
        Assert.True(rig.Controller.EventsCount >= 30, $"row {row} has only {rig.Controller.EventsCount} notes");
        Assert.True(rig.Controller.PlayingChart!.Clip!.Length >= 60f, $"row {row} is {rig.Controller.PlayingChart.Clip.Length} s long");
    }

    /// <summary>
    /// The document is not disposed, because the returned element still reads from it.
    /// </summary>
    private static JsonElement SongList() =>
        JsonDocument.Parse(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "songs.json"))).RootElement.GetProperty("songs");

    /// <summary>
    /// Climbs from the test output folder until a parent holds the served music, so it works from
    /// any build folder inside the checkout.
    /// </summary>
    private static string ServedFolder()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            var served = Path.Combine(folder.FullName, "content", "server", "asset_bundle", "vortune", "music");
            if (Directory.Exists(served))
                return served;
        }
        throw new DirectoryNotFoundException("content/server is not above the test folder");
    }
}
