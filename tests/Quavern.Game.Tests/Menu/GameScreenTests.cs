using Quavern.Game.Board;
using Quavern.Game.Scenes;
using Quavern.Game.Gameplay;
using Quavern.Testing;

namespace Quavern.Game.Tests.Menu;

/// <summary>The menu with the game's own gameplay screen and board: a song opens, loads, plays and goes home.</summary>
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
        rig.Menu.showDialogDifficulty(rig.Menu.getLevelData(row));
        rig.Menu.modeHard();

        Assert.True(rig.StepInRealTime(() => rig.Menu.gameplayObj != null, 15), "the gameplay screen did not open");
        var board = rig.Menu.gameplayObj!.GetComponentInChildren<InGameController>()!;
        Assert.True(rig.StepInRealTime(() => board.IsCreated && board.trackedNotes.Count > 0, 20),
            "the song did not load: " + string.Join(" | ", rig.Log.Lines));
        Assert.Same(rig.Menu.getLevelData(row), rig.Menu.gameplayObj.GetComponent<GameController>()!.levelData);

        rig.Menu.gameplayObj.GetComponent<GameController>()!.BackToHome();
        rig.Host.Step();
        Assert.Null(rig.Menu.gameplayObj);
        Assert.True(rig.Menu.levelScreen!.ActiveSelf);
    }
}
