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
            Assert.Equal(40, menu.TotalLevels);
            var store = menu.GameManagers!;
            for (var i = 0; i < menu.Levels.Count; i++)
                Assert.NotNull(store.ReadModeRecords(menu.Levels[i].EventID));
            // Row 18 opens HARD for 1000 notes by default; the player has opened it.
            var row18 = menu.GetLevelData(17);
            Assert.Equal(LockMode.Note, row18.ModeRecords.Hard.Mode);
            Assert.Equal(1000, row18.ModeRecords.Hard.ConditionUnlock);
            row18.ModeRecords.Hard.IsUnlock = true;
            store.SaveModeRecords(row18.EventID, row18);
        }

        using var second = new MenuRig(data.Root);
        var again = second.Menu.GetLevelData(17).ModeRecords;
        Assert.True(again.Hard.IsUnlock);
        Assert.False(again.Expert.IsUnlock);
        Assert.Equal(LockMode.Note, again.Expert.Mode);
    }

    [Fact]
    public void The_catalogue_keeps_the_song_lists_order_files_and_built_in_songs()
    {
        using var rig = new MenuRig(data.Root, "http://127.0.0.1:8080/");
        var first = rig.Menu.GetLevelData(0);
        Assert.True(first.IsLocal);
        Assert.True(rig.Menu.GetLevelData(1).IsLocal);
        Assert.False(rig.Menu.GetLevelData(2).IsLocal);
        Assert.Equal("Music/" + first.SongAssetName, first.EditorUrl);
        Assert.EndsWith("Track", first.EventID);
        Assert.StartsWith("http://127.0.0.1:8080/asset_bundle/vortune/music/asset_mt_", rig.Menu.GetLevelData(2).SongUrl);
        Assert.EndsWith("_trailer.mp3", first.SongTrailerUrl);
        Assert.Equal(LockMode.WatchVideo, rig.Menu.GetLevelData(20).ModeRecords.Normal.Mode);
    }

    [Fact]
    public void Currency_changes_reach_the_store_and_the_labels()
    {
        using var rig = new MenuRig(data.Root);
        var menu = rig.Menu;
        Assert.Equal("50", menu.TotalNoteText!.Value);
        Assert.Equal("20", menu.TotalDiamondText!.Value);

        menu.UpdateDiamondAndNoteAndSave(0, 10);
        Assert.Equal(30, menu.GameManagers!.GetTotalDiamonds());
        Assert.Equal(50, menu.GameManagers.GetTotalMusicNotes());
        Assert.Equal("30", menu.TotalDiamondText.Value);

        menu.UpdateDiamondAndNoteAndSave(125, 0);
        Assert.Equal("175", menu.TotalNoteText.Value);
        Assert.Equal(175, menu.TotalNotes);
    }

    [Fact]
    public void Settings_swap_with_the_list_and_escape_closes_them_without_quitting()
    {
        using var rig = new MenuRig(data.Root);
        var menu = rig.Menu;
        rig.Tap(menu.IconSetting!);
        Assert.True(menu.SettingScreen!.ActiveSelf);
        Assert.False(menu.LevelList!.ActiveSelf);
        Assert.True(menu.IconCloseSetting!.ActiveSelf);
        Assert.False(menu.IconSetting!.ActiveSelf);

        rig.Host.PressKey(Key.Escape);
        rig.Host.Step();
        Assert.False(rig.Host.Context.App.QuitRequested);
        Assert.True(menu.LevelList.ActiveSelf);
        Assert.True(menu.IconSetting.ActiveSelf);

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
        menu.ShowDialogDifficulty(menu.GetLevelData(0));
        rig.Host.PressKey(Key.Escape);
        rig.Host.Step();
        Assert.False(menu.DialogDifficulty!.ActiveSelf);
        Assert.False(rig.Host.Context.App.QuitRequested);

        menu.ShowDialogDifficulty(menu.GetLevelData(0));
        menu.ModeNormal();
        rig.Host.Step();
        rig.Host.PressKey(Key.Escape);
        rig.Host.Step();
        Assert.False(rig.Host.Context.App.QuitRequested);
        Assert.NotNull(menu.GameplayObj);
    }

    [Fact]
    public void Reset_progress_asks_first_and_then_clears_the_store_back_to_the_defaults()
    {
        using var rig = new MenuRig(data.Root);
        var menu = rig.Menu;
        menu.UpdateDiamondAndNoteAndSave(1000, 5);
        var song = menu.GetLevelData(17);
        song.ModeRecords.Hard.IsUnlock = true;
        menu.GameManagers!.SaveModeRecords(song.EventID, song);

        rig.Tap(menu.IconSetting!);
        rig.Tap(FindIn(menu.SettingScreen!, "ResetProgress"));
        Assert.True(menu.DialogResetProgress!.ActiveSelf);
        Assert.Equal(1050, menu.GameManagers.GetTotalMusicNotes());

        rig.Tap(FindIn(menu.DialogResetProgress, "Reset"));
        Assert.False(menu.DialogResetProgress.ActiveSelf);
        Assert.Equal("50", menu.TotalNoteText!.Value);
        Assert.Equal(20, menu.GameManagers.GetTotalDiamonds());
        Assert.False(menu.GetLevelData(17).ModeRecords.Hard.IsUnlock);
        Assert.False(menu.GameManagers.ReadModeRecords(song.EventID)!.Hard.IsUnlock);
    }

    internal static Engine.Scene.GameObject FindIn(Engine.Scene.GameObject root, string name) => SceneTouches.FindIn(root, name);
}
