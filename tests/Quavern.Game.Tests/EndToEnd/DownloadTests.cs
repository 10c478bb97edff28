using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Quavern.Engine.Ui;
using Quavern.Game.Menu;
using Quavern.Testing;

namespace Quavern.Game.Tests.EndToEnd;

/// <summary>Songs of the list that come from the content server, the game's own content on loopback.</summary>
[SuppressMessage("Design", "CA1001", Justification = "xunit disposes the class through IAsyncLifetime.DisposeAsync, which the rule does not see.")]
public sealed class DownloadTests : IAsyncLifetime
{
    private const int FurElise = 2;
    private const int EineKleine = 3;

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
            var song = menu.SongList.SongOfRow(FurElise);
            served = GameContent.BundlePath(song);
            // The body waits until the loading screen is seen at 0%, then pauses half way until the
            // progress is seen between its ends.
            var bundle = server.Bundle(song);
            server.Faults.Stall(served, Timeout.InfiniteTimeSpan);
            server.Tails.Hold(served, bundle.Length / 2);

            game.OpenSong(FurElise, "Normal");
            Assert.True(menu.View.Loading.Root!.ActiveSelf);
            Assert.Equal(song.Name, menu.View.Loading.SongName!.Value);
            Assert.Equal(LoadingFlow.TextDownloading, menu.View.Loading.Status!.Value);
            Assert.Equal("0%", menu.View.Loading.Percent!.Value);
            Assert.True(SceneTouches.StepInRealTime(game.Host, () => server.Faults.Hits(served) == 1, 15), "the download did not start");
            server.Faults.ReleaseStalls();
            Assert.True(SceneTouches.StepInRealTime(game.Host, () => menu.View.Loading.Root.ActiveSelf && Percent(menu.View.Loading.Percent.Value) is > 0 and < 100, 15),
                "the progress never showed between 0% and 100%: " + string.Join(" | ", game.Log.Lines));
            server.Tails.Release();
            Assert.True(SceneTouches.StepInRealTime(game.Host, () => menu.Loading.GameplayRoot != null, 15), "the download did not open the gameplay screen: " + string.Join(" | ", game.Log.Lines));
            Assert.False(menu.View.Loading.Root.ActiveSelf);
            Assert.False(menu.View.LevelScreen!.ActiveSelf);
            Assert.False(menu.View.Loading.RetryButton!.ActiveSelf);
            Assert.Equal(bundle, File.ReadAllBytes(Path.Combine(data.Root, song.EventID)));

            var screen = game.WaitUntilReady();
            Assert.Equal(song.Name, screen.LevelDetail.Parts.SongTitle.Value);
            game.Tap(screen.LevelDetail.Parts.StartButton);
            Assert.True(game.Host.RunUntil(screen.IsGameOverScreenShow, 300f), "the song did not end");
            Assert.Equal("SONG COMPLETE", screen.Result.Parts.Heading.Value);
            Assert.Equal(3, game.Stored(FurElise).Normal.StarGet);
        }

        // The next launch plays it from the disk.
        using var next = new GameRig(data.Root, server.BaseUrl);
        next.OpenSong(FurElise, "Normal");
        Assert.False(next.Menu.View.Loading.Root!.ActiveSelf);
        next.WaitUntilReady();
        Assert.Equal(1, server.Faults.Hits(served));
    }

    [Fact]
    public void A_corrupt_stored_song_says_so_goes_back_to_the_list_and_is_downloaded_again_next_time()
    {
        using var game = new GameRig(data.Root, server.BaseUrl);
        var menu = game.Menu;
        var song = menu.SongList.SongOfRow(EineKleine);
        var stored = Path.Combine(data.Root, song.EventID);
        var bundle = server.Bundle(song);
        // Cut short, as a disk fault would leave it.
        File.WriteAllBytes(stored, bundle[..(bundle.Length / 2)]);

        game.OpenSong(EineKleine, "Normal");
        Assert.False(menu.View.Loading.Root!.ActiveSelf);
        Assert.True(SceneTouches.StepUntil(game.Host, () => game.Screen.LoadFailure.Root.ActiveInHierarchy, 15),
            "no message for the corrupt song: " + string.Join(" | ", game.Log.Lines));
        var screen = game.Screen;
        Assert.Equal("SONG UNAVAILABLE", SceneTouches.FindIn(screen.LoadFailure.Root, "Heading").GetComponent<Text>()!.Value);
        Assert.Equal(song.Name + " could not be loaded.", screen.LoadFailure.Reason.Value);
        Assert.False(screen.LevelDetail.Parts.Panel.GameObject.ActiveInHierarchy);
        Assert.Contains(game.Log.Lines, line => line.StartsWith("song " + song.Name + " cannot be played: ", StringComparison.Ordinal));
        Assert.False(File.Exists(stored), "the corrupt file was kept");

        game.Tap(screen.LoadFailure.Root, "Back");
        Assert.True(menu.View.LevelScreen!.ActiveSelf);
        Assert.Null(menu.Loading.GameplayRoot);

        game.OpenSong(EineKleine, "Normal");
        Assert.True(menu.View.Loading.Root.ActiveSelf);
        Assert.True(SceneTouches.StepInRealTime(game.Host, () => menu.Loading.GameplayRoot != null, 15), "the song was not downloaded again");
        Assert.Equal(1, server.Faults.Hits(GameContent.BundlePath(song)));
        Assert.Equal(bundle, File.ReadAllBytes(stored));
        Assert.Equal(song.Name, game.WaitUntilReady().LevelDetail.Parts.SongTitle.Value);
    }

    [Fact]
    public void A_published_song_that_the_configured_key_does_not_open_says_the_key_is_wrong_and_is_not_downloaded_again()
    {
        using var game = new GameRig(data.Root, server.BaseUrl, "--cipher-password", "not-the-key");
        var menu = game.Menu;
        var song = menu.SongList.SongOfRow(EineKleine);
        var stored = Path.Combine(data.Root, song.EventID);

        for (var open = 1; open <= 2; open++)
        {
            game.OpenSong(EineKleine, "Normal");
            Assert.True(SceneTouches.StepInRealTime(game.Host, () => menu.Loading.GameplayRoot != null && game.Screen.LoadFailure.Root.ActiveInHierarchy, 20),
                $"open {open}: no message for the song the key does not open: " + string.Join(" | ", game.Log.Lines));
            Assert.Equal(Quavern.Game.Gameplay.LoadFailurePanel.HintWrongKey, game.Screen.LoadFailure.Hint.Value);
            Assert.Equal(server.Bundle(song), File.ReadAllBytes(stored));
            game.Tap(game.Screen.LoadFailure.Root, "Back");
        }
        Assert.Equal(1, server.Faults.Hits(GameContent.BundlePath(song)));
    }

    private static int Percent(string text) => int.Parse(text.TrimEnd('%'), CultureInfo.InvariantCulture);
}
