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
        menu.getLevelData(1).starsReach = 2;
        menu.songListView!.RefreshVisible();

        var first = rig.CellOfRow(0);
        Assert.Equal("1", first.orderPanelUnlock!.Value);
        Assert.Equal(menu.getLevelData(0).name, first.songTitle!.Value);
        Assert.Equal(menu.getLevelData(0).author, first.authorTitle!.Value);
        Assert.True(first.panelUnlock!.ActiveSelf);
        Assert.False(first.panelLock!.ActiveSelf);

        var second = rig.CellOfRow(1);
        Assert.Equal("2", second.orderPanelUnlock!.Value);
        Assert.Same(MenuPictures.StarLit, second.starSr[0].Sprite);
        Assert.Same(MenuPictures.StarLit, second.starSr[1].Sprite);
        Assert.Same(MenuPictures.StarUnlit, second.starSr[2].Sprite);
        Assert.Same(MenuPictures.StarUnlit, first.starSr[0].Sprite);
    }

    [Fact]
    public void The_playing_trailer_belongs_to_its_row_across_a_refresh()
    {
        using var rig = new MenuRig(temp.Root);
        rig.Menu.indexPLayingTrailer = 2;
        rig.Menu.songListView!.RefreshVisible();
        Assert.True(rig.CellOfRow(2).pause!.ActiveSelf);
        Assert.False(rig.CellOfRow(2).play!.ActiveSelf);
        Assert.True(rig.CellOfRow(1).play!.ActiveSelf);
        Assert.False(rig.CellOfRow(1).pause!.ActiveSelf);
    }

    [Fact]
    public void The_wheel_and_a_drag_scroll_the_list_and_a_tap_opens_the_song_under_the_mouse()
    {
        using var rig = new MenuRig(temp.Root);
        var list = rig.Menu.songListView!;
        rig.Host.MouseAt(rig.ScreenCentre(list.GameObject));
        rig.Host.Wheel(-3f);
        rig.Host.Step();
        var afterWheel = list.ScrollOffset;
        Assert.True(afterWheel > 0f, "the wheel did not scroll the list");

        rig.Drag(list.GameObject, new Vector2(0f, 800f));
        rig.Host.RunFor(1f);
        Assert.True(list.ScrollOffset > afterWheel + 700f, $"a drag of 800 moved the list from {afterWheel} to {list.ScrollOffset}");
        Assert.False(rig.Menu.dialogDifficulty!.ActiveSelf);

        var row = FirstFullyVisibleRow(rig);
        rig.Tap(rig.CellOfRow(row).songTitle!.GameObject);
        Assert.True(rig.Menu.dialogDifficulty.ActiveSelf);
        Assert.Same(rig.Menu.getLevelData(row), rig.Menu.selectedSong);
    }

    [Fact]
    public void Trailers_play_one_at_a_time_from_a_data_folder_with_a_space_in_its_path()
    {
        var data = Path.Combine(temp.Root, "my songs");
        Directory.CreateDirectory(data);
        using var rig = new MenuRig(data);
        var menu = rig.Menu;
        var trailer = RepoContent.Trailer("odetojoy");
        File.WriteAllBytes(Path.Combine(data, menu.getLevelData(0).eventID + "_trailer.mp3"), trailer);
        File.WriteAllBytes(Path.Combine(data, menu.getLevelData(1).eventID + "_trailer.mp3"), trailer);
        Assert.True(menu.audioBg!.IsPlaying);

        rig.Tap(rig.CellOfRow(0).play!);
        Assert.False(rig.CellOfRow(0).circleLoading!.ActiveSelf);
        Assert.True(rig.StepInRealTime(() => menu.indexPLayingTrailer == 0, 10), "the first trailer did not start: " + string.Join(" | ", rig.Log.Lines));
        Assert.True(menu.audioSourceTrailer!.IsPlaying);
        Assert.False(menu.audioBg.IsPlaying);
        Assert.True(rig.CellOfRow(0).pause!.ActiveSelf);

        rig.Tap(rig.CellOfRow(1).play!);
        Assert.True(rig.CellOfRow(0).play!.ActiveSelf);
        Assert.True(rig.StepInRealTime(() => menu.indexPLayingTrailer == 1, 10), "the second trailer did not start");
        Assert.True(rig.CellOfRow(1).pause!.ActiveSelf);
        Assert.True(rig.CellOfRow(0).play!.ActiveSelf);

        rig.Tap(rig.CellOfRow(1).pause!);
        Assert.Equal(-1, menu.indexPLayingTrailer);
        Assert.False(menu.audioSourceTrailer.IsPlaying);
        Assert.True(rig.CellOfRow(1).play!.ActiveSelf);
        Assert.True(menu.audioBg.IsPlaying);
        Assert.Contains(rig.Log.Lines, line => line.StartsWith("temp path file://", StringComparison.Ordinal) && line.Contains("my%20songs", StringComparison.Ordinal));
    }

    // A row whose whole card lies inside the list's view.
    private static int FirstFullyVisibleRow(MenuRig rig)
    {
        var list = rig.Menu.songListView!;
        var pitch = list.CellHeight + list.Spacing;
        return (int)MathF.Ceiling((list.ScrollOffset - list.Padding) / pitch) + 1;
    }
}
