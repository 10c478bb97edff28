using Quavern.Game.Content;
using Quavern.Game.Progress;
using static Quavern.Game.Tests.Content.DownloadRig;

namespace Quavern.Game.Tests.Content;

public sealed class SongDownloaderTests : IClassFixture<DownloadServer>
{
    private readonly DownloadServer server;

    public SongDownloaderTests(DownloadServer server) => this.server = server;

    [Fact]
    public void A_download_saves_the_whole_file_and_never_a_part_under_its_name()
    {
        var song = server.Add("whole", bundleBytes: 3 * 1024 * 1024);
        using var rig = new DownloadRig();
        var record = song.Record();
        var final = Path.Combine(rig.DataFolder, song.EventId);
        var partialSeen = false;

        rig.Download(record);
        Assert.True(rig.StepInRealTime(() => rig.Saw(Success), eachFrame: () => partialSeen |= File.Exists(final) && new FileInfo(final).Length != song.Bundle.Length),
            "the download did not finish");

        Assert.False(partialSeen, "a part of the file lay under its final name");
        Assert.Equal(final, record.LocalPath);
        Assert.Equal(song.Bundle, File.ReadAllBytes(final));
        Assert.Equal([final], rig.FilesNamed(song.EventId));
        Assert.DoesNotContain(Stalled, rig.CallNames);
        rig.Host.RunFor(1.1f);
        Assert.True(rig.Log.Contains("MenuWrapper " + final), "the saved file was not logged a second later");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Content_already_on_disk_succeeds_before_the_call_returns_without_a_request(bool trailer)
    {
        var song = server.Add(trailer ? "storedtrailer" : "storedsong");
        using var rig = new DownloadRig();
        var record = song.Record();
        var local = Path.Combine(rig.DataFolder, song.EventId + (trailer ? SongDownloader.TrailerSuffix : ""));
        File.WriteAllBytes(local, [1, 2, 3]);

        if (trailer)
            rig.DownloadTrailer(record);
        else
            rig.Download(record);

        Assert.Equal([Success], rig.CallNames);
        Assert.Equal(local, trailer ? record.LocalTrailerPath : record.LocalPath);
        rig.Host.Step(10);
        Assert.Equal(0, rig.ProgressCalls);
        Assert.Equal(0, server.Faults.Hits(trailer ? song.TrailerPath : song.BundlePath));
    }

    [Fact]
    public void A_built_in_song_is_never_fetched_but_its_trailer_is()
    {
        var song = server.Add("builtin");
        using var rig = new DownloadRig();
        var record = song.Record(isLocal: true);

        rig.Download(record);
        Assert.Equal([Success], rig.CallNames);
        Assert.Equal(Path.Combine(rig.DataFolder, song.EventId), record.LocalPath);

        rig.DownloadTrailer(record);
        Assert.True(rig.StepInRealTime(() => rig.Calls.Count(c => c.Call == Success) == 2), "the trailer was not downloaded");

        Assert.Equal(0, server.Faults.Hits(song.BundlePath));
        Assert.Equal(1, server.Faults.Hits(song.TrailerPath));
        Assert.False(File.Exists(record.LocalPath));
        Assert.Equal(song.Trailer, File.ReadAllBytes(record.LocalTrailerPath!));
        Assert.True(rig.Log.Contains("do download trailer " + record.LocalTrailerPath), "the trailer download was not logged");
    }

    [Fact]
    public void Plain_http_to_a_host_other_than_loopback_is_refused_without_a_request_or_its_credentials_in_the_log()
    {
        using var rig = new DownloadRig();
        var folders = SongContentFolders.FromBaseUrl("http://player:hunter2@content.invalid/");
        var record = new Song(1, "Remote", "Quavern", false, "asset_mt_remote_encrypted", "", "remote", "RemoteTrack", 1f, 0f, 0f,
            new SongModeRecords(), "remote_trailer.mp3", folders);

        rig.Download(record);
        rig.Host.RunFor(4.5f);

        Assert.Equal([Start, Stalled], rig.CallNames);
        Assert.Equal(DownloadProblem.Insecure, rig.Downloader.ProblemOf(record));
        Assert.True(rig.Log.Contains("refusing to download http://content.invalid/asset_bundle/vortune/music/asset_mt_remote_encrypted"),
            "the refusal was not logged");
        Assert.False(rig.Log.Contains("hunter2"), "the URL's password was logged");
        Assert.Empty(rig.FilesNamed("RemoteTrack"));
    }

    [Fact]
    public void A_caller_that_gives_up_can_drop_the_failure_reports_still_to_come()
    {
        var song = server.Add("abandoned");
        server.Faults.Stall(song.BundlePath, TimeSpan.FromMinutes(1));
        using var rig = new DownloadRig();

        rig.Download(song.Record());
        Assert.NotNull(rig.Downloader.StallTimer);
        // What the loading screen does when it closes: stop the downloads, then their timers.
        rig.Host.Context.Routines.StopAll();
        rig.Downloader.CancelFailureReports();
        rig.Host.RunFor(5f);
        server.Faults.ReleaseStalls();

        Assert.Equal([Start], rig.CallNames);
        Assert.Null(rig.Downloader.StallTimer);
    }

    [Fact]
    public void A_second_download_of_a_file_ends_the_first_and_alone_writes_the_file()
    {
        var song = server.Add("twice", bundleBytes: 512 * 1024);
        server.Tails.Hold(song.BundlePath, song.Bundle.Length / 2);
        using var rig = new DownloadRig();
        var record = song.Record();

        rig.Download(record);
        Assert.True(rig.StepInRealTime(() => rig.Http.BodyBytes >= song.Bundle.Length / 2), "the first download did not begin");
        rig.Download(record);
        // Frames at the wall clock's pace: the second request waits a frame or two for the first to let go, unseen by the network.
        Assert.True(SceneTouches.StepInRealTime(rig.Host, () => server.Faults.Hits(song.BundlePath) == 2, 10), "the second download was not sent");
        server.Tails.Release();
        Assert.True(rig.StepInRealTime(() => rig.Saw(Success)), "the second download did not finish");
        rig.Host.RunFor(5f);

        Assert.Single(rig.Calls, c => c.Call == Success);
        Assert.DoesNotContain(Stalled, rig.CallNames);
        Assert.Equal(song.Bundle, File.ReadAllBytes(record.LocalPath!));
        Assert.Equal([record.LocalPath!], rig.FilesNamed(song.EventId));
    }

    [Theory]
    [InlineData("https://cdn.invalid/asset", true)]
    [InlineData("http://127.0.0.1:5757/asset", true)]
    [InlineData("http://localhost:5757/asset", true)]
    [InlineData("http://[::1]:5757/asset", true)]
    [InlineData("http://cdn.invalid/asset", false)]
    [InlineData("http://127.0.0.1.cdn.invalid/asset", false)]
    [InlineData("ftp://127.0.0.1/asset", false)]
    [InlineData("file:///asset", false)]
    [InlineData("asset_bundle/vortune/music/asset", false)]
    public void Content_comes_over_https_or_from_loopback_only(string url, bool allowed) => Assert.Equal(allowed, ContentUrls.Refusal(url) == null);
}
