using Quavern.Engine.Input;
using Quavern.Game.Progress;
using Quavern.Testing;

namespace Quavern.Game.Tests.Menu;

public sealed class CatalogueTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void First_launch_saves_every_rows_default_locks_and_the_next_launch_keeps_an_opened_lock()
    {
        using (var first = new MenuRig(data.Root))
        {
            var menu = first.Menu;
            Assert.Equal(40, menu.totalLevels);
            var store = menu.gameManagers!;
            for (var i = 0; i < menu.levels.Count; i++)
                Assert.NotNull(store.receiveModeInfos(menu.levels[i].eventID));
            // Row 18 opens HARD for 1000 notes by default; the player has opened it.
            var row18 = menu.getLevelData(17);
            Assert.Equal(LockMode.NOTE, row18.threeModeInfo.hard.mode);
            Assert.Equal(1000, row18.threeModeInfo.hard.conditionUnlock);
            row18.threeModeInfo.hard.isUnlock = true;
            store.saveModeInfos(row18.eventID, row18);
        }

        using var second = new MenuRig(data.Root);
        var again = second.Menu.getLevelData(17).threeModeInfo;
        Assert.True(again.hard.isUnlock);
        Assert.False(again.expert.isUnlock);
        Assert.Equal(LockMode.NOTE, again.expert.mode);
    }

    [Fact]
    public void The_catalogue_keeps_the_song_lists_order_files_and_built_in_songs()
    {
        using var rig = new MenuRig(data.Root, "http://127.0.0.1:8080/");
        var first = rig.Menu.getLevelData(0);
        Assert.True(first.isLocal);
        Assert.True(rig.Menu.getLevelData(1).isLocal);
        Assert.False(rig.Menu.getLevelData(2).isLocal);
        Assert.Equal("Music/" + first.songAssetName, first.editorUrl);
        Assert.EndsWith("Track", first.eventID);
        Assert.StartsWith("http://127.0.0.1:8080/asset_bundle/vortune/music/asset_mt_", rig.Menu.getLevelData(2).songUrl);
        Assert.EndsWith("_trailer.mp3", first.songTrailerUrl);
        Assert.Equal(LockMode.WATCHVIDEO, rig.Menu.getLevelData(20).threeModeInfo.normal.mode);
    }

    [Fact]
    public void Currency_changes_reach_the_store_and_the_labels()
    {
        using var rig = new MenuRig(data.Root);
        var menu = rig.Menu;
        Assert.Equal("50", menu.totalNoteText!.Value);
        Assert.Equal("20", menu.totalDiamondText!.Value);

        menu.updateDiamondAndNoteAndSave(0, 10);
        Assert.Equal(30, menu.gameManagers!.getTotalDiamond());
        Assert.Equal(50, menu.gameManagers.getTotalMusicNote());
        Assert.Equal("30", menu.totalDiamondText.Value);

        menu.updateDiamondAndNoteAndSave(125, 0);
        Assert.Equal("175", menu.totalNoteText.Value);
        Assert.Equal(175, menu.totalNotes);
    }

    [Fact]
    public void Settings_swap_with_the_list_and_escape_closes_them_without_quitting()
    {
        using var rig = new MenuRig(data.Root);
        var menu = rig.Menu;
        rig.Tap(menu.iconSetting!);
        Assert.True(menu.settingScreen!.ActiveSelf);
        Assert.False(menu.levelList!.ActiveSelf);
        Assert.True(menu.iconCloseSetting!.ActiveSelf);
        Assert.False(menu.iconSetting!.ActiveSelf);

        rig.Host.PressKey(Key.Escape);
        rig.Host.Step();
        Assert.False(rig.Host.Context.App.QuitRequested);
        Assert.True(menu.levelList.ActiveSelf);
        Assert.True(menu.iconSetting.ActiveSelf);

        rig.Host.Step();
        rig.Host.PressKey(Key.Escape);
        rig.Host.Step();
        Assert.True(rig.Host.Context.App.QuitRequested);
    }

    [Fact]
    public void Escape_during_a_song_does_nothing_in_the_menu_and_escape_over_a_dialog_only_closes_it()
    {
        using var rig = new MenuRig(data.Root);
        var menu = rig.Menu;
        menu.showDialogDifficulty(menu.getLevelData(0));
        rig.Host.PressKey(Key.Escape);
        rig.Host.Step();
        Assert.False(menu.dialogDifficulty!.ActiveSelf);
        Assert.False(rig.Host.Context.App.QuitRequested);

        menu.showDialogDifficulty(menu.getLevelData(0));
        menu.modeNormal();
        rig.Host.Step();
        rig.Host.PressKey(Key.Escape);
        rig.Host.Step();
        Assert.False(rig.Host.Context.App.QuitRequested);
        Assert.NotNull(menu.gameplayObj);
    }

    [Fact]
    public void Reset_progress_asks_first_and_then_clears_the_store_back_to_the_defaults()
    {
        using var rig = new MenuRig(data.Root);
        var menu = rig.Menu;
        menu.updateDiamondAndNoteAndSave(1000, 5);
        var song = menu.getLevelData(17);
        song.threeModeInfo.hard.isUnlock = true;
        menu.gameManagers!.saveModeInfos(song.eventID, song);

        rig.Tap(menu.iconSetting!);
        rig.Tap(FindIn(menu.settingScreen!, "ResetProgress"));
        Assert.True(menu.dialogResetProgress!.ActiveSelf);
        Assert.Equal(1050, menu.gameManagers.getTotalMusicNote());

        rig.Tap(FindIn(menu.dialogResetProgress, "Reset"));
        Assert.False(menu.dialogResetProgress.ActiveSelf);
        Assert.Equal("50", menu.totalNoteText!.Value);
        Assert.Equal(20, menu.gameManagers.getTotalDiamond());
        Assert.False(menu.getLevelData(17).threeModeInfo.hard.isUnlock);
        Assert.False(menu.gameManagers.receiveModeInfos(song.eventID)!.hard.isUnlock);
    }

    internal static Engine.Scene.GameObject FindIn(Engine.Scene.GameObject root, string name) => SceneTouches.FindIn(root, name);
}
