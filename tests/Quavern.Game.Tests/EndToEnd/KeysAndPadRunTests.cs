using Quavern.Game.Board;
using Quavern.Game.Common;
using Quavern.Testing;

namespace Quavern.Game.Tests.EndToEnd;

/// <summary>
/// Whole runs with no mouse in them: from launch the song is opened, started, steered, paused,
/// resumed and finished on the keyboard alone or on a gamepad alone.
/// </summary>
public sealed class KeysAndPadRunTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Theory]
    [InlineData(PlayerHands.Arrows)]
    [InlineData(PlayerHands.Letters)]
    [InlineData(PlayerHands.DPad)]
    [InlineData(PlayerHands.Stick)]
    public void A_run_is_played_from_launch_to_the_result_panel_on_the_keys_alone_or_a_pad_alone(PlayerHands hands)
    {
        var pad = hands is PlayerHands.DPad or PlayerHands.Stick;
        using var game = new GameRig(data.Root, GameRig.NoServer);
        var down = pad ? "pad:DpadDown" : "Down";
        var confirm = pad ? "pad:A" : "Enter";
        // The first arrow shows the ring on the first song; Enter opens its dialog, then plays NORMAL.
        Press(game, down);
        Press(game, confirm);
        Assert.True(game.Menu.View.Difficulty.Root!.ActiveSelf, "the difficulty dialog did not open");
        Press(game, confirm);
        var screen = game.WaitUntilReady();
        var probe = game.Board.GameObject.AddComponent<BoardSyncProbe>();
        probe.Initialize(game.Board);
        var player = new KeyPlayer(game.Host, game.Board, hands);

        Press(game, confirm);
        Assert.True(game.Host.RunUntil(() => game.Board.State == BoardState.IsPlaying, 5f), "the run did not start");
        Assert.True(player.PlayUntil(() => game.Board.Score >= 20, 60f), $"the hands did not shoot the first tiles: score {game.Board.Score}");

        // A pause mid-song; the focus goes down and back up to RESUME before it is pressed.
        player.LetGo();
        Press(game, pad ? "pad:Start" : "Escape");
        Assert.True(screen.Pause.IsOpen, "the pause panel did not open");
        game.Host.RunFor(1f);
        Press(game, down);
        Press(game, pad ? "pad:DpadUp" : "Up");
        Press(game, confirm);
        Assert.False(screen.Pause.IsOpen);

        Assert.True(player.PlayUntil(screen.IsGameOverScreenShow, 150f), $"the song did not end: state {game.Board.State}, score {game.Board.Score}");
        Assert.Equal("SONG COMPLETE", screen.Result.Parts.Heading.Value);
        Assert.Equal(game.Board.Conductor.GetTotalNote(), game.Board.Score);
        Assert.Equal(0, game.Board.CountNoteMissed);
        Assert.Equal(3, game.Stored(0).Normal.StarGet);
        PauseTests.AssertInStep(probe);
    }

    private static void Press(GameRig game, string how) => PauseTests.Press(game, how, game.Menu.GameObject, "");
}
