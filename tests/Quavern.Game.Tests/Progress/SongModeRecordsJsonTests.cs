/*
 * Pins the JSON text that SongModeRecords writes and how forgiving it is when reading. Known()
 * builds a record whose three slots serialize to the three constants, so the write and round-trip
 * tests compare whole strings. The reading tests go through FromJson or TryReadJson and tell apart
 * three outcomes: a record with defaults filled in, no record without an error, and no record with
 * a reason.
 */
using Quavern.Game.Progress;

namespace Quavern.Game.Tests.Progress;

public sealed class SongModeRecordsJsonTests
{
    /// <summary>
    /// The mode member holds the slot's LockMode as a number, not its difficulty: Free, Note and
    /// WatchVideo from Known() appear as 0, 1 and 3. These strings and Known() must change
    /// together.
    /// </summary>
    private const string Normal = "{\"mode\":0,\"starGet\":3,\"conditionUnlock\":0,\"isUnlock\":false,\"bestScore\":412}";
    private const string Hard = "{\"mode\":1,\"starGet\":2,\"conditionUnlock\":300,\"isUnlock\":true,\"bestScore\":95}";
    private const string Expert = "{\"mode\":3,\"starGet\":0,\"conditionUnlock\":0,\"isUnlock\":false,\"bestScore\":0}";

    private static SongModeRecords Known()
    {
        var modes = new SongModeRecords(LockMode.Free, 0, LockMode.Note, 300, LockMode.WatchVideo, 0);
        modes.Normal.StarGet = 3;
        modes.Normal.BestScore = 412;
        modes.Hard.StarGet = 2;
        modes.Hard.IsUnlock = true;
        modes.Hard.BestScore = 95;
        return modes;
    }

    [Fact]
    public void Stored_form_has_members_in_field_order_and_enums_as_numbers()
    {
        var modes = Known();
        Assert.Equal($"{{\"normal\":{Normal},\"hard\":{Hard},\"expert\":{Expert},\"currentMode\":0}}", modes.ToJson());

        // Choosing Hard makes playingMode appear, written as a second full copy of the Hard slot;
        // while unset it is left out rather than written as null.
        modes.PlayModeHard();
        Assert.Equal($"{{\"normal\":{Normal},\"hard\":{Hard},\"expert\":{Expert},\"playingMode\":{Hard},\"currentMode\":1}}", modes.ToJson());
    }

    [Fact]
    public void Read_back_record_is_equal_and_keeps_a_separate_playing_mode_that_is_saved_in_full()
    {
        var modes = Known();
        modes.PlayModeHard();
        var json = modes.ToJson();

        var read = SongModeRecords.FromJson(json)!;

        Assert.Equal(json, read.ToJson());
        Assert.Equal(GameMode.Hard, read.CurrentMode);
        // Hard and PlayingMode are parsed from two copies in the text, so a change to one would
        // miss the other until UpdateInfoCurrentMode rejoins them.
        Assert.NotSame(read.Hard, read.PlayingMode);
        read.UpdateInfoCurrentMode();
        Assert.Same(read.Hard, read.PlayingMode);
        Assert.Equal(json, read.ToJson());
    }

    /// <summary>
    /// An explicit null for normal still leaves a usable slot, currentMode 2 alone does not create
    /// a playing mode, and the unknown member "later" is ignored.
    /// </summary>
    [Theory]
    [InlineData("{}", 0, 0, false)]
    [InlineData("{\"hard\":{\"starGet\":2}}", 2, 0, false)]
    [InlineData("{\"normal\":null,\"playingMode\":null,\"currentMode\":2}", 0, 2, false)]
    [InlineData("{\"playingMode\":{\"mode\":2,\"bestScore\":7},\"currentMode\":1,\"later\":5}", 0, 1, true)]
    public void Missing_members_keep_their_defaults_and_an_absent_playing_mode_stays_unset(string json, int hardStars, int currentMode, bool hasPlaying)
    {
        var read = SongModeRecords.FromJson(json)!;

        Assert.Equal(hardStars, read.Hard.StarGet);
        Assert.Equal(LockMode.Free, read.Hard.Mode);
        Assert.NotNull(read.Normal);
        Assert.Equal((GameMode)currentMode, read.CurrentMode);
        Assert.Equal(hasPlaying, read.PlayingMode != null);
        if (hasPlaying)
            Assert.Equal((LockMode.Diamond, 7, 0), (read.PlayingMode!.Mode, read.PlayingMode.BestScore, read.PlayingMode.StarGet));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("null")]
    public void No_text_gives_no_record_and_no_error(string? json)
    {
        Assert.False(SongModeRecords.TryReadJson(json, out var read, out var error));
        Assert.Null(read);
        Assert.Null(error);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"normal\":{\"mode\":0")]
    [InlineData("[]")]
    [InlineData("{\"normal\":{\"mode\":\"NOTE\"}}")]
    [InlineData("{\"hard\":{\"isUnlock\":1}}")]
    public void Unreadable_text_gives_no_record_and_a_reason(string json)
    {
        Assert.False(SongModeRecords.TryReadJson(json, out var read, out var error));
        Assert.Null(read);
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.Null(SongModeRecords.FromJson(json));
    }
}
