using Quavern.Engine.Host;
using Quavern.Game.Gameplay;
using Quavern.Testing;

namespace Quavern.Game.Tests.EndToEnd;

public sealed class MeasuredRunTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void A_measured_first_run_ends_on_its_result_panel_with_no_advert_over_it_and_no_warning_on_the_way()
    {
        using var game = new GameRig(data.Root, GameRig.NoServer, "--autoplay", "--perf-report");
        game.OpenSong(0, "Normal");
        var screen = game.WaitUntilReady();
        game.Tap(screen.LevelDetail.Parts.StartButton);
        Assert.True(game.Host.RunUntil(screen.IsGameOverScreenShow, 200f), "the song did not end: " + string.Join(" | ", game.Log.Lines));

        // The panel is seen while its stars land, then the game quits by itself.
        game.Host.RunFor(ResultPanel.MeasuredRunEnd - 0.5f);
        Assert.True(screen.Result.IsOpen);
        Assert.False(game.Ads.IsShowing, "an advert covers the result panel");
        Assert.False(game.Host.Context.App.QuitRequested, "the game quit before the panel was seen");
        game.Host.RunFor(1f);
        Assert.True(game.Host.Context.App.QuitRequested, "the measured run did not end at its result panel");
        Assert.False(game.Ads.IsShowing);

        // A launch and a song played through are all details: nothing for the terminal.
        Assert.DoesNotContain(game.Log.Entries, e => e.Level != LogLevel.Detail);
    }
}
