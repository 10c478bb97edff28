using Quavern.Game.Progress;
using Quavern.Testing;

namespace Quavern.Game.Tests.Menu;

/// <summary>The result panel's NEXT SONG: the next song of the list that can be played in the same mode.</summary>
public sealed class NextSongTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private static void LockHard(Song song)
    {
        song.ModeRecords.Hard.Mode = LockMode.Note;
        song.ModeRecords.Hard.ConditionUnlock = 500;
        song.ModeRecords.Hard.IsUnlock = false;
    }

    // The list's own locks: rows 0 and 1 ship with the game and the rest are still to download, which
    // does not keep a song from being played; from row 16 on, modes open for videos or music notes.
    [Theory]
    [InlineData(0, GameMode.Normal, -1, 1)]
    [InlineData(1, GameMode.Normal, -1, 2)]
    [InlineData(15, GameMode.Hard, -1, 18)]
    [InlineData(15, GameMode.Hard, 17, 17)]
    [InlineData(19, GameMode.Normal, -1, 0)]
    [InlineData(18, GameMode.Expert, -1, 0)]
    [InlineData(39, GameMode.Normal, -1, 0)]
    public void The_next_song_skips_the_ones_locked_in_the_mode_and_goes_round_the_end_of_the_list(int current, GameMode mode, int unlocked, int expected)
    {
        using var rig = new MenuRig(temp.Root);
        var list = rig.Menu.SongList;
        if (unlocked >= 0)
            list.SongOfRow(unlocked).ModeRecords.Hard.IsUnlock = true;

        Assert.Same(list.SongOfRow(expected), list.NextPlayable(list.SongOfRow(current), mode));
    }

    [Fact]
    public void With_no_other_song_playable_the_list_opens_on_the_difficulty_of_the_song_after()
    {
        using var rig = new MenuRig(temp.Root);
        var menu = rig.Menu;
        var list = menu.SongList;
        for (var row = 1; row < list.Count; row++)
            LockHard(list.SongOfRow(row));
        menu.Unlock.ShowDialogDifficulty(list.SongOfRow(0));
        menu.Unlock.ModeHard();
        rig.Host.Step();
        Assert.NotNull(menu.Loading.GameplayRoot);

        menu.PlayNextSong(list.SongOfRow(0));
        rig.Host.Step();

        Assert.Null(menu.Loading.GameplayRoot);
        Assert.True(menu.View.LevelScreen!.ActiveSelf);
        Assert.True(menu.View.Difficulty.Root!.ActiveSelf);
        Assert.Equal(list.SongOfRow(1).Name, menu.View.Difficulty.SongTitle!.Value);
    }
}
