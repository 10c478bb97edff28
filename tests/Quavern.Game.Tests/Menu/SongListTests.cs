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
        var twoModesOfThree = menu.GetLevelData(1);
        twoModesOfThree.ModeRecords.Normal.StarGet = 3;
        twoModesOfThree.ModeRecords.Hard.StarGet = 3;
        twoModesOfThree.ComputeStarReach();
        menu.SongListView!.RefreshVisible();

        var first = rig.CellOfRow(0);
        Assert.Equal("1", first.OrderPanelUnlock!.Value);
        Assert.Equal(menu.GetLevelData(0).Name, first.SongTitle!.Value);
        Assert.Equal(menu.GetLevelData(0).Author, first.AuthorTitle!.Value);
        Assert.True(first.PanelUnlock!.ActiveSelf);
        Assert.False(first.PanelLock!.ActiveSelf);

        var second = rig.CellOfRow(1);
        Assert.Equal("2", second.OrderPanelUnlock!.Value);
        Assert.Same(MenuPictures.StarLit, second.StarSr[0].Sprite);
        Assert.Same(MenuPictures.StarLit, second.StarSr[1].Sprite);
        Assert.Same(MenuPictures.StarUnlit, second.StarSr[2].Sprite);
        Assert.Same(MenuPictures.StarUnlit, first.StarSr[0].Sprite);
    }

    [Fact]
    public void The_playing_trailer_belongs_to_its_row_across_a_refresh()
    {
        using var rig = new MenuRig(temp.Root);
        rig.Menu.IndexPLayingTrailer = 2;
        rig.Menu.SongListView!.RefreshVisible();
        Assert.True(rig.CellOfRow(2).Pause!.ActiveSelf);
        Assert.False(rig.CellOfRow(2).Play!.ActiveSelf);
        Assert.True(rig.CellOfRow(1).Play!.ActiveSelf);
        Assert.False(rig.CellOfRow(1).Pause!.ActiveSelf);
    }

    [Fact]
    public void The_wheel_and_a_drag_scroll_the_list_and_a_tap_opens_the_song_under_the_mouse()
    {
        using var rig = new MenuRig(temp.Root);
        var list = rig.Menu.SongListView!;
        rig.Host.MouseAt(rig.ScreenCentre(list.GameObject));
        rig.Host.Wheel(-3f);
        rig.Host.Step();
        var afterWheel = list.ScrollOffset;
        Assert.True(afterWheel > 0f, "the wheel did not scroll the list");

        rig.Drag(list.GameObject, new Vector2(0f, 800f));
        rig.Host.RunFor(1f);
        Assert.True(list.ScrollOffset > afterWheel + 700f, $"a drag of 800 moved the list from {afterWheel} to {list.ScrollOffset}");
        Assert.False(rig.Menu.DialogDifficulty!.ActiveSelf);

        var row = FirstFullyVisibleRow(rig);
        rig.Tap(rig.CellOfRow(row).SongTitle!.GameObject);
        Assert.True(rig.Menu.DialogDifficulty.ActiveSelf);
        Assert.Same(rig.Menu.GetLevelData(row), rig.Menu.SelectedSong);
    }

    [Fact]
    public void Trailers_play_one_at_a_time_from_a_data_folder_with_a_space_in_its_path()
    {
        var data = Path.Combine(temp.Root, "my songs");
        Directory.CreateDirectory(data);
        using var rig = new MenuRig(data);
        var menu = rig.Menu;
        var trailer = RepoContent.Trailer("odetojoy");
        File.WriteAllBytes(Path.Combine(data, menu.GetLevelData(0).EventID + "_trailer.mp3"), trailer);
        File.WriteAllBytes(Path.Combine(data, menu.GetLevelData(1).EventID + "_trailer.mp3"), trailer);
        Assert.True(menu.AudioBg!.IsPlaying);

        rig.Tap(rig.CellOfRow(0).Play!);
        Assert.False(rig.CellOfRow(0).CircleLoading!.ActiveSelf);
        Assert.True(rig.StepInRealTime(() => menu.IndexPLayingTrailer == 0, 10), "the first trailer did not start: " + string.Join(" | ", rig.Log.Lines));
        Assert.True(menu.AudioSourceTrailer!.IsPlaying);
        Assert.False(menu.AudioBg.IsPlaying);
        Assert.True(rig.CellOfRow(0).Pause!.ActiveSelf);

        rig.Tap(rig.CellOfRow(1).Play!);
        Assert.True(rig.CellOfRow(0).Play!.ActiveSelf);
        Assert.True(rig.StepInRealTime(() => menu.IndexPLayingTrailer == 1, 10), "the second trailer did not start");
        Assert.True(rig.CellOfRow(1).Pause!.ActiveSelf);
        Assert.True(rig.CellOfRow(0).Play!.ActiveSelf);

        rig.Tap(rig.CellOfRow(1).Pause!);
        Assert.Equal(-1, menu.IndexPLayingTrailer);
        Assert.False(menu.AudioSourceTrailer.IsPlaying);
        Assert.True(rig.CellOfRow(1).Play!.ActiveSelf);
        Assert.True(menu.AudioBg.IsPlaying);
        Assert.Contains(rig.Log.Lines, line => line.StartsWith("temp path file://", StringComparison.Ordinal) && line.Contains("my%20songs", StringComparison.Ordinal));
    }

    // A row whose whole card lies inside the list's view.
    private static int FirstFullyVisibleRow(MenuRig rig)
    {
        var list = rig.Menu.SongListView!;
        var pitch = list.CellHeight + list.Spacing;
        return (int)MathF.Ceiling((list.ScrollOffset - list.Padding) / pitch) + 1;
    }
}
