using Quavern.Game.Content;
using static Quavern.Game.Tests.Content.DownloadRig;

namespace Quavern.Game.Tests.Content;

/// <summary>
/// Downloads that go wrong, against a real server on loopback. Frames are stepped as the network
/// allows while bytes are on their way, and straight through the game clock where the test has the
/// server hold them back or the failure is already seen.
/// </summary>
public sealed class DownloadFaultTests : IClassFixture<DownloadServer>
{
    private const double Frame = 1.0 / 60;
    private readonly DownloadServer server;

    public DownloadFaultTests(DownloadServer server) => this.server = server;

    [Fact]
    public void A_stall_after_the_headers_reports_a_failure_at_4_seconds_and_a_recovery_when_bytes_flow_again()
    {
        var song = server.Add("stall");
        server.Faults.Stall(song.BundlePath, Timeout.InfiniteTimeSpan);
        // The last byte waits, so the step that sees the bytes flow again sees the request still running.
        server.Tails.Hold(song.BundlePath, song.Bundle.Length - 1);
        using var rig = new DownloadRig();
        var record = song.Record();

        rig.Download(record);
        Assert.True(rig.Host.RunUntil(() => rig.Saw(Stalled), 10f), "no stall was reported");
        Assert.Equal([Start, Stalled], rig.CallNames);
        Assert.InRange(rig.TimeOf(Stalled) - rig.TimeOf(Start), 4.0 - 1e-4, 4.0 + Frame);

        Assert.True(rig.StepInRealTime(() => server.Faults.Hits(song.BundlePath) == 1), "the request did not reach the server");
        server.Faults.ReleaseStalls();
        Assert.True(rig.StepInRealTime(() => rig.Saw(Moving)), "the bytes after the stall were not reported");
        server.Tails.Release();
        Assert.True(rig.StepInRealTime(() => rig.Saw(Success)), "the download did not finish");

        Assert.Equal([Start, Stalled, Moving, Success], rig.CallNames);
        Assert.Equal(song.Bundle, File.ReadAllBytes(record.LocalPath!));
        Assert.Equal(1, server.Faults.Hits(song.BundlePath));
    }

    [Theory]
    [InlineData("404")]
    [InlineData("500")]
    [InlineData("cut")]
    public void A_failed_request_reports_a_failure_4_seconds_after_it_ends_and_leaves_no_file(string fault)
    {
        var song = server.Add("failed" + fault);
        if (fault == "cut")
            server.Faults.CutBody(song.BundlePath, song.Bundle.Length / 2);
        else
            server.Faults.Respond(song.BundlePath, int.Parse(fault, System.Globalization.CultureInfo.InvariantCulture));
        using var rig = new DownloadRig();

        rig.Download(song.Record());
        Assert.True(rig.StepUntilRequestEnds(), "the request did not end");
        Assert.True(rig.Host.RunUntil(() => rig.Saw(Stalled), 10f), "no failure was reported");
        // The step after the last progress report saw the request done and started the 4 seconds.
        Assert.InRange(rig.TimeOf(Stalled) - rig.LastProgressAt, 4.0 + Frame - 1e-4, 4.0 + (2 * Frame));
        rig.Host.RunFor(5f);

        Assert.Single(rig.Calls, c => c.Call == Stalled);
        Assert.DoesNotContain(Success, rig.CallNames);
        Assert.Empty(rig.FilesNamed(song.EventId));
        Assert.True(rig.Log.Contains("failed: "), "the failure was not logged");
    }

    [Fact]
    public void A_failing_write_is_logged_and_reported_as_a_failure_never_as_a_success()
    {
        var song = server.Add("unwritable");
        using var rig = new DownloadRig();
        // A folder in the file's place: the move over it fails, as on a full disk or a read-only folder.
        Directory.CreateDirectory(Path.Combine(rig.DataFolder, song.EventId));

        var record = song.Record();
        rig.Download(record);
        Assert.True(rig.StepInRealTime(() => rig.Log.Contains("cannot be saved: ")), "the failed write was not logged");
        Assert.True(rig.Host.RunUntil(() => rig.Saw(Stalled), 10f), "the failed write was not reported");
        rig.Host.RunFor(5f);

        Assert.DoesNotContain(Success, rig.CallNames);
        Assert.Single(rig.Calls, c => c.Call == Stalled);
        Assert.Single(rig.Log.Lines, l => l.Contains("cannot be saved: ", StringComparison.Ordinal));
        Assert.Equal(DownloadProblem.NotSaved, rig.Downloader.ProblemOf(record));
        Assert.Empty(Directory.GetFiles(rig.DataFolder, "*" + song.EventId + "*.part"));
    }
}
