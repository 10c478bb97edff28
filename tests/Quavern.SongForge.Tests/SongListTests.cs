/*
 * Loads the committed song list through the content layout found from the test's base directory,
 * checks chosen rows, and then checks that SongList.Check refuses a copy with one bundle name
 * changed.
 */
using Quavern.SongForge.Catalogue;
using Quavern.SongForge.Output;

namespace Quavern.SongForge.Tests;

public sealed class SongListTests
{
    private static ContentLayout Layout => ContentLayout.Find(AppContext.BaseDirectory)!;

    [Fact]
    public void The_committed_song_list_holds_the_forty_rows_with_their_file_names()
    {
        var songs = SongList.Load(Layout.SongList);

        Assert.Equal(40, songs.Count);
        Assert.Equal([true, true], songs.Take(2).Select(s => s.BuiltIn));
        Assert.DoesNotContain(songs.Skip(2), s => s.BuiltIn);
        // The second built-in row names the twentieth row's bundle; it is never downloaded.
        Assert.Equal(songs[19].BundleFile, songs[1].BundleFile);
        Assert.Equal(4, songs[15].Level);
        Assert.Equal(new ModeLock("NOTE", 1000), songs[17].Locks.Hard);
    }

    [Fact]
    public void A_served_song_whose_bundle_name_breaks_the_pattern_is_refused()
    {
        var songs = SongList.Load(Layout.SongList).ToList();
        // Index 5 is past the two built-in rows, so this row is a served one; the message counts
        // rows from one, hence "row 6" below.
        songs[5] = songs[5] with { BundleFile = "asset_mt_other_encrypted" };

        var refusal = Assert.Throws<ForgeException>(() => SongList.Check(songs));
        Assert.Contains("row 6", refusal.Message);
    }
}
