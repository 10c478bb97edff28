/*
 * Starts the menu with --play and --mode and checks where the player lands: in the song, in the
 * difficulty dialog when the mode is locked, or on the list when the row or mode does not exist.
 * The rig's gameplay records which screens were made, so an empty record means no song was opened.
 */
using Quavern.Game.Progress;
using Quavern.Testing;

namespace Quavern.Game.Tests.Menu;

public sealed class CommandLineTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void Play_opens_the_row_in_the_mode_given_as_if_chosen_in_the_dialog()
    {
        // Rows count from 1 on the command line and from 0 in SongOfRow, so 2 is index 1. The mode
        // is accepted in lower case as well as in capitals.
        using var rig = new MenuRig(data.Root, args: ["--play", "2", "--mode", "expert"]);
        var song = rig.Menu.SongList.SongOfRow(1);
        Assert.Same(song, rig.Gameplay.Last!.LevelData);
        Assert.Equal(GameMode.Expert, song.ModeRecords.CurrentMode);
        Assert.False(rig.Menu.View.Difficulty.Root!.ActiveSelf);
        Assert.False(rig.Menu.View.LevelScreen!.ActiveSelf);
    }

    [Fact]
    public void Play_of_a_locked_mode_opens_the_dialog_with_its_unlock_control_instead()
    {
        // HARD on this row is locked on a new folder, so no song is made and the dialog offers the
        // unlock instead.
        using var rig = new MenuRig(data.Root, args: ["--play", "18", "--mode", "HARD"]);
        Assert.Empty(rig.Gameplay.Made);
        Assert.True(rig.Menu.View.Difficulty.Root!.ActiveSelf);
        Assert.Same(rig.Menu.SongList.SongOfRow(17), rig.Menu.Unlock.SelectedSong);
        Assert.True(rig.Menu.View.Difficulty.Hard.UnlockButton!.ActiveSelf);
        Assert.Contains(rig.Log.Lines, line => line.Contains("that mode is locked", StringComparison.Ordinal));
    }

    /// <summary>
    /// The catalogue has 40 rows, so 41 is just past the end. The last case has a good row and an
    /// unknown mode.
    /// </summary>
    [Theory]
    [InlineData("41", "NORMAL")]
    [InlineData("-1", "NORMAL")]
    [InlineData("3", "EASY")]
    public void Play_with_a_row_or_mode_that_does_not_exist_leaves_the_list_shown(string row, string mode)
    {
        using var rig = new MenuRig(data.Root, args: ["--play", row, "--mode", mode]);
        Assert.Empty(rig.Gameplay.Made);
        Assert.False(rig.Menu.View.Difficulty.Root!.ActiveSelf);
        Assert.True(rig.Menu.View.LevelScreen!.ActiveSelf);
    }
}
