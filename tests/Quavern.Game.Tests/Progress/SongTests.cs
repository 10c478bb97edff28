/*
 * Checks how a Song counts its modes with three stars, builds its addresses and saves results
 * through the playing mode. Songs come from ProgressFixture, and the last two tests also use its
 * Managers as the store they write to and read back. SaveStars and SaveBestScore take no mode, so
 * a mode has to be chosen on the records beforehand.
 */
using Quavern.Game.Progress;

namespace Quavern.Game.Tests.Progress;

public sealed class SongTests
{
    /// <summary>
    /// Stars are not added up: 2, 2, 2 makes six stars but reaches 0, while 3, 2, 3 reaches 2
    /// because two modes have all three.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 3, 2)]
    [InlineData(2, 2, 2, 0)]
    [InlineData(3, 3, 3, 3)]
    [InlineData(0, 3, 0, 1)]
    public void Stars_reached_count_modes_with_three_stars(int normal, int hard, int expert, int reached)
    {
        Assert.Equal(reached, ProgressFixture.Song(ProgressFixture.Stars(normal, hard, expert)).StarsReach);
    }

    /// <summary>
    /// ComputeStarReach returns whether the reach rose. From 0, three stars on Hard give 1 and
    /// true; from 1, the same single mode gives 1 again and false; from 2, the count of 1 is lower,
    /// so 2 is kept.
    /// </summary>
    [Theory]
    [InlineData(1, 3, false, 1)]
    [InlineData(2, 3, false, 2)]
    [InlineData(0, 3, true, 1)]
    public void Star_reach_only_ever_rises(int storedReach, int hardStars, bool raised, int reach)
    {
        // Three stars in as many modes as the reach to start from, then taken back: the reach stays.
        var song = ProgressFixture.Song(ProgressFixture.Stars(0, 0, 0));
        song.ModeRecords.Normal.StarGet = storedReach >= 1 ? 3 : 0;
        song.ModeRecords.Expert.StarGet = storedReach >= 2 ? 3 : 0;
        song.ComputeStarReach();
        Assert.Equal(storedReach, song.StarsReach);
        song.ModeRecords.Normal.StarGet = 0;
        song.ModeRecords.Expert.StarGet = 0;
        song.ModeRecords.Hard.StarGet = hardStars;

        Assert.Equal(raised, song.ComputeStarReach());
        Assert.Equal(reach, song.StarsReach);
    }

    [Fact]
    public void Constructor_appends_file_names_to_the_content_folders_and_leaves_local_paths_unset()
    {
        var song = ProgressFixture.Song(new SongModeRecords(LockMode.Free, 0, LockMode.Note, 300, LockMode.Diamond, 40));

        Assert.Equal("http://127.0.0.1:8080/asset_bundle/vortune/music/asset_mt_first_encrypted", song.SongUrl);
        Assert.Equal("http://127.0.0.1:8080/asset_bundle/vortune/trailer/first_trailer.mp3", song.SongTrailerUrl);
        Assert.Null(song.LocalPath);
        Assert.Null(song.LocalTrailerPath);
        var modes = song.ModeRecords;
        Assert.False(modes.Normal.IsUnlock || modes.Hard.IsUnlock || modes.Expert.IsUnlock);
        // Normal is playable through its Free lock although its IsUnlock flag is false, so the
        // flag alone does not decide.
        Assert.True(modes.Normal.IsPlayable());
        Assert.False(modes.Hard.IsPlayable());
        Assert.Equal((LockMode.Diamond, 40), (modes.Expert.Mode, modes.Expert.ConditionUnlock));
    }

    [Fact]
    public void Results_written_through_the_playing_mode_land_in_its_slot_and_in_the_store()
    {
        using var fixture = new ProgressFixture();
        var song = ProgressFixture.Song(ProgressFixture.Stars(0, 0, 0));
        song.ModeRecords.PlayModeHard();

        song.SaveStars(fixture.Managers, 2);
        song.SaveBestScore(fixture.Managers, 87);

        Assert.Equal((2, 87), (song.ModeRecords.Hard.StarGet, song.ModeRecords.Hard.BestScore));
        Assert.Equal(87, song.GetPlayingModeBestScore());
        // No separate save call is made here, so finding both values in the stored copy shows that
        // SaveStars and SaveBestScore write to the store themselves.
        var stored = fixture.Managers.ReadModeRecords("FirstTrack")!;
        Assert.Equal((2, 87), (stored.Hard.StarGet, stored.Hard.BestScore));
        Assert.Equal(0, stored.Normal.StarGet);
    }

    [Fact]
    public void A_record_read_from_the_store_saves_its_playing_mode_into_the_named_slot()
    {
        using var fixture = new ProgressFixture();
        var first = ProgressFixture.Song(ProgressFixture.Stars(0, 0, 0));
        first.ModeRecords.PlayModeExpert();
        fixture.Managers.SaveModeRecords(first.EventID, first);

        // No PlayMode call follows the read: the stored currentMode has to lead back to Expert. If
        // the playing mode stayed a detached copy, as JSON reading produces, the 55 would never
        // reach the Expert slot.
        var again = ProgressFixture.Song(fixture.Managers.ReadModeRecords(first.EventID)!);
        again.SaveBestScore(fixture.Managers, 55);

        Assert.Equal(55, again.ModeRecords.Expert.BestScore);
        Assert.Equal(55, fixture.Managers.ReadModeRecords(first.EventID)!.Expert.BestScore);
    }
}
