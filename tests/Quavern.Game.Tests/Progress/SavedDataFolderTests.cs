/*
 * Guards the format of existing saves: progress values, mode records and downloaded songs must
 * stay readable and be written back unchanged. The constructor copies the fixture into a temporary
 * folder, opens a platform on the copy and wires a ProgressStore to it, so each test works on its
 * own copy. The tests then read the values, compare the records with the song catalogue, save
 * records again, and take the downloaded song through SongDownloader and SongConductor until it is
 * ready to play.
 */
using Quavern.Engine.Audio;
using Quavern.Engine.Host;
using Quavern.Engine.Music;
using Quavern.Game.Content;
using Quavern.Game.Menu;
using Quavern.Game.Progress;
using Quavern.Game.Songs;
using Quavern.Testing;

namespace Quavern.Game.Tests.Progress;

/// <summary>
/// A data folder written by the game before its restructure: progress, all 40 mode records, two
/// unlocks and a downloaded song with its trailer. Opened from a copy, since the store writes its
/// journal beside the database.
/// </summary>
public sealed class SavedDataFolderTests : IDisposable
{
    // The stored text of two records exactly as that build wrote them: one played (with its copy of
    // the played slot and HARD chosen), one unlocked by a video and never played.
    private const string TwinkleText =
        """{"normal":{"mode":0,"starGet":3,"conditionUnlock":0,"isUnlock":false,"bestScore":151},"hard":{"mode":0,"starGet":3,"conditionUnlock":0,"isUnlock":false,"bestScore":151},"expert":{"mode":0,"starGet":0,"conditionUnlock":0,"isUnlock":false,"bestScore":0},"playingMode":{"mode":0,"starGet":3,"conditionUnlock":0,"isUnlock":false,"bestScore":151},"currentMode":1}""";

    /// <summary>
    /// This record has no playingMode entry at all, so saving it again must leave the entry out and
    /// not write a null.
    /// </summary>
    private const string AmazingGraceText =
        """{"normal":{"mode":0,"starGet":0,"conditionUnlock":0,"isUnlock":false,"bestScore":0},"hard":{"mode":3,"starGet":0,"conditionUnlock":0,"isUnlock":false,"bestScore":0},"expert":{"mode":3,"starGet":0,"conditionUnlock":0,"isUnlock":true,"bestScore":0},"currentMode":0}""";

    private readonly TempFolder temp = new();
    private readonly EnginePlatform platform;
    private readonly HeadlessHost host;
    private readonly ProgressStore store;

    public SavedDataFolderTests()
    {
        // The fixture is read from the test's output folder, so the build has to copy it there.
        // GetFiles does not descend into subfolders, so a fixture file placed in one would be
        // missed.
        var fixture = Path.Combine(AppContext.BaseDirectory, "Progress", "Fixtures", "SavedDataFolder");
        foreach (var file in Directory.GetFiles(fixture))
            File.Copy(file, Path.Combine(temp.Root, Path.GetFileName(file)));
        var log = new MemoryLog();
        // The files must be in place before this line, because the platform opens the store in
        // this folder.
        platform = EnginePlatform.Headless(log, temp.Root);
        // The host gets the same platform, so components in its world use the copied folder; the
        // downloader test relies on this when it compares the local paths.
        host = new HeadlessHost(log: log, platform: platform);
        var menu = host.World.CreateObject("menu");
        store = menu.AddComponent<ProgressStore>();
        store.Wire(platform.Preferences);
    }

    public void Dispose()
    {
        // The platform goes first because it holds the database open, and on Windows an open file
        // cannot be deleted with its folder.
        platform.Dispose();
        temp.Dispose();
    }

    /// <summary>
    /// Parses the catalogue that lies in the output folder's Resources, so the expected locks and
    /// prices follow the catalogue and are not repeated here.
    /// </summary>
    private static IReadOnlyList<CatalogueRow> Catalogue() =>
        SongCatalogue.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", SongCatalogue.ResourcePath)));

    [Fact]
    public void Progress_saved_before_the_restructure_reads_back_with_every_value()
    {
        Assert.Equal(552, store.GetTotalMusicNotes());
        Assert.Equal(65, store.GetTotalDiamonds());
        Assert.Equal(2.7f, store.GetTouchSensitivity());
        Assert.Equal(3, store.GetPlayCount());
        Assert.True(store.WasRatingPromptShown());
    }

    [Fact]
    public void Mode_records_saved_before_the_restructure_read_back_with_every_value()
    {
        var rows = Catalogue();
        Assert.Equal(40, rows.Count);
        // The expected texts have the format of Describe: normal, hard, expert, playing slot,
        // chosen mode. In "0/0/False/3/125" the lock is 0, the price 0, the slot not unlocked,
        // with 3 stars and a best score of 125. BlueDanubeTrack has hard unlocked at a price of
        // 1000, while expert at the same price is still locked.
        var touched = new Dictionary<string, string>
        {
            ["OdeToJoyTrack"] = "0/0/False/3/125 0/0/False/0/0 0/0/False/0/0 0/0/False/3/125 Normal",
            ["TwinkleTwinkleTrack"] = "0/0/False/3/151 0/0/False/3/151 0/0/False/0/0 0/0/False/3/151 Hard",
            ["AmazingGraceTrack"] = "0/0/False/0/0 3/0/False/0/0 3/0/True/0/0 - Normal",
            ["BlueDanubeTrack"] = "0/0/False/0/0 1/1000/True/0/0 1/1000/False/0/0 - Normal",
        };
        foreach (var row in rows)
        {
            var records = store.ReadModeRecords(row.EventId);
            // Checked before Describe so that a record that cannot be read fails with its event id
            // instead of a null reference.
            Assert.True(records != null, $"the record of {row.EventId} did not read");
            // Every record the player never touched holds the catalogue's locks and prices as written on first launch.
            var expected = touched.GetValueOrDefault(row.EventId)
                ?? $"{(int)row.NormalMode}/{row.CNormalModeUnlock}/False/0/0 {(int)row.HardMode}/{row.CHardModeUnlock}/False/0/0 "
                + $"{(int)row.ExpertMode}/{row.CExpertModeUnlock}/False/0/0 - Normal";
            Assert.Equal(expected, Describe(records));
        }
    }

    [Theory]
    [InlineData("TwinkleTwinkleTrack", TwinkleText)]
    [InlineData("AmazingGraceTrack", AmazingGraceText)]
    public void A_saved_record_written_back_unchanged_keeps_its_stored_text(string eventId, string storedText)
    {
        var key = ProgressStore.PrefModeInfo + eventId;
        // First proves that the copied store holds exactly this text, so the last comparison is
        // known to be against the old format.
        Assert.Equal(storedText, platform.Preferences.GetString(key, ""));

        // Reading turns the text into objects and saving turns them into text again. The result
        // matches only if property names, their order, the numbers and the omitted entries all
        // stay the same.
        store.SaveModeRecords(eventId, store.ReadModeRecords(eventId)!);

        Assert.Equal(storedText, platform.Preferences.GetString(key, ""));
    }

    [Fact]
    public void A_song_downloaded_before_the_restructure_opens_with_its_notes_and_trailer()
    {
        var row = Catalogue().Single(r => r.EventId == "FurEliseTrack");
        // The base address lies under the reserved invalid domain, so nothing can be fetched from
        // it and the files already in the folder have to be enough.
        var song = new Song(row.Level, row.Name, row.Author, row.IsLocal, row.SongFile, row.EditorUrl, row.Key, row.EventId, 1f, 0f, 0f,
            store.ReadModeRecords(row.EventId)!, row.TrailerFile, SongContentFolders.FromBaseUrl("https://content.invalid"));
        var downloader = host.World.CreateObject("downloads").AddComponent<SongDownloader>();
        var failedDownloads = 0;
        downloader.DoDownload(song, null, null, _ => failedDownloads++, null);
        downloader.DoDownloadTrailer(song, null, null, _ => failedDownloads++, null);
        // No host step lies between the calls and these checks, so files that are already present
        // must set both local paths before the calls return.
        Assert.Equal(0, failedDownloads);
        Assert.Equal(Path.Combine(temp.Root, "FurEliseTrack"), song.LocalPath);
        Assert.Equal(Path.Combine(temp.Root, "FurEliseTrack_trailer.mp3"), song.LocalTrailerPath);

        var songObject = host.World.CreateObject("song");
        songObject.AddComponent<AudioSource>();
        songObject.AddComponent<MusicPlayer>();
        var conductor = songObject.AddComponent<SongConductor>();
        var failure = "";
        // Subscribed before Setup, so that a failure raised during the call itself is not missed.
        conductor.LoadFailed += (_, reason) => failure = reason;
        var ready = false;
        conductor.Setup(song, () => ready = true);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // Loading needs several steps and real time, so the loop runs until the song is ready, a
        // failure is reported or 30 seconds pass. The short sleep leaves time for work on other
        // threads.
        while (!ready && failure.Length == 0 && DateTime.UtcNow < deadline)
        {
            host.Step();
            Thread.Sleep(1);
        }

        Assert.True(ready, "the saved song did not load: " + failure);
        // Loading a saved song must not delete its file.
        Assert.True(File.Exists(song.LocalPath), "the saved song file was removed");
        // The chart must contain a track named by the event id.
        Assert.NotNull(conductor.PlayingChart!.GetTrack("FurEliseTrack"));
        Assert.True(conductor.EventsCount > 100, $"only {conductor.EventsCount} notes were read");
        Assert.True(conductor.AudioCom!.Clip!.Length > 10f, "the song's audio did not decode");
        // Comparing each note with the one before proves the whole list is in order. Equal start
        // samples are allowed, so notes may sound together.
        for (var i = 1; i < conductor.Events.Count; i++)
            Assert.True(conductor.Events[i - 1].StartSample <= conductor.Events[i].StartSample, $"note {i} is out of order");
    }

    // Slots as lock number/price/unlocked/stars/best score, then the playing slot ("-" when absent) and the chosen mode.
    private static string Describe(SongModeRecords records) =>
        $"{Describe(records.Normal)} {Describe(records.Hard)} {Describe(records.Expert)} "
        + $"{(records.PlayingMode == null ? "-" : Describe(records.PlayingMode))} {records.CurrentMode}";

    /// <summary>
    /// The lock is cast to its number, so renaming an enum member does not change the text but
    /// renumbering one does. A slot priced 1000 with lock 1, unlocked and never played, gives
    /// "1/1000/True/0/0".
    /// </summary>
    private static string Describe(ModeRecord record) =>
        $"{(int)record.Mode}/{record.ConditionUnlock}/{record.IsUnlock}/{record.StarGet}/{record.BestScore}";
}
