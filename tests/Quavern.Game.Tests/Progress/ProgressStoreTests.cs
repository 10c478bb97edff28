/*
 * Checks ProgressStore against the preferences beneath it: what an empty store returns, how
 * amounts add up, and how mode records are saved, read, rejected and cleared. Most tests write
 * through one side, the component or the raw store, and read through the other, so both the
 * behaviour and the stored key names are fixed. A new fixture for each test keeps their balances
 * apart.
 */
using Quavern.Engine.Host;
using Quavern.Game.Progress;
using Quavern.Testing;

namespace Quavern.Game.Tests.Progress;

public sealed class ProgressStoreTests : IDisposable
{
    private readonly ProgressFixture fixture = new();
    private ProgressStore Managers => fixture.Managers;

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void An_empty_store_reads_as_every_default()
    {
        // Nothing has been written yet, so these values come from the getters' defaults, and the
        // missing record comes back as null.
        Assert.Equal(50, Managers.GetTotalMusicNotes());
        Assert.Equal(20, Managers.GetTotalDiamonds());
        Assert.Equal(1.8f, Managers.GetTouchSensitivity());
        Assert.Equal(0, Managers.GetPlayCount());
        Assert.False(Managers.WasRatingPromptShown());
        Assert.Null(Managers.ReadModeRecords("FirstTrack"));
    }

    [Fact]
    public void Currency_changes_add_to_the_balance_starting_from_the_default()
    {
        // Amounts are added to the current balance and may be negative: 50 - 30 = 20 and 20 + 10 +
        // 10 = 40. CountPlay adds one per call, starting from 0, while SetTouchSensitivity
        // replaces the value.
        Managers.AddMusicNotes(-30);
        Managers.AddDiamonds(10);
        Managers.AddDiamonds(10);
        Managers.CountPlay();
        Managers.CountPlay();
        Managers.SetTouchSensitivity(2.5f);

        // Renaming one of these keys would cut players off from progress they have already saved.
        // The values also show that the default is folded into the first write.
        Assert.Equal(20, fixture.Store.GetInt("PREF_TOTAL_MUSIC_NOTE"));
        Assert.Equal(40, fixture.Store.GetInt("PREF_TOTAL_MUSIC_DIAMOND"));
        Assert.Equal(2, fixture.Store.GetInt("PREF_NUMBER_PLAYING"));
        Assert.Equal(2.5f, fixture.Store.GetFloat("PREF_TOUCH_SENSITIVE"));
        Assert.Equal((20, 40, 2, 2.5f), (Managers.GetTotalMusicNotes(), Managers.GetTotalDiamonds(), Managers.GetPlayCount(), Managers.GetTouchSensitivity()));
    }

    /// <summary>
    /// Three of the four cases are values other than 1 and must read as "not shown", negative and
    /// larger numbers included.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void The_rating_flag_is_set_only_by_a_stored_one(int stored, bool shown)
    {
        fixture.Store.SetInt("PREF_SHOW_DIALOG_RATING", stored);
        Assert.Equal(shown, Managers.WasRatingPromptShown());

        // Runs from each starting value, so the result must be a stored 1 whatever was there
        // before.
        Managers.MarkRatingPromptShown();
        Assert.True(Managers.WasRatingPromptShown());
        Assert.Equal(1, fixture.Store.GetInt("PREF_SHOW_DIALOG_RATING"));
    }

    [Fact]
    public void Mode_records_are_kept_under_the_key_joined_with_the_event_id()
    {
        var modes = ProgressFixture.Stars(3, 1, 0);
        // A chosen mode makes the record carry its playing mode, so the comparison of the texts
        // covers that part as well.
        modes.PlayModeNormal();

        Managers.SaveModeRecords("FirstTrack", modes);

        // The stored text, the record read back and the log line must all match the same JSON. An
        // event id that was not saved still gives null.
        Assert.Equal(modes.ToJson(), fixture.Store.GetString("PREF_MODE_INFOFirstTrack"));
        Assert.Equal(modes.ToJson(), Managers.ReadModeRecords("FirstTrack")!.ToJson());
        Assert.True(fixture.Host.Log.Contains(" saved json " + modes.ToJson()));
        Assert.Null(Managers.ReadModeRecords("SecondTrack"));
    }

    [Fact]
    public void An_unreadable_record_reads_as_absent_with_one_log_line()
    {
        // Unfinished JSON written straight into the store; reading it must give null instead of
        // throwing.
        fixture.Store.SetString("PREF_MODE_INFOFirstTrack", "{\"normal\":");

        Assert.Null(Managers.ReadModeRecords("FirstTrack"));

        // The failure must leave a trace that names the event, once and on one line.
        var line = Assert.Single(fixture.Host.Log.Lines, l => l.Contains("FirstTrack", StringComparison.Ordinal));
        Assert.StartsWith("mode record of FirstTrack cannot be read", line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void A_store_opened_again_on_the_same_folder_finds_the_progress()
    {
        using var temp = new TempFolder();
        var host = new HeadlessHost();
        // The first platform is closed at the end of this block, before the folder is opened
        // again, so nothing can be carried over through its open connection.
        using (var first = EnginePlatform.Headless(host.Log, temp.Root))
        {
            var managers = host.World.CreateObject("menu").AddComponent<ProgressStore>();
            managers.Wire(first.Preferences);
            managers.AddDiamonds(5);
            managers.SaveModeRecords("FirstTrack", ProgressFixture.Stars(3, 0, 0));
        }
        using var again = EnginePlatform.Headless(host.Log, temp.Root);
        var reopened = host.World.CreateObject("menu").AddComponent<ProgressStore>();
        reopened.Wire(again.Preferences);

        // The 20 diamonds of the default plus the 5 added in the first session.
        Assert.Equal(25, reopened.GetTotalDiamonds());
        Assert.Equal(3, reopened.ReadModeRecords("FirstTrack")!.Normal.StarGet);
    }

    [Fact]
    public void Clearing_deletes_every_key_including_foreign_ones()
    {
        Managers.AddMusicNotes(100);
        Managers.SaveModeRecords("FirstTrack", ProgressFixture.Stars(3, 3, 3));
        fixture.Store.SetString("SOMEONE_ELSES", "x");

        // Clearing is not limited to the component's own keys: the foreign key goes too, and the
        // notes fall from 150 back to the default of 50.
        Managers.ClearAll();

        Assert.False(fixture.Store.HasKey("SOMEONE_ELSES"));
        Assert.Equal(50, Managers.GetTotalMusicNotes());
        Assert.Null(Managers.ReadModeRecords("FirstTrack"));
    }
}
