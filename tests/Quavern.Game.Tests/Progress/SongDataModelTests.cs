/*
 * Checks the rules of a song and its three mode records: how stars become a reach, how addresses
 * are built, which modes are playable, and where results are written. The first tests work on
 * objects in memory. The last two add a ProgressFixture, save through it and read the record back,
 * so they cover the chosen mode's way into the store and out again.
 */
using Quavern.Game.Progress;

namespace Quavern.Game.Tests.Progress;

public sealed class SongDataModelTests
{
    /// <summary>
    /// A mode counts when it has all three stars, and stars are not summed: 2, 2, 2 gives 0
    /// although it holds six stars, while 3, 2, 3 gives 2.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 3, 2)]
    [InlineData(2, 2, 2, 0)]
    [InlineData(3, 3, 3, 3)]
    [InlineData(0, 3, 0, 1)]
    public void Stars_reached_count_modes_with_three_stars(int normal, int hard, int expert, int reached)
    {
        Assert.Equal(reached, ProgressFixture.Song(ProgressFixture.Stars(normal, hard, expert)).starsReach);
    }

    /// <summary>
    /// Three stars in hard alone compute to a reach of 1. A stored 1 or 2 is kept and the method
    /// returns false; a stored 0 rises to 1 and it returns true.
    /// </summary>
    [Theory]
    [InlineData(1, 3, false, 1)]
    [InlineData(2, 3, false, 2)]
    [InlineData(0, 3, true, 1)]
    public void Star_reach_only_ever_rises(int storedReach, int hardStars, bool raised, int reach)
    {
        var song = ProgressFixture.Song(ProgressFixture.Stars(0, 0, 0));
        song.starsReach = storedReach;
        song.threeModeInfo.hard.starGet = hardStars;

        Assert.Equal(raised, song.computeStarReach());
        Assert.Equal(reach, song.starsReach);
    }

    [Fact]
    public void Constructor_appends_file_names_to_the_content_folders_and_leaves_local_paths_unset()
    {
        var song = ProgressFixture.Song(new ThreeModeInfo(LockMode.FREE, 0, LockMode.NOTE, 300, LockMode.DIAMOND, 40));

        Assert.Equal("http://127.0.0.1:8080/asset_bundle/vortune/music/asset_mt_first_encrypted", song.songUrl);
        Assert.Equal("http://127.0.0.1:8080/asset_bundle/vortune/trailer/first_trailer.mp3", song.songTrailerUrl);
        Assert.Null(song.localPath);
        Assert.Null(song.localTrailerPath);
        var modes = song.threeModeInfo;
        // No mode has been unlocked, yet normal is playable because its lock is FREE, while hard
        // with its NOTE lock is not.
        Assert.False(modes.normal.isUnlock || modes.hard.isUnlock || modes.expert.isUnlock);
        Assert.True(modes.normal.IsPlayable());
        Assert.False(modes.hard.IsPlayable());
        Assert.Equal((LockMode.DIAMOND, 40), (modes.expert.mode, modes.expert.conditionUnlock));
    }

    [Fact]
    public void Results_written_through_the_playing_mode_land_in_its_slot_and_in_the_store()
    {
        using var fixture = new ProgressFixture();
        var song = ProgressFixture.Song(ProgressFixture.Stars(0, 0, 0));
        // The mode must be chosen first, because both updates write to the playing mode.
        song.threeModeInfo.playModeHard();

        song.updateNumberStar(fixture.Managers, 2);
        song.updateBestScore(fixture.Managers, 87);

        Assert.Equal((2, 87), (song.threeModeInfo.hard.starGet, song.threeModeInfo.hard.bestScore));
        Assert.Equal(87, song.getOldBestScore());
        // Read back from the store, this shows that the updates save by themselves and leave the
        // normal slot alone.
        var stored = fixture.Managers.receiveModeInfos("FirstTrack")!;
        Assert.Equal((2, 87), (stored.hard.starGet, stored.hard.bestScore));
        Assert.Equal(0, stored.normal.starGet);
    }

    [Fact]
    public void A_record_read_from_the_store_saves_its_playing_mode_into_the_named_slot()
    {
        using var fixture = new ProgressFixture();
        var first = ProgressFixture.Song(ProgressFixture.Stars(0, 0, 0));
        first.threeModeInfo.playModeExpert();
        fixture.Managers.saveModeInfos(first.eventID, first);

        // In the saved JSON the playing mode and the expert slot are separate entries. After
        // reading, a new score must still reach the slot that the chosen mode names, both in
        // memory and in the store.
        var again = ProgressFixture.Song(fixture.Managers.receiveModeInfos(first.eventID)!);
        again.updateBestScore(fixture.Managers, 55);

        Assert.Equal(55, again.threeModeInfo.expert.bestScore);
        Assert.Equal(55, fixture.Managers.receiveModeInfos(first.eventID)!.expert.bestScore);
    }
}
