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
            menu.UpdateDiamondAndNoteAndSave(950, 0);
            menu.ShowDialogDifficulty(menu.GetLevelData(Row18));
            Assert.False(menu.BtnUnlock1!.ActiveSelf);
            Assert.True(menu.BtnUnlock2!.ActiveSelf);
            Assert.Equal("1000", menu.TConditionUnlock2!.Value);
            Assert.Same(menu.IconNote, menu.IconUnlock2!.Sprite);

            rig.Tap(menu.BtnUnlock2);
            Assert.False(menu.BtnUnlock2.ActiveSelf);
            Assert.True(menu.BtnUnlock3!.ActiveSelf);
            Assert.Equal(0, menu.GameManagers!.GetTotalMusicNotes());
            Assert.Equal("0", menu.TotalNoteText!.Value);
            Assert.False(menu.DialogCoin!.ActiveSelf);
            Assert.True(menu.AudioCoinDrop!.IsPlaying);
        }

        using var next = new MenuRig(data.Root);
        next.Menu.ShowDialogDifficulty(next.Menu.GetLevelData(Row18));
        Assert.False(next.Menu.BtnUnlock2!.ActiveSelf);
        Assert.True(next.Menu.BtnUnlock3!.ActiveSelf);
        Assert.Equal(0, next.Menu.TotalNotes);
    }

    [Fact]
    public void One_note_short_opens_the_coin_dialog_and_pays_nothing()
    {
        using var rig = new MenuRig(data.Root);
        var menu = rig.Menu;
        menu.UpdateDiamondAndNoteAndSave(949, 0);
        menu.ShowDialogDifficulty(menu.GetLevelData(Row18));
        rig.Tap(menu.BtnUnlock3!);

        Assert.True(menu.DialogCoin!.ActiveSelf);
        Assert.True(menu.BtnUnlock3!.ActiveSelf);
        Assert.Equal(999, menu.GameManagers!.GetTotalMusicNotes());
        Assert.False(menu.GameManagers.ReadModeRecords(menu.GetLevelData(Row18).EventID)!.Expert.IsUnlock);
        rig.Tap(CatalogueTests.FindIn(menu.DialogCoin, "Ok"));
        Assert.False(menu.DialogCoin.ActiveSelf);
    }

    [Fact]
    public void The_dialog_shows_each_modes_stars_and_a_video_lock_as_its_icon()
    {
        using var rig = new MenuRig(data.Root);
        var menu = rig.Menu;
        var song = menu.GetLevelData(16); // row 17: HARD and EXPERT by video
        song.ModeRecords.Hard.StarGet = 2;
        menu.ShowDialogDifficulty(song);

        Assert.Equal(song.Name, menu.DifficultySongTitle!.Value);
        Assert.Same(MenuPictures.StarLit, menu.StarHard[0].Sprite);
        Assert.Same(MenuPictures.StarLit, menu.StarHard[1].Sprite);
        Assert.Same(MenuPictures.StarUnlit, menu.StarHard[2].Sprite);
        Assert.Same(MenuPictures.StarUnlit, menu.StarNormal[0].Sprite);
        Assert.True(menu.BtnUnlock2!.ActiveSelf);
        Assert.True(menu.IcVideoAds2!.ActiveSelf);
        Assert.False(menu.RootBtnUnlock2!.ActiveSelf);
    }

    [Theory]
    [InlineData("Normal", GameMode.Normal)]
    [InlineData("Hard", GameMode.Hard)]
    [InlineData("Expert", GameMode.Expert)]
    public void Choosing_a_mode_sets_the_game_mode_and_opens_a_built_in_song_within_the_tap(string row, GameMode mode)
    {
        using var rig = new MenuRig(data.Root);
        var menu = rig.Menu;
        var song = menu.GetLevelData(0);
        menu.ShowDialogDifficulty(song);
        rig.Tap(CatalogueTests.FindIn(CatalogueTests.FindIn(menu.DialogDifficulty!, row), "Play"));

        Assert.Equal(mode, song.ModeRecords.CurrentMode);
        Assert.Same(song.ModeRecords.CurrentSlot(), song.ModeRecords.PlayingMode);
        Assert.False(menu.DialogDifficulty!.ActiveSelf);
        Assert.False(menu.LoadingScreen!.ActiveSelf);
        Assert.False(menu.LevelScreen!.ActiveSelf);
        Assert.Same(song, rig.Gameplay.Last!.LevelData);
    }
}
