/*
 * Finishes a song under autoplay and walks the focus over the result panel with the keyboard or
 * the pad alone, then opens the next song from it. Input goes through PauseTests.Press, which
 * steps a frame down and a frame up, and AssertFocusOn checks the place after each move.
 */
using Quavern.Engine.Ui;
using Quavern.Game.Common;
using Quavern.Testing;

namespace Quavern.Game.Tests.EndToEnd;

/// <summary>Every control of the result panel is reached and pressed without a mouse.</summary>
public sealed class ResultKeysTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_arrows_or_the_d_pad_reach_double_reward_retry_home_and_next_song_and_Enter_or_A_plays_the_next(bool pad)
    {
        using var game = new GameRig(data.Root, GameRig.NoServer, "--autoplay");
        // The walk expects DoubleReward among the controls, so the test makes sure a rewarded
        // video is there before the song begins.
        Assert.True(game.Host.RunUntil(() => game.Menu.IsVideoAdsLoaded, 5f), "no rewarded video loaded");
        game.OpenSong(0, "Normal");
        var first = game.WaitUntilReady();
        Assert.True(game.Host.RunUntil(first.IsGameOverScreenShow, 300f), "the song did not end");
        game.Host.RunFor(1f);
        var root = first.Result.Parts.Root;
        // The interstitial over the panel goes first, on Escape or B.
        Assert.True(game.Ads.IsShowing, "no advertisement is shown");
        PauseTests.Press(game, pad ? "pad:B" : "Escape", root, "");
        Assert.False(game.Ads.IsShowing, "the advertisement stayed");
        Assert.True(first.IsGameOverScreenShow());
        string up = pad ? "pad:DpadUp" : "Up", down = pad ? "pad:DpadDown" : "Down", right = pad ? "pad:DpadRight" : "Right";

        AssertFocusOn(game, "Retry");
        // The first press may only show the ring; each one after moves it.
        PauseTests.Press(game, up, root, "");
        // If the first press just shows the ring, the focus is still on Retry and a second press
        // moves it to DoubleReward. If the first already moved it, another Up is not sent.
        if (!game.Host.World.Navigation.RingVisible || Focused(game) == "Retry")
            PauseTests.Press(game, up, root, "");
        AssertFocusOn(game, "DoubleReward");
        PauseTests.Press(game, down, root, "");
        AssertFocusOn(game, "Retry");
        PauseTests.Press(game, down, root, "");
        AssertFocusOn(game, "Home");
        PauseTests.Press(game, right, root, "");
        AssertFocusOn(game, "Next");
        PauseTests.Press(game, pad ? "pad:A" : "Enter", root, "");

        var second = game.WaitUntilReady();
        Assert.NotSame(first, second);
        Assert.Same(game.Menu.SongList.SongOfRow(1), second.LevelData);
        Assert.True(game.Host.RunUntil(() => game.Board.State == BoardState.IsPlaying, 10f), "the next song did not start");
    }

    /// <summary>
    /// Gives null when nothing is focused or the focus is not a button, so the comparison fails
    /// instead of throwing here.
    /// </summary>
    private static string? Focused(GameRig game) => (game.Host.World.Navigation.Focused as Button)?.GameObject.Name;

    private static void AssertFocusOn(GameRig game, string control)
    {
        Assert.Equal(control, Focused(game));
        // Retry is let off because the panel opens with the focus there, before any key has
        // brought up the ring.
        Assert.True(game.Host.World.Navigation.RingVisible || control == "Retry", "no ring shows the control Enter presses");
    }
}
