/*
 * Holds ThreeModeInfo to an exact stored text and to fixed rules for reading it. Known() supplies
 * the filled record for the two tests that compare complete strings, one after toJson alone and
 * one after a trip through fromJson. The remaining tests feed hand-written text and expect either
 * a record completed from defaults, nothing at all, or nothing plus an error message.
 */
using Quavern.Game.Progress;

namespace Quavern.Game.Tests.Progress;

public sealed class ThreeModeInfoJsonTests
{
    /// <summary>
    /// Member order matters, because the tests compare text and not parsed values. The numbers
    /// repeat what Known() sets, with the lock modes FREE, NOTE and WATCHVIDEO stored as 0, 1 and
    /// 3.
    /// </summary>
    private const string NORMAL = "{\"mode\":0,\"starGet\":3,\"conditionUnlock\":0,\"isUnlock\":false,\"bestScore\":412}";
    private const string HARD = "{\"mode\":1,\"starGet\":2,\"conditionUnlock\":300,\"isUnlock\":true,\"bestScore\":95}";
    private const string EXPERT = "{\"mode\":3,\"starGet\":0,\"conditionUnlock\":0,\"isUnlock\":false,\"bestScore\":0}";

    private static ThreeModeInfo Known()
    {
        var modes = new ThreeModeInfo(LockMode.FREE, 0, LockMode.NOTE, 300, LockMode.WATCHVIDEO, 0);
        modes.normal.starGet = 3;
        modes.normal.bestScore = 412;
        modes.hard.starGet = 2;
        modes.hard.isUnlock = true;
        modes.hard.bestScore = 95;
        return modes;
    }

    [Fact]
    public void Stored_form_has_members_in_field_order_and_enums_as_numbers()
    {
        var modes = Known();
        Assert.Equal($"{{\"normal\":{NORMAL},\"hard\":{HARD},\"expert\":{EXPERT},\"currentMode\":0}}", modes.toJson());

        // After this call the text gains playingMode, a full repeat of the hard slot, and
        // currentMode goes from 0 to 1.
        modes.playModeHard();
        Assert.Equal($"{{\"normal\":{NORMAL},\"hard\":{HARD},\"expert\":{EXPERT},\"playingMode\":{HARD},\"currentMode\":1}}", modes.toJson());
    }

    [Fact]
    public void Read_back_record_is_equal_and_keeps_a_separate_playing_mode_that_is_saved_in_full()
    {
        var modes = Known();
        modes.playModeHard();
        var json = modes.toJson();

        var read = ThreeModeInfo.fromJson(json)!;

        Assert.Equal(json, read.toJson());
        Assert.Equal(GameMode.HARD, read.currentMode);
        Assert.NotSame(read.hard, read.playingMode);
        // Until this call playingMode is its own object with the same content as hard. Afterwards
        // both names share one object, and the text stays the same because the contents were
        // equal.
        read.updateInfoCurrentMode();
        Assert.Same(read.hard, read.playingMode);
        Assert.Equal(json, read.toJson());
    }

    /// <summary>
    /// The last row stores only mode and bestScore for the playing mode, so its starGet falls back
    /// to 0; the hard slot, absent from that text, stays at its defaults.
    /// </summary>
    [Theory]
    [InlineData("{}", 0, 0, false)]
    [InlineData("{\"hard\":{\"starGet\":2}}", 2, 0, false)]
    [InlineData("{\"normal\":null,\"playingMode\":null,\"currentMode\":2}", 0, 2, false)]
    [InlineData("{\"playingMode\":{\"mode\":2,\"bestScore\":7},\"currentMode\":1,\"later\":5}", 0, 1, true)]
    public void Missing_members_keep_their_defaults_and_an_absent_playing_mode_stays_unset(string json, int hardStars, int currentMode, bool hasPlaying)
    {
        var read = ThreeModeInfo.fromJson(json)!;

        Assert.Equal(hardStars, read.hard.starGet);
        Assert.Equal(LockMode.FREE, read.hard.mode);
        Assert.NotNull(read.normal);
        Assert.Equal((GameMode)currentMode, read.currentMode);
        Assert.Equal(hasPlaying, read.playingMode != null);
        if (hasPlaying)
            Assert.Equal((LockMode.DIAMOND, 7, 0), (read.playingMode!.mode, read.playingMode.bestScore, read.playingMode.starGet));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("null")]
    public void No_text_gives_no_record_and_no_error(string? json)
    {
        Assert.False(ThreeModeInfo.TryReadJson(json, out var read, out var error));
        Assert.Null(read);
        Assert.Null(error);
    }

    /// <summary>
    /// The rows cover plain text, a cut-off object, a wrong root type, an enum given by name and a
    /// number in place of a boolean. fromJson turns each into null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"normal\":{\"mode\":0")]
    [InlineData("[]")]
    [InlineData("{\"normal\":{\"mode\":\"NOTE\"}}")]
    [InlineData("{\"hard\":{\"isUnlock\":1}}")]
    public void Unreadable_text_gives_no_record_and_a_reason(string json)
    {
        Assert.False(ThreeModeInfo.TryReadJson(json, out var read, out var error));
        Assert.Null(read);
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.Null(ThreeModeInfo.fromJson(json));
    }
}
