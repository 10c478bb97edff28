/*
 * Opens the menu on a data folder of its own and checks the song catalogue, the saved records, the
 * currency, the settings and the Escape key. Changes are made through the menu or its store, then
 * read back from the labels, from the store, or from a second menu opened on the same folder.
 * Records set on a song live in memory until SaveModeRecords writes them, so tests that need them
 * stored call it. Input takes effect when the host steps a frame, which is why each key press is
 * followed by Step.
 */
using Quavern.Engine.Input;
using Quavern.Game.Progress;
using Quavern.Testing;

namespace Quavern.Game.Tests.Menu;

public sealed class CatalogueTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so each starts from an empty folder
    /// and the default progress.
    /// </summary>
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void First_launch_saves_every_rows_default_locks_and_the_next_launch_keeps_an_opened_lock()
    {
        // Closed before the second menu opens, so the two launches follow each other and do not
        // share the folder at the same time.
        using (var first = new MenuRig(data.Root))
        {
            var menu = first.Menu;
            Assert.Equal(40, menu.SongList.Count);
            var store = menu.Store;
            // Records must be in the store for each song right after the first launch, before any
            // of them has been played or opened.
            for (var i = 0; i < menu.SongList.Songs.Count; i++)
                Assert.NotNull(store.ReadModeRecords(menu.SongList.Songs[i].EventID));
            // Row 18 opens HARD for 1000 notes by default; the player has opened it.
            var row18 = menu.SongList.SongOfRow(17);
            Assert.Equal(LockMode.Note, row18.ModeRecords.Hard.Mode);
            Assert.Equal(1000, row18.ModeRecords.Hard.ConditionUnlock);
            // This alone changes only the record in memory; the save below is what the next launch
            // finds.
            row18.ModeRecords.Hard.IsUnlock = true;
            store.SaveModeRecords(row18.EventID, row18);
        }

        using var second = new MenuRig(data.Root);
        var again = second.Menu.SongList.SongOfRow(17).ModeRecords;
        // The saved lock wins over the default on the second launch, and opening HARD has not
        // opened EXPERT, which has a lock of its own.
        Assert.True(again.Hard.IsUnlock);
        Assert.False(again.Expert.IsUnlock);
        Assert.Equal(LockMode.Note, again.Expert.Mode);
    }

    [Fact]
    public void The_catalogue_keeps_the_song_lists_order_files_and_built_in_songs()
    {
        // The address given here has to come back as the start of the URL of a song that is not
        // built in, as checked on the third row.
        using var rig = new MenuRig(data.Root, "http://127.0.0.1:8080/");
        var first = rig.Menu.SongList.SongOfRow(0);
        Assert.True(first.IsLocal);
        Assert.True(rig.Menu.SongList.SongOfRow(1).IsLocal);
        Assert.False(rig.Menu.SongList.SongOfRow(2).IsLocal);
        Assert.Equal("Music/" + first.SongAssetName, first.EditorUrl);
        Assert.EndsWith("Track", first.EventID);
        Assert.StartsWith("http://127.0.0.1:8080/asset_bundle/vortune/music/asset_mt_", rig.Menu.SongList.SongOfRow(2).SongUrl);
        Assert.EndsWith("_trailer.mp3", first.SongTrailerUrl);
        Assert.Equal(LockMode.WatchVideo, rig.Menu.SongList.SongOfRow(20).ModeRecords.Normal.Mode);
    }

    [Fact]
    public void Each_song_carries_the_size_and_digest_of_its_served_files()
    {
        using var rig = new MenuRig(data.Root);
        var served = Quavern.Desktop.EmbeddedContentServer.FindRoot(AppContext.BaseDirectory);
        foreach (var song in rig.Menu.SongList.Songs)
        {
            // The leading slash is trimmed because Path.Combine drops its first part when the
            // second is rooted: "/music/a.mp3" must become "music/a.mp3" to land under the served
            // folder.
            Assert.Equal(CheckOf(Path.Combine(served, new Uri(song.SongTrailerUrl).AbsolutePath.TrimStart('/'))), song.TrailerCheck);
            // A built-in song has no served song file to check, though its trailer is served like
            // the others.
            if (song.IsLocal)
                Assert.Null(song.SongFileCheck);
            else
                Assert.Equal(CheckOf(Path.Combine(served, new Uri(song.SongUrl).AbsolutePath.TrimStart('/'))), song.SongFileCheck);
        }
    }

    /// <summary>
    /// Works out the size and SHA-256 from the file itself, so a served file that changes without
    /// its catalogue entry fails the test.
    /// </summary>
    private static ContentCheck CheckOf(string file)
    {
        var bytes = File.ReadAllBytes(file);
        return new ContentCheck(bytes.Length, Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes)));
    }

    [Fact]
    public void Currency_changes_reach_the_store_and_the_labels()
    {
        using var rig = new MenuRig(data.Root);
        var menu = rig.Menu;
        // A new player starts with 50 music notes and 20 diamonds; other tests count from these
        // numbers.
        Assert.Equal("50", menu.View.MusicNotesTotal!.Value);
        Assert.Equal("20", menu.View.DiamondsTotal!.Value);

        // The notes come first and the diamonds second, the reverse of the order in the method's
        // name. Both are amounts to add, so this makes 20 + 10 = 30 diamonds and leaves the notes
        // at 50.
        menu.UpdateDiamondAndNoteAndSave(0, 10);
        Assert.Equal(30, menu.Store.GetTotalDiamonds());
        Assert.Equal(50, menu.Store.GetTotalMusicNotes());
        Assert.Equal("30", menu.View.DiamondsTotal.Value);

        menu.UpdateDiamondAndNoteAndSave(125, 0);
        Assert.Equal("175", menu.View.MusicNotesTotal.Value);
        Assert.Equal(175, menu.TotalNotes);
    }

    [Fact]
    public void Settings_swap_with_the_list_and_escape_closes_them_without_quitting()
    {
        using var rig = new MenuRig(data.Root);
        var menu = rig.Menu;
        rig.Tap(menu.View.SettingsButton!);
        Assert.True(menu.View.SettingScreen!.ActiveSelf);
        Assert.False(menu.View.SongList!.ActiveSelf);
        Assert.True(menu.View.CloseSettingsButton!.ActiveSelf);
        Assert.False(menu.View.SettingsButton!.ActiveSelf);

        // With the settings open, Escape is used up by closing them. Only the second press, made
        // on the list, asks to quit.
        rig.Host.PressKey(Key.Escape);
        rig.Host.Step();
        Assert.False(rig.Host.Context.App.QuitRequested);
        Assert.True(menu.View.SongList.ActiveSelf);
        Assert.True(menu.View.SettingsButton.ActiveSelf);

        // A frame without a press separates the two Escapes.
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
        menu.Unlock.ShowDialogDifficulty(menu.SongList.SongOfRow(0));
        rig.Host.PressKey(Key.Escape);
        rig.Host.Step();
        Assert.False(menu.View.Difficulty.Root!.ActiveSelf);
        Assert.False(rig.Host.Context.App.QuitRequested);

        // From here the song itself is opened, and Escape must neither quit the game nor take the
        // gameplay away from under the player.
        menu.Unlock.ShowDialogDifficulty(menu.SongList.SongOfRow(0));
        menu.Unlock.ModeNormal();
        rig.Host.Step();
        rig.Host.PressKey(Key.Escape);
        rig.Host.Step();
        Assert.False(rig.Host.Context.App.QuitRequested);
        Assert.NotNull(menu.Loading.GameplayRoot);
    }

    [Fact]
    public void Reset_progress_asks_first_and_then_clears_the_store_back_to_the_defaults()
    {
        using var rig = new MenuRig(data.Root);
        var menu = rig.Menu;
        // Moves the totals away from the defaults, to 1050 notes and 25 diamonds, so the reset has
        // something to undo.
        menu.UpdateDiamondAndNoteAndSave(1000, 5);
        var song = menu.SongList.SongOfRow(17);
        song.ModeRecords.Hard.IsUnlock = true;
        menu.Store.SaveModeRecords(song.EventID, song);

        rig.Tap(menu.View.SettingsButton!);
        rig.Tap(FindIn(menu.View.SettingScreen!, "TabMore"));
        rig.Tap(FindIn(menu.View.SettingScreen!, "ResetProgress"));
        Assert.True(menu.View.ResetProgressDialog!.ActiveSelf);
        // Asking changes nothing: the total is still 1050 until Reset is tapped in the dialog.
        Assert.Equal(1050, menu.Store.GetTotalMusicNotes());

        rig.Tap(FindIn(menu.View.ResetProgressDialog, "Reset"));
        Assert.False(menu.View.ResetProgressDialog.ActiveSelf);
        Assert.Equal("50", menu.View.MusicNotesTotal!.Value);
        Assert.Equal(20, menu.Store.GetTotalDiamonds());
        // The list's records in memory and the stored ones are checked apart, since clearing one
        // and not the other would bring the open lock back. The stored record exists again with
        // its default lock.
        Assert.False(menu.SongList.SongOfRow(17).ModeRecords.Hard.IsUnlock);
        Assert.False(menu.Store.ReadModeRecords(song.EventID)!.Hard.IsUnlock);
    }

    /// <summary>
    /// Internal because the difficulty tests use it too.
    /// </summary>
    internal static Engine.Scene.GameObject FindIn(Engine.Scene.GameObject root, string name) => SceneTouches.FindIn(root, name);
}
