using System.Globalization;
using Quavern.Engine.Ui;
using Quavern.Game.Menu;
using Quavern.Testing;

namespace Quavern.Game.Tests.EndToEnd;

/// <summary>Songs of the list that come from the content server, the game's own content on loopback.</summary>
public sealed class DownloadTests : IAsyncLifetime
{
    private const int FUR_ELISE = 2;
    private const int EINE_KLEINE = 3;

    private readonly GameContent server = new();
    private readonly TempFolder data = new();

    public Task InitializeAsync() => server.InitializeAsync();

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        data.Dispose();
    }

    [Fact]
    public void A_downloadable_song_shows_the_loading_screen_and_its_progress_then_plays_on_the_gameplay_screen()
    {
        string served;
        using (var game = new GameRig(data.Root, server.BaseUrl, "--autoplay"))
        {
            var menu = game.Menu;
            var song = menu.getLevelData(FUR_ELISE);
            served = GameContent.BundlePath(song);
            // The body pauses half way for a moment, so the progress shows between its ends.
            var bundle = server.Bundle(song);
            server.Faults.Stall(served, TimeSpan.FromSeconds(0.6), afterBytes: bundle.Length / 2);

            game.OpenSong(FUR_ELISE, "Normal");
            Assert.True(menu.loadingScreen!.ActiveSelf);
            Assert.Equal(song.name, menu.levelText!.Value);
            Assert.Equal(LevelSceneController.TEXT_DOWNLOADING, menu.loadingStatusText!.Value);
            Assert.Equal("0%", menu.progressText!.Value);
            var between = false;
            Assert.True(SceneTouches.StepInRealTime(game.Host, () =>
            {
                between |= menu.loadingScreen.ActiveSelf && Percent(menu.progressText.Value) is > 0 and < 100;
                return menu.gameplayObj != null;
            }, 15), "the download did not open the gameplay screen: " + string.Join(" | ", game.Log.Lines));
            Assert.True(between, "the progress never showed between 0% and 100%");
            Assert.False(menu.loadingScreen.ActiveSelf);
            Assert.False(menu.levelScreen!.ActiveSelf);
            Assert.False(menu.retryDownloadBtn!.ActiveSelf);
            Assert.Equal(bundle, File.ReadAllBytes(Path.Combine(data.Root, song.eventID)));

            var screen = game.WaitUntilReady();
            Assert.Equal(song.name, screen.songTitleText!.Value);
            game.Tap(screen.startButton!);
            Assert.True(game.Host.RunUntil(screen.isGameOverScreenShow, 300f), "the song did not end");
            Assert.Equal("SONG COMPLETE", screen.resultHeading!.Value);
            Assert.Equal(3, game.Stored(FUR_ELISE).normal.starGet);
        }

        // The next launch plays it from the disk.
        using var next = new GameRig(data.Root, server.BaseUrl);
        next.OpenSong(FUR_ELISE, "Normal");
        Assert.False(next.Menu.loadingScreen!.ActiveSelf);
        next.WaitUntilReady();
        Assert.Equal(1, server.Faults.Hits(served));
    }

    [Fact]
    public void A_corrupt_stored_song_says_so_goes_back_to_the_list_and_is_downloaded_again_next_time()
    {
        using var game = new GameRig(data.Root, server.BaseUrl);
        var menu = game.Menu;
        var song = menu.getLevelData(EINE_KLEINE);
        var stored = Path.Combine(data.Root, song.eventID);
        var bundle = server.Bundle(song);
        // Cut short, as a disk fault would leave it.
        File.WriteAllBytes(stored, bundle[..(bundle.Length / 2)]);

        game.OpenSong(EINE_KLEINE, "Normal");
        Assert.False(menu.loadingScreen!.ActiveSelf);
        Assert.True(SceneTouches.StepUntil(game.Host, () => game.Screen.loadFailedPanel!.ActiveInHierarchy, 15),
            "no message for the corrupt song: " + string.Join(" | ", game.Log.Lines));
        var screen = game.Screen;
        Assert.Equal("SONG UNAVAILABLE", SceneTouches.FindIn(screen.loadFailedPanel!, "Heading").GetComponent<Text>()!.Value);
        Assert.Equal(song.name + " could not be loaded.", screen.loadFailedReason!.Value);
        Assert.False(screen.decorWaitScreen!.GameObject.ActiveInHierarchy);
        Assert.Contains(game.Log.Lines, line => line.StartsWith("song " + song.name + " cannot be played: ", StringComparison.Ordinal));
        Assert.False(File.Exists(stored), "the corrupt file was kept");

        game.Tap(screen.loadFailedPanel!, "Back");
        Assert.True(menu.levelScreen!.ActiveSelf);
        Assert.Null(menu.gameplayObj);

        game.OpenSong(EINE_KLEINE, "Normal");
        Assert.True(menu.loadingScreen.ActiveSelf);
        Assert.True(SceneTouches.StepInRealTime(game.Host, () => menu.gameplayObj != null, 15), "the song was not downloaded again");
        Assert.Equal(1, server.Faults.Hits(GameContent.BundlePath(song)));
        Assert.Equal(bundle, File.ReadAllBytes(stored));
        Assert.Equal(song.name, game.WaitUntilReady().songTitleText!.Value);
    }

    private static int Percent(string text) => int.Parse(text.TrimEnd('%'), CultureInfo.InvariantCulture);
}
