/*
 * Works the difficulty dialog through its buttons: paying for a locked mode, being short of the
 * price, showing stars and lock kinds, and starting a song. ShowDialogDifficulty fills the dialog
 * from the song's mode records, and later taps act on that song. A payment has to show in the
 * totals, the labels and the store alike, so the tests read more than one of them.
 */
using Quavern.Game.Progress;
using Quavern.Game.Scenes.Menu;
using Quavern.Testing;

namespace Quavern.Game.Tests.Menu;

public sealed class DifficultyTests : IDisposable
{
    // Row 18 (index 17): NORMAL free, HARD and EXPERT 1000 music notes each.
    private const int Row18 = 17;

    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void Unlocking_with_exactly_the_price_leaves_nothing_and_the_mode_stays_open_after_a_restart()
    {
        using (var rig = new MenuRig(data.Root))
        {
            var menu = rig.Menu;
            // Added to the 50 a new player has, this makes exactly the price of 1000.
            menu.UpdateDiamondAndNoteAndSave(950, 0);
            menu.Unlock.ShowDialogDifficulty(menu.SongList.SongOfRow(Row18));
            Assert.False(menu.View.Difficulty.Normal.UnlockButton!.ActiveSelf);
            Assert.True(menu.View.Difficulty.Hard.UnlockButton!.ActiveSelf);
            Assert.Equal("1000", menu.View.Difficulty.Hard.PriceText!.Value);
            Assert.Same(menu.View.Difficulty.NoteIcon, menu.View.Difficulty.Hard.PriceIcon!.Sprite);

            rig.Tap(menu.View.Difficulty.Hard.UnlockButton);
            Assert.False(menu.View.Difficulty.Hard.UnlockButton.ActiveSelf);
            // EXPERT costs the same but stays locked, as the payment opens only the mode that was
            // tapped.
            Assert.True(menu.View.Difficulty.Expert.UnlockButton!.ActiveSelf);
            Assert.Equal(0, menu.Store.GetTotalMusicNotes());
            Assert.Equal("0", menu.View.MusicNotesTotal!.Value);
            // Having exactly the price is enough, so the dialog for too few coins must stay
            // closed.
            Assert.False(menu.View.Difficulty.CoinDialog!.ActiveSelf);
            Assert.True(menu.View.Sounds.CoinDrop!.IsPlaying);
        }

        // A second launch reads the unlock and the empty purse from disk, which shows that both
        // were saved.
        using var next = new MenuRig(data.Root);
        next.Menu.Unlock.ShowDialogDifficulty(next.Menu.SongList.SongOfRow(Row18));
        Assert.False(next.Menu.View.Difficulty.Hard.UnlockButton!.ActiveSelf);
        Assert.True(next.Menu.View.Difficulty.Expert.UnlockButton!.ActiveSelf);
        Assert.Equal(0, next.Menu.TotalNotes);
    }

    [Fact]
    public void One_note_short_opens_the_coin_dialog_and_pays_nothing()
    {
        using var rig = new MenuRig(data.Root);
        var menu = rig.Menu;
        // 50 + 949 = 999, one note below the price.
        menu.UpdateDiamondAndNoteAndSave(949, 0);
        menu.Unlock.ShowDialogDifficulty(menu.SongList.SongOfRow(Row18));
        rig.Tap(menu.View.Difficulty.Expert.UnlockButton!);

        Assert.True(menu.View.Difficulty.CoinDialog!.ActiveSelf);
        Assert.True(menu.View.Difficulty.Expert.UnlockButton!.ActiveSelf);
        // Nothing is taken on a refusal: the total stays at 999 and the stored lock stays shut.
        Assert.Equal(999, menu.Store.GetTotalMusicNotes());
        Assert.False(menu.Store.ReadModeRecords(menu.SongList.SongOfRow(Row18).EventID)!.Expert.IsUnlock);
        rig.Tap(CatalogueTests.FindIn(menu.View.Difficulty.CoinDialog, "Ok"));
        Assert.False(menu.View.Difficulty.CoinDialog.ActiveSelf);
    }

    [Fact]
    public void The_dialog_shows_each_modes_stars_and_a_video_lock_as_its_icon()
    {
        using var rig = new MenuRig(data.Root);
        var menu = rig.Menu;
        var song = menu.SongList.SongOfRow(16); // row 17: HARD and EXPERT by video
        // Set before the dialog opens, because the stars are drawn from the record at that moment.
        // With 2, the first two stars are lit and the third is not.
        song.ModeRecords.Hard.StarGet = 2;
        menu.Unlock.ShowDialogDifficulty(song);

        Assert.Equal(song.Name, menu.View.Difficulty.SongTitle!.Value);
        Assert.Same(MenuPictures.StarLit, menu.View.Difficulty.Hard.Stars[0].Sprite);
        Assert.Same(MenuPictures.StarLit, menu.View.Difficulty.Hard.Stars[1].Sprite);
        Assert.Same(MenuPictures.StarUnlit, menu.View.Difficulty.Hard.Stars[2].Sprite);
        Assert.Same(MenuPictures.StarUnlit, menu.View.Difficulty.Normal.Stars[0].Sprite);
        Assert.True(menu.View.Difficulty.Hard.UnlockButton!.ActiveSelf);
        // A lock opened by video shows its mark in place of a price, so only one of the two may be
        // visible.
        Assert.True(menu.View.Difficulty.Hard.VideoMark!.ActiveSelf);
        Assert.False(menu.View.Difficulty.Hard.Price!.ActiveSelf);
    }

    [Theory]
    [InlineData("Normal", GameMode.Normal)]
    [InlineData("Hard", GameMode.Hard)]
    [InlineData("Expert", GameMode.Expert)]
    public void Choosing_a_mode_sets_the_game_mode_and_opens_a_built_in_song_within_the_tap(string row, GameMode mode)
    {
        using var rig = new MenuRig(data.Root);
        var menu = rig.Menu;
        var song = menu.SongList.SongOfRow(0);
        menu.Unlock.ShowDialogDifficulty(song);
        // Each mode's row has a button named "Play", so the row is found first and the button
        // looked up inside it.
        rig.Tap(CatalogueTests.FindIn(CatalogueTests.FindIn(menu.View.Difficulty.Root!, row), "Play"));

        Assert.Equal(mode, song.ModeRecords.CurrentMode);
        // The playing mode has to be the very same object as the current slot, not an equal copy,
        // so a result written to one is seen through the other.
        Assert.Same(song.ModeRecords.CurrentSlot(), song.ModeRecords.PlayingMode);
        Assert.False(menu.View.Difficulty.Root!.ActiveSelf);
        // No frame is stepped by the test after the tap: a built-in song has nothing to download,
        // so the loading view is not left showing and the gameplay exists already.
        Assert.False(menu.View.Loading.Root!.ActiveSelf);
        Assert.False(menu.View.LevelScreen!.ActiveSelf);
        Assert.Same(song, rig.Gameplay.Last!.LevelData);
    }
}
