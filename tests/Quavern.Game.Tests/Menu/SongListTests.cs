/*
 * Drives the menu's song list through a MenuRig and checks what its cells show, how scrolling and
 * tapping behave, and how trailers start, replace one another and stop. Each test builds its own
 * rig, on the temporary folder or on a folder inside it. A test either changes the menu's state
 * and refreshes the list, or sends simulated mouse input and steps the host, then reads the result
 * from the cell views. The rig is a local of the test, so it is disposed before Dispose removes
 * the folder.
 */
using System.Numerics;
using Quavern.Game.Scenes.Menu;
using Quavern.Testing;

namespace Quavern.Game.Tests.Menu;

public sealed class SongListTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Cells_show_position_title_artist_and_the_stars_reached()
    {
        using var rig = new MenuRig(temp.Root);
        var menu = rig.Menu;
        // Three stars in two of the three modes give a star reach of 2. ComputeStarReach has to
        // run after the stars are set and before the refresh, because the cells are compared with
        // the reach and not with the single modes.
        var twoModesOfThree = menu.SongList.SongOfRow(1);
        twoModesOfThree.ModeRecords.Normal.StarGet = 3;
        twoModesOfThree.ModeRecords.Hard.StarGet = 3;
        twoModesOfThree.ComputeStarReach();
        menu.View.SongListView!.RefreshVisible();

        var first = rig.CellOfRow(0);
        // Rows count from 0 but the shown position counts from 1, so row 0 reads "1".
        Assert.Equal("1", first.View.UnlockedOrder!.Value);
        Assert.Equal(menu.SongList.SongOfRow(0).Name, first.View.Title!.Value);
        Assert.Equal(menu.SongList.SongOfRow(0).Author, first.View.Artist!.Value);
        Assert.True(first.View.UnlockedPanel!.ActiveSelf);
        Assert.False(first.View.LockedPanel!.ActiveSelf);

        var second = rig.CellOfRow(1);
        Assert.Equal("2", second.View.UnlockedOrder!.Value);
        // A reach of 2 lights stars 0 and 1 and leaves star 2 unlit. Row 0 was not changed, so its
        // unlit first star shows that the reach stays with its own song.
        Assert.Same(MenuPictures.StarLit, second.View.Stars[0].Sprite);
        Assert.Same(MenuPictures.StarLit, second.View.Stars[1].Sprite);
        Assert.Same(MenuPictures.StarUnlit, second.View.Stars[2].Sprite);
        Assert.Same(MenuPictures.StarUnlit, first.View.Stars[0].Sprite);
    }

    [Fact]
    public void The_playing_trailer_belongs_to_its_row_across_a_refresh()
    {
        using var rig = new MenuRig(temp.Root);
        // The row is marked directly, without a tap or a trailer file, so the refresh has to
        // derive the buttons from the marked row: pause on row 2, play on its neighbour.
        rig.Menu.Trailer.MarkPlaying(2);
        rig.Menu.View.SongListView!.RefreshVisible();
        Assert.True(rig.CellOfRow(2).View.PauseButton!.ActiveSelf);
        Assert.False(rig.CellOfRow(2).View.PlayButton!.ActiveSelf);
        Assert.True(rig.CellOfRow(1).View.PlayButton!.ActiveSelf);
        Assert.False(rig.CellOfRow(1).View.PauseButton!.ActiveSelf);
    }

    [Fact]
    public void The_wheel_and_a_drag_scroll_the_list_and_a_tap_opens_the_song_under_the_mouse()
    {
        using var rig = new MenuRig(temp.Root);
        var list = rig.Menu.View.SongListView!;
        // The mouse is put over the list before the wheel turns, and the offset is read after a
        // step, once the input has been handled.
        rig.Host.MouseAt(SceneTouches.ScreenCentre(list.GameObject));
        rig.Host.Wheel(-3f);
        rig.Host.Step();
        var afterWheel = list.ScrollOffset;
        Assert.True(afterWheel > 0f, "the wheel did not scroll the list");

        // A second of running lets the drag finish. The check asks for more than 700 of the 800
        // dragged, which leaves 100 of slack, and the closed difficulty panel shows that a drag
        // does not count as a tap.
        rig.Drag(list.GameObject, new Vector2(0f, 800f));
        rig.Host.RunFor(1f);
        Assert.True(list.ScrollOffset > afterWheel + 700f, $"a drag of 800 moved the list from {afterWheel} to {list.ScrollOffset}");
        Assert.False(rig.Menu.View.Difficulty.Root!.ActiveSelf);

        var row = FirstFullyVisibleRow(rig);
        rig.Tap(rig.CellOfRow(row).View.Title!.GameObject);
        Assert.True(rig.Menu.View.Difficulty.Root.ActiveSelf);
        Assert.Same(rig.Menu.SongList.SongOfRow(row), rig.Menu.Unlock.SelectedSong);
    }

    [Fact]
    public void Trailers_play_one_at_a_time_from_a_data_folder_with_a_space_in_its_path()
    {
        // The space matters: in a file address it must appear as %20, which the last assertion
        // looks for in the log.
        var data = Path.Combine(temp.Root, "my songs");
        Directory.CreateDirectory(data);
        using var rig = new MenuRig(data);
        var menu = rig.Menu;
        var trailer = RepoContent.Trailer("odetojoy");
        // Both trailers are on disk before the first tap, named by event id plus "_trailer.mp3",
        // so the spinner is expected to stay hidden.
        File.WriteAllBytes(Path.Combine(data, menu.SongList.SongOfRow(0).EventID + "_trailer.mp3"), trailer);
        File.WriteAllBytes(Path.Combine(data, menu.SongList.SongOfRow(1).EventID + "_trailer.mp3"), trailer);
        Assert.True(menu.View.Sounds.Music!.IsPlaying);

        rig.Tap(rig.CellOfRow(0).View.PlayButton!);
        Assert.False(rig.CellOfRow(0).View.Spinner!.ActiveSelf);
        // A trailer starts some time after the tap, so the host is stepped in real time until
        // PlayingRow changes or the limit of 10 runs out.
        Assert.True(rig.StepInRealTime(() => menu.Trailer.PlayingRow == 0, 10), "the first trailer did not start: " + string.Join(" | ", rig.Log.Lines));
        Assert.True(menu.View.Sounds.Trailer!.IsPlaying);
        Assert.False(menu.View.Sounds.Music.IsPlaying);
        Assert.True(rig.CellOfRow(0).View.PauseButton!.ActiveSelf);

        rig.Tap(rig.CellOfRow(1).View.PlayButton!);
        // Row 0 gets its play button back at once, before the second trailer has started.
        Assert.True(rig.CellOfRow(0).View.PlayButton!.ActiveSelf);
        Assert.True(rig.StepInRealTime(() => menu.Trailer.PlayingRow == 1, 10), "the second trailer did not start");
        Assert.True(rig.CellOfRow(1).View.PauseButton!.ActiveSelf);
        Assert.True(rig.CellOfRow(0).View.PlayButton!.ActiveSelf);

        rig.Tap(rig.CellOfRow(1).View.PauseButton!);
        // A PlayingRow of -1 means that no trailer plays; the menu music then resumes.
        Assert.Equal(-1, menu.Trailer.PlayingRow);
        Assert.False(menu.View.Sounds.Trailer.IsPlaying);
        Assert.True(rig.CellOfRow(1).View.PlayButton!.ActiveSelf);
        Assert.True(menu.View.Sounds.Music.IsPlaying);
        Assert.Contains(rig.Log.Lines, line => line.StartsWith("temp path file://", StringComparison.Ordinal) && line.Contains("my%20songs", StringComparison.Ordinal));
    }

    // A row whose whole card lies inside the list's view.
    private static int FirstFullyVisibleRow(MenuRig rig)
    {
        // Row r starts at Padding + r * pitch, so the ceiling gives the first row that starts at
        // or below the top of the view, and the added 1 steps one row further in. With padding 10,
        // pitch 110 and offset 800, 790 / 110 is 7.18, the ceiling is 8 and the result is 9.
        var list = rig.Menu.View.SongListView!;
        var pitch = list.CellHeight + list.Spacing;
        return (int)MathF.Ceiling((list.ScrollOffset - list.Padding) / pitch) + 1;
    }
}
