/*
 * Tests opening a song from the menu against a loopback content server and a temporary data
 * folder: from disk, built in, by download, and through stall, retry and going back, plus trailer
 * downloads. Each test adds its rows to the server first and then touches Rig, Menu or Open, which
 * builds the menu on first use with the rows present by then. Open drives the difficulty dialog,
 * and the gameplay template records the screens that result. Two clocks matter: Host.Step and
 * RunFor move only the frame clock, while StepInRealTime also gives HTTP the real seconds it
 * needs.
 */
using System.Diagnostics.CodeAnalysis;
using Quavern.Game.Menu;
using Quavern.Testing;

namespace Quavern.Game.Tests.Menu;

[SuppressMessage("Design", "CA1001", Justification = "xunit disposes the class through IAsyncLifetime.DisposeAsync, which the rule does not see.")]
public sealed class DownloadFlowTests : IAsyncLifetime
{
    private readonly MenuContentServer server = new();
    private readonly TempFolder data = new();
    private MenuRig? rig;

    /// <summary>
    /// Built on first use, not in a field initializer, because xunit runs InitializeAsync only
    /// after constructing the class. Code that needs other rig options must set the field before
    /// anything reads this property.
    /// </summary>
    private MenuRig Rig => rig ??= new MenuRig(data.Root, server.BaseUrl, server.Rows);
    private MenuController Menu => Rig.Menu;

    public Task InitializeAsync() => server.InitializeAsync();

    public async Task DisposeAsync()
    {
        // Uses the field, since the property would build a menu during teardown if the test failed
        // early. The rig goes first because it works on both the server and the folder.
        rig?.Dispose();
        await server.DisposeAsync();
        data.Dispose();
    }

    [Fact]
    public void A_song_already_on_disk_opens_within_the_call_and_its_song_loads()
    {
        var row = server.AddSong("Tone");
        // These are the bytes AddSong serves, so the file agrees with the size and hash in the
        // row. It must exist before Open.
        File.WriteAllBytes(Path.Combine(data.Root, "ToneTrack"), MenuContentServer.EncryptedSong("Tone"));
        Open(row);

        // No frame is stepped after Open, so these states were reached inside the call itself.
        Assert.False(Menu.View.Loading.Root!.ActiveSelf);
        Assert.False(Menu.View.LevelScreen!.ActiveSelf);
        Assert.True(Menu.View.GameplayContainer!.ActiveSelf);
        var screen = Rig.Gameplay.Last!;
        Assert.Same(Menu.SongList.SongOfRow(row), screen.LevelData);
        Assert.Equal(0, server.Faults.Hits(MenuContentServer.BundlePath("Tone")));
        Assert.True(Rig.StepInRealTime(() => screen.Loaded, 10), "the song on disk did not load");
    }

    [Fact]
    public void A_built_in_song_loads_although_opening_it_stops_the_schedulers_routines()
    {
        Open(0);
        var screen = Rig.Gameplay.Last!;
        // Loaded is set by the callback of the Setup that the screen's Start begins, so a load
        // stopped along with the other routines would time out here.
        Assert.True(Rig.StepInRealTime(() => screen.Loaded, 30), "the built-in song did not load");
    }

    [Fact]
    public void A_download_shows_the_loading_screen_then_opens_the_gameplay_screen_with_a_loaded_song()
    {
        var row = server.AddSong("Tone");
        Open(row);
        Assert.True(Menu.View.Loading.Root!.ActiveSelf);
        Assert.True(Menu.View.LevelScreen!.ActiveSelf);
        Assert.Equal("Tone", Menu.View.Loading.SongName!.Value);
        Assert.Equal(LoadingFlow.TextDownloading, Menu.View.Loading.Status!.Value);
        // No gameplay screen may exist while the download runs; it is built only once the song has
        // arrived.
        Assert.Empty(Rig.Gameplay.Made);

        Assert.True(Rig.StepInRealTime(() => Rig.Gameplay.Last != null, 15), "the download did not open the gameplay screen");
        Assert.False(Menu.View.Loading.Root.ActiveSelf);
        Assert.False(Menu.View.Loading.RetryButton!.ActiveSelf);
        Assert.True(File.Exists(Path.Combine(data.Root, "ToneTrack")));
        var screen = Rig.Gameplay.Last!;
        Assert.True(Rig.StepInRealTime(() => screen.Loaded, 10), "the downloaded song did not load");
    }

    [Fact]
    public void A_download_asked_for_before_the_content_server_listens_starts_once_it_does()
    {
        var row = server.AddSong("Tone");
        var listening = new TaskCompletionSource();
        // Sets the field directly to pass contentReady: the menu gets the base address only when
        // that task completes, so the 30 frames below must send no request.
        rig = new MenuRig(data.Root, server.BaseUrl, server.Rows, contentReady: listening.Task);
        Open(row);
        Rig.Host.Step(30);
        Assert.Equal(0, server.Faults.Hits(MenuContentServer.BundlePath("Tone")));
        Assert.Empty(Rig.Gameplay.Made);

        listening.SetResult();
        Assert.True(Rig.StepInRealTime(() => Rig.Gameplay.Last != null, 15), "the download did not start once the server was ready");
        // Exactly one request: the frames spent waiting must not have queued further ones.
        Assert.Equal(1, server.Faults.Hits(MenuContentServer.BundlePath("Tone")));
    }

    [Fact]
    public void A_stall_offers_retry_after_four_seconds_and_retry_starts_the_screen_afresh()
    {
        var row = server.AddSong("Slow");
        // The stall outlasts the whole test, so only the menu's own time limit can end the wait.
        server.Faults.Stall(MenuContentServer.BundlePath("Slow"), TimeSpan.FromSeconds(60));
        Open(row);
        // The retry ends the request it replaces: this one must have reached the server for the count below.
        Assert.True(SpinWait.SpinUntil(() => server.Faults.Hits(MenuContentServer.BundlePath("Slow")) == 1, TimeSpan.FromSeconds(10)), "no request");
        Menu.Loading.NotifyProgress(0.125f);
        // 0.125 is 12.5 percent and is shown as 12, not rounded up to 13.
        Assert.Equal("12%", Menu.View.Loading.Percent!.Value);
        Menu.Loading.NotifyProgress(0f);

        Rig.Host.RunFor(1.05f);
        Assert.Equal("Downloading.", Menu.View.Loading.Status!.Value);
        Assert.False(Menu.View.Loading.RetryButton!.ActiveSelf);

        Assert.True(Rig.Host.RunUntil(() => Menu.View.Loading.RetryButton.ActiveSelf, 10f));
        // Now counts from the host's start, yet it serves as time since Open: only the rig's first
        // frame came earlier, and the spin wait above steps no frames.
        Assert.InRange(Rig.Now, 3.9, 4.6);
        Assert.Equal(LoadingFlow.TextDownloadFailed, Menu.View.Loading.Status.Value);
        // Runs past another second to show that the moving dots of the downloading text do not
        // overwrite the failure text.
        Rig.Host.RunFor(1.5f);
        Assert.Equal(LoadingFlow.TextDownloadFailed, Menu.View.Loading.Status.Value);

        // Moves the bar off zero, so that the 0% and empty bar checked after the retry prove a
        // reset.
        Menu.Loading.NotifyProgress(0.5f);
        Rig.Tap(Menu.View.Loading.RetryButton);
        Assert.True(Menu.View.Loading.Root!.ActiveSelf);
        Assert.False(Menu.View.Loading.RetryButton.ActiveSelf);
        Assert.Equal("0%", Menu.View.Loading.Percent.Value);
        Assert.Equal(0f, Menu.View.Loading.ProgressBar!.FillAmount);
        Assert.Equal("Slow", Menu.View.Loading.SongName!.Value);
        Assert.Equal(LoadingFlow.TextDownloading, Menu.View.Loading.Status.Value);
        Assert.True(Rig.StepInRealTime(() => server.Faults.Hits(MenuContentServer.BundlePath("Slow")) == 2, 5), "retry sent no new request");
    }

    [Fact]
    public void Back_abandons_the_download_and_its_late_stall_report_leaves_a_song_opened_meanwhile_running()
    {
        var row = server.AddSong("Slow");
        server.Faults.Stall(MenuContentServer.BundlePath("Slow"), TimeSpan.FromSeconds(60));
        Open(row);
        Rig.Host.RunFor(1f);
        Rig.Tap(CatalogueTests.FindIn(Menu.View.Loading.Root!, "Back"));
        Assert.False(Menu.View.Loading.Root!.ActiveSelf);
        Assert.True(Menu.View.LevelScreen!.ActiveSelf);
        Assert.Empty(Rig.Gameplay.Made);

        // The built-in song opens while the abandoned download's stall timer would still run.
        Open(0);
        var screen = Rig.Gameplay.Last!;
        // With the second before Back this makes six seconds, past the four after which a stall is
        // reported.
        Rig.Host.RunFor(5f);
        var beats = screen.Heartbeats;
        Rig.Host.Step(10);
        // The heartbeat routine adds one per frame on the shared scheduler, so ten frames must add
        // ten. A smaller gain would mean the abandoned download had stopped the new screen's
        // routines.
        Assert.Equal(beats + 10, screen.Heartbeats);
        Assert.False(Menu.View.Loading.Root.ActiveSelf);
        Assert.False(Menu.View.Loading.RetryButton!.ActiveSelf);
        Assert.True(Rig.StepInRealTime(() => screen.Loaded, 30), "the song opened after going back did not load");

        server.Faults.ReleaseStalls();
        // The condition is never true, so this simply gives the released response 1.5 real seconds
        // in which it could wrongly be stored.
        Rig.StepInRealTime(() => false, 1.5);
        Assert.False(File.Exists(Path.Combine(data.Root, "SlowTrack")));
    }

    [Fact]
    public void A_trailer_download_spins_until_the_downloader_reports_a_pause_and_still_plays_when_it_arrives()
    {
        var row = server.AddSong("Tone");
        server.AddTrailer("Tone", RepoContent.Trailer("odetojoy"));
        // The first 1000 bytes arrive and the rest is held back, so the download is under way when
        // it pauses.
        server.Faults.Stall(MenuContentServer.TrailerPath("Tone"), TimeSpan.FromSeconds(60), afterBytes: 1000);
        var cell = Rig.CellOfRow(row);
        Rig.Tap(cell.View.PlayButton!);
        Assert.True(cell.View.Spinner!.ActiveSelf);

        Assert.True(Rig.StepInRealTime(() => Rig.Http.BodyBytes >= 1000, 10), "the trailer's first bytes did not come");
        Assert.True(Rig.Host.RunUntil(() => !cell.View.Spinner.ActiveSelf, 10f), "the spinner stayed after the pause was reported");
        Assert.Contains("on failed", Rig.Log.Lines);
        Assert.True(cell.View.PlayButton!.ActiveSelf);
        Assert.Equal(-1, Menu.Trailer.PlayingRow);

        // The reported pause did not end the request: the remaining bytes complete it, and the
        // trailer plays without a second tap.
        server.Faults.ReleaseStalls();
        Assert.True(Rig.StepInRealTime(() => Menu.Trailer.PlayingRow == row, 15), "the trailer did not play once it arrived");
        Assert.True(cell.View.PauseButton!.ActiveSelf);
        Assert.True(File.Exists(Path.Combine(data.Root, "ToneTrack_trailer.mp3")));
    }

    [Fact]
    public void A_stored_trailer_that_does_not_decode_is_removed_and_said_once_in_the_log()
    {
        var row = server.AddSong("Tone");
        var stored = Path.Combine(data.Root, "ToneTrack_trailer.mp3");
        // An HTML page under the trailer's stored name stands for a file that is present but is
        // not audio.
        File.WriteAllBytes(stored, "<html><body>Not found</body></html>"u8.ToArray());
        var cell = Rig.CellOfRow(row);

        Rig.Tap(cell.View.PlayButton!);

        Assert.True(Rig.StepInRealTime(() => !File.Exists(stored), 10), "the trailer that does not decode was kept");
        Assert.Single(Rig.Log.Lines, line => line.Contains("trailer ToneTrack_trailer.mp3 cannot be decoded", StringComparison.Ordinal));
        Assert.Equal(-1, Menu.Trailer.PlayingRow);
    }

    [Fact]
    public void Going_home_destroys_the_gameplay_screen_and_refreshes_the_list()
    {
        Open(0);
        var screen = Rig.Gameplay.Last!;
        Rig.Host.Step();
        var song = Menu.SongList.SongOfRow(0);
        // Changes the song after its cell was drawn, so the third star can be lit below only if
        // going home redraws the list.
        song.ModeRecords.Normal.StarGet = song.ModeRecords.Hard.StarGet = song.ModeRecords.Expert.StarGet = 3;
        song.ComputeStarReach();
        Menu.OpenLevelScreen();
        // The destruction is checked after a frame, not straight after the call.
        Rig.Host.Step();
        Assert.True(screen.IsDestroyed);
        Assert.Null(Menu.Loading.GameplayRoot);
        Assert.False(Menu.View.GameplayContainer!.ActiveSelf);
        Assert.True(Menu.View.LevelScreen!.ActiveSelf);
        Assert.Same(Menu.View.Difficulty.StarLit, Rig.CellOfRow(0).View.Stars[2].Sprite);
        Assert.True(Menu.View.Sounds.Music!.IsPlaying);
    }

    /// <summary>
    /// Picks the song of a list row in NORMAL. The dialog must be shown first, as ModeNormal takes
    /// no song and acts on the one the dialog was given.
    /// </summary>
    private void Open(int row)
    {
        Menu.Unlock.ShowDialogDifficulty(Menu.SongList.SongOfRow(row));
        Menu.Unlock.ModeNormal();
    }
}
