using Quavern.Game.Progress;
using Quavern.Game.Scenes.Menu;
using Quavern.Testing;

namespace Quavern.Game.Tests.Menu;

public sealed class DifficultyTests : IDisposable
{
    // Row 18 (index 17): NORMAL free, HARD and EXPERT 1000 music notes each.
    private const int ROW_18 = 17;

    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void Unlocking_with_exactly_the_price_leaves_nothing_and_the_mode_stays_open_after_a_restart()
    {
        using (var rig = new MenuRig(data.Root))
        {
            var menu = rig.Menu;
            menu.updateDiamondAndNoteAndSave(950, 0);
            menu.showDialogDifficulty(menu.getLevelData(ROW_18));
            Assert.False(menu.btnUnlock1!.ActiveSelf);
            Assert.True(menu.btnUnlock2!.ActiveSelf);
            Assert.Equal("1000", menu.tConditionUnlock2!.Value);
            Assert.Same(menu.iconNote, menu.iconUnlock2!.Sprite);

            rig.Tap(menu.btnUnlock2);
            Assert.False(menu.btnUnlock2.ActiveSelf);
            Assert.True(menu.btnUnlock3!.ActiveSelf);
            Assert.Equal(0, menu.gameManagers!.getTotalMusicNote());
            Assert.Equal("0", menu.totalNoteText!.Value);
            Assert.False(menu.dialogCoin!.ActiveSelf);
            Assert.True(menu.audioCoinDrop!.IsPlaying);
        }

        using var next = new MenuRig(data.Root);
        next.Menu.showDialogDifficulty(next.Menu.getLevelData(ROW_18));
        Assert.False(next.Menu.btnUnlock2!.ActiveSelf);
        Assert.True(next.Menu.btnUnlock3!.ActiveSelf);
        Assert.Equal(0, next.Menu.totalNotes);
    }

    [Fact]
    public void One_note_short_opens_the_coin_dialog_and_pays_nothing()
    {
        using var rig = new MenuRig(data.Root);
        var menu = rig.Menu;
        menu.updateDiamondAndNoteAndSave(949, 0);
        menu.showDialogDifficulty(menu.getLevelData(ROW_18));
        rig.Tap(menu.btnUnlock3!);

        Assert.True(menu.dialogCoin!.ActiveSelf);
        Assert.True(menu.btnUnlock3!.ActiveSelf);
        Assert.Equal(999, menu.gameManagers!.getTotalMusicNote());
        Assert.False(menu.gameManagers.receiveModeInfos(menu.getLevelData(ROW_18).eventID)!.expert.isUnlock);
        rig.Tap(CatalogueTests.FindIn(menu.dialogCoin, "Ok"));
        Assert.False(menu.dialogCoin.ActiveSelf);
    }

    [Fact]
    public void The_dialog_shows_each_modes_stars_and_a_video_lock_as_its_icon()
    {
        using var rig = new MenuRig(data.Root);
        var menu = rig.Menu;
        var song = menu.getLevelData(16); // row 17: HARD and EXPERT by video
        song.threeModeInfo.hard.starGet = 2;
        menu.showDialogDifficulty(song);

        Assert.Equal(song.name, menu.difficultySongTitle!.Value);
        Assert.Same(MenuPictures.StarLit, menu.starHard[0].Sprite);
        Assert.Same(MenuPictures.StarLit, menu.starHard[1].Sprite);
        Assert.Same(MenuPictures.StarUnlit, menu.starHard[2].Sprite);
        Assert.Same(MenuPictures.StarUnlit, menu.starNormal[0].Sprite);
        Assert.True(menu.btnUnlock2!.ActiveSelf);
        Assert.True(menu.icVideoAds2!.ActiveSelf);
        Assert.False(menu.rootBtnUnlock2!.ActiveSelf);
    }

    [Theory]
    [InlineData("Normal", GameMode.NORMAL)]
    [InlineData("Hard", GameMode.HARD)]
    [InlineData("Expert", GameMode.EXPERT)]
    public void Choosing_a_mode_sets_the_game_mode_and_opens_a_built_in_song_within_the_tap(string row, GameMode mode)
    {
        using var rig = new MenuRig(data.Root);
        var menu = rig.Menu;
        var song = menu.getLevelData(0);
        menu.showDialogDifficulty(song);
        rig.Tap(CatalogueTests.FindIn(CatalogueTests.FindIn(menu.dialogDifficulty!, row), "Play"));

        Assert.Equal(mode, GameManagers.gameMode);
        Assert.Equal(mode, song.threeModeInfo.currentMode);
        Assert.Same(song.threeModeInfo.CurrentSlot(), song.threeModeInfo.playingMode);
        Assert.False(menu.dialogDifficulty!.ActiveSelf);
        Assert.False(menu.loadingScreen!.ActiveSelf);
        Assert.False(menu.levelScreen!.ActiveSelf);
        Assert.Same(song, rig.Gameplay.Last!.levelData);
    }
}
