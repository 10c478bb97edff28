using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Quavern.Game.Board;
using Quavern.Game.Scenes;
using Quavern.Game.Gameplay;
using Quavern.Testing;

namespace Quavern.Game.Tests.Menu;

/// <summary>The menu with the game's own gameplay screen and board: a song opens, loads, plays and goes home.</summary>
[SuppressMessage("Design", "CA1001", Justification = "xunit disposes the class through IAsyncLifetime.DisposeAsync, which the rule does not see.")]
public sealed class GameScreenTests : IAsyncLifetime
{
    private readonly MenuContentServer server = new();
    private readonly TempFolder data = new();

    public Task InitializeAsync() => server.InitializeAsync();

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        data.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_built_in_and_a_downloaded_song_both_reach_a_loaded_board(bool downloaded)
    {
        var row = downloaded ? server.AddSong("Tone") : 0;
        using var rig = new MenuRig(data.Root, server.BaseUrl, server.Rows, gameplay: new GameplayScreenTemplate());
        OpenAndLoad(rig, row);
        Assert.Same(rig.Menu.SongList.SongOfRow(row), rig.Menu.Loading.GameplayRoot!.GetComponent<GameplayScreen>()!.LevelData);

        rig.Menu.Loading.GameplayRoot.GetComponent<GameplayScreen>()!.BackToHome();
        rig.Host.Step();
        Assert.Null(rig.Menu.Loading.GameplayRoot);
        Assert.True(rig.Menu.View.LevelScreen!.ActiveSelf);
    }

    [Fact]
    public void The_song_list_gives_back_the_memory_of_the_run_on_the_frame_it_returns()
    {
        var row = server.AddSong("Tone");
        using var rig = new MenuRig(data.Root, server.BaseUrl, server.Rows, gameplay: new GameplayScreenTemplate());
        var board = PlayAndGoHome(rig, row);

        rig.Host.Step();

        // No collection is forced here: only the game's own, after the screen was taken out, frees it.
        Assert.False(board.IsAlive, "the board of the run was still in memory on the song list");
        Assert.Contains(rig.Log.Lines, line => line.StartsWith("memory released", StringComparison.Ordinal));
    }

    // Apart, so that no local of the test holds the board.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference PlayAndGoHome(MenuRig rig, int row)
    {
        var board = OpenAndLoad(rig, row);
        rig.Menu.Loading.GameplayRoot!.GetComponent<GameplayScreen>()!.BackToHome();
        return new WeakReference(board);
    }

    // The song of the row in HARD, stepped until its board has tiles in view.
    private static BoardController OpenAndLoad(MenuRig rig, int row)
    {
        rig.Menu.Unlock.ShowDialogDifficulty(rig.Menu.SongList.SongOfRow(row));
        rig.Menu.Unlock.ModeHard();
        Assert.True(rig.StepInRealTime(() => rig.Menu.Loading.GameplayRoot != null, 15), "the gameplay screen did not open");
        var board = rig.Menu.Loading.GameplayRoot!.GetComponentInChildren<BoardController>()!;
        Assert.True(rig.StepInRealTime(() => board.IsCreated && board.Placement.Tracked.Count > 0, 20),
            "the song did not load: " + string.Join(" | ", rig.Log.Lines));
        return board;
    }
}
