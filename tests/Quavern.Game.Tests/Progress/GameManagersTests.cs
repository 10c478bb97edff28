/*
 * Checks how player progress is kept in the preferences store: defaults, running balances, the
 * rating flag, mode records, reopening and clearing. The tests act through GameManagers and often
 * compare with the raw keys as well, which pins the key names that saved data depends on. xUnit
 * creates the class anew for each test, so each starts with a new fixture and an empty store.
 */
using Quavern.Engine.Host;
using Quavern.Game.Progress;
using Quavern.Testing;

namespace Quavern.Game.Tests.Progress;

public sealed class GameManagersTests : IDisposable
{
    private readonly ProgressFixture fixture = new();
    private GameManagers Managers => fixture.Managers;

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void An_empty_store_reads_as_every_default()
    {
        // These defaults are the starting point of the later sums: 50 notes, 20 diamonds,
        // sensitivity 1.8. A mode record that was never saved reads as null, not as an empty
        // record.
        Assert.Equal(50, Managers.getTotalMusicNote());
        Assert.Equal(20, Managers.getTotalDiamond());
        Assert.Equal(1.8f, Managers.getTouchSensitiveValue());
        Assert.Equal(0, Managers.getNumberPlaying());
        Assert.False(Managers.isShowDialogRating());
        Assert.Null(Managers.receiveModeInfos("FirstTrack"));
    }

    [Fact]
    public void Currency_changes_add_to_the_balance_starting_from_the_default()
    {
        // Despite their names, the two currency setters add their argument to the balance: 50 - 30
        // = 20 notes and 20 + 10 + 10 = 40 diamonds. The sensitivity setter replaces the value.
        Managers.setTotalMusicNote(-30);
        Managers.setTotalDiamond(10);
        Managers.setTotalDiamond(10);
        Managers.increaseNumberOfPlaying();
        Managers.increaseNumberOfPlaying();
        Managers.setTouchSensitiveValue(2.5f);

        // The raw keys hold the whole balance with the default included, so the store has 20 here
        // and not -30.
        Assert.Equal(20, fixture.Store.GetInt("PREF_TOTAL_MUSIC_NOTE"));
        Assert.Equal(40, fixture.Store.GetInt("PREF_TOTAL_MUSIC_DIAMOND"));
        Assert.Equal(2, fixture.Store.GetInt("PREF_NUMBER_PLAYING"));
        Assert.Equal(2.5f, fixture.Store.GetFloat("PREF_TOUCH_SENSITIVE"));
        Assert.Equal((20, 40, 2, 2.5f), (Managers.getTotalMusicNote(), Managers.getTotalDiamond(), Managers.getNumberPlaying(), Managers.getTouchSensitiveValue()));
    }

    /// <summary>
    /// The flag is true for a stored 1 alone; 2, 0 and -1 read as false, so a test for "not zero"
    /// would fail here.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void The_rating_flag_is_set_only_by_a_stored_one(int stored, bool shown)
    {
        fixture.Store.SetInt("PREF_SHOW_DIALOG_RATING", stored);
        Assert.Equal(shown, Managers.isShowDialogRating());

        // Marking the dialog as shown must overwrite whatever was stored before with 1.
        Managers.setDidShowDialogRating();
        Assert.True(Managers.isShowDialogRating());
        Assert.Equal(1, fixture.Store.GetInt("PREF_SHOW_DIALOG_RATING"));
    }

    [Fact]
    public void Mode_records_are_kept_under_the_key_joined_with_the_event_id()
    {
        var modes = ProgressFixture.Stars(3, 1, 0);
        // Choosing a mode first makes the saved text include a playing mode beside the three
        // slots.
        modes.playModeNormal();

        Managers.saveModeInfos("FirstTrack", modes);

        // The key is the prefix followed directly by the event id, with no separator between them.
        Assert.Equal(modes.toJson(), fixture.Store.GetString("PREF_MODE_INFOFirstTrack"));
        Assert.Equal(modes.toJson(), Managers.receiveModeInfos("FirstTrack")!.toJson());
        Assert.True(fixture.Host.Log.Contains(" saved json " + modes.toJson()));
        Assert.Null(Managers.receiveModeInfos("SecondTrack"));
    }

    [Fact]
    public void An_unreadable_record_reads_as_absent_with_one_log_line()
    {
        // The JSON breaks off after the colon, so parsing it must fail.
        fixture.Store.SetString("PREF_MODE_INFOFirstTrack", "{\"normal\":");

        Assert.Null(Managers.receiveModeInfos("FirstTrack"));

        // Single demands exactly one line that names the event, and the line must hold no line
        // break, so a multi-line error text would fail the test.
        var line = Assert.Single(fixture.Host.Log.Lines, l => l.Contains("FirstTrack", StringComparison.Ordinal));
        Assert.StartsWith("mode record of FirstTrack cannot be read", line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void A_store_opened_again_on_the_same_folder_finds_the_progress()
    {
        using var temp = new TempFolder();
        var host = new HeadlessHost();
        // The block disposes the first platform before the second opens the same folder, so the
        // values read later must have been written to disk.
        using (var first = EnginePlatform.Headless(host.Log, temp.Root))
        {
            var managers = host.World.CreateObject("menu").AddComponent<GameManagers>();
            managers.preferences = first.Preferences;
            managers.setTotalDiamond(5);
            managers.saveModeInfos("FirstTrack", ProgressFixture.Stars(3, 0, 0));
        }
        using var again = EnginePlatform.Headless(host.Log, temp.Root);
        var reopened = host.World.CreateObject("menu").AddComponent<GameManagers>();
        reopened.preferences = again.Preferences;

        // The default of 20 plus the 5 added before the store was closed.
        Assert.Equal(25, reopened.getTotalDiamond());
        Assert.Equal(3, reopened.receiveModeInfos("FirstTrack")!.normal.starGet);
    }

    [Fact]
    public void Clearing_deletes_every_key_including_foreign_ones()
    {
        Managers.setTotalMusicNote(100);
        Managers.saveModeInfos("FirstTrack", ProgressFixture.Stars(3, 3, 3));
        // A key that GameManagers does not write itself shows that clearing empties the whole
        // store. Afterwards the balance is back at its default of 50, not at 0.
        fixture.Store.SetString("SOMEONE_ELSES", "x");

        Managers.clearPref();

        Assert.False(fixture.Store.HasKey("SOMEONE_ELSES"));
        Assert.Equal(50, Managers.getTotalMusicNote());
        Assert.Null(Managers.receiveModeInfos("FirstTrack"));
    }
}
