/*
 * Runs WebDownloads over real sockets against LoopbackServer, and over local files, to check what
 * a request reports and what it leaves on disk and in the log. A test starts a request with Get,
 * which keeps the body in memory, or GetFile, which writes it to a path, then polls with WaitFor
 * until the state it needs shows up. The server's faults and the small Quick limits make failures
 * come within seconds. Log lines and the files in the folder are checked as strictly as the
 * request itself.
 */
using System.Security.Cryptography;
using Quavern.Engine.Host;
using Quavern.Engine.Net;
using Quavern.Testing;

namespace Quavern.Engine.Tests.Net;

public sealed class WebDownloadsTests : IDisposable
{
    // Short enough for a test to see a stall or a crawl within a second or two.
    private static readonly DownloadLimits Quick = new()
    {
        MaxBytes = 4 * 1024 * 1024,
        StallTimeout = TimeSpan.FromMilliseconds(500),
        SpeedWindow = TimeSpan.FromSeconds(1),
    };

    /// <summary>
    /// xUnit builds a new instance for each test case, so the server, log and folder start fresh.
    /// The exact counts of log lines and files rely on that.
    /// </summary>
    private readonly LoopbackServer server = new();
    private readonly MemoryLog log = new();
    private readonly TempFolder folder = new();
    private readonly WebDownloads web;

    public WebDownloadsTests() => web = new WebDownloads(log);

    /// <summary>
    /// The client goes first, then the server it talks to, and last the folder its downloads write
    /// into.
    /// </summary>
    public void Dispose()
    {
        web.Dispose();
        server.Dispose();
        folder.Dispose();
    }

    // A guard against a hung transfer, not a measure of speed.
    private static void WaitFor(Func<bool> condition, string what) =>
        Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(20)), "timed out waiting until " + what);

    [Fact]
    public void Progress_follows_the_content_length_and_reaches_one_when_done()
    {
        var request = web.Get(server.Url("song"));
        var half = LoopbackServer.Song.Length / 2;

        // The server holds at this point until Release, so polling cannot miss the exact count.
        WaitFor(() => request.BytesReceived == half, "half the body arrived");
        Assert.False(request.IsDone);
        Assert.Equal(0.5f, request.Progress);
        Assert.Equal(LoopbackServer.Song.Length, request.ContentLength);
        // Bytes stays null while the body is partial, so a caller cannot pick up half a song.
        Assert.Null(request.Bytes);

        server.Release();
        WaitFor(() => request.IsDone, "the request is done");

        Assert.Null(request.Error);
        Assert.Equal(1f, request.Progress);
        Assert.Equal(LoopbackServer.Song, request.Bytes);
        Assert.Equal("application/octet-stream", request.ContentType);
    }

    [Theory]
    [InlineData("missing", "HTTP 404")]
    [InlineData("cut", "")]
    [InlineData("refused", "")]
    [InlineData("not a url", "not an http, https or file URL")]
    public void A_failed_transfer_is_done_with_an_error_and_no_bytes(string path, string expected)
    {
        // "refused" points at a loopback port where nothing is expected to listen, and
        // "quavern/song" has no scheme. The other names are paths on the test server.
        var url = path switch
        {
            "refused" => "http://127.0.0.1:1/song",
            "not a url" => "quavern/song",
            _ => server.Url(path),
        };

        var request = web.Get(url);
        WaitFor(() => request.IsDone, "the request is done");

        Assert.False(string.IsNullOrEmpty(request.Error), $"{path} gave no error");
        Assert.Contains(expected, request.Error);
        Assert.Null(request.Bytes);
        // Progress of 1 is kept for success, so a failed request is done without looking complete.
        Assert.NotEqual(1f, request.Progress);
    }

    [Fact]
    public void Abort_ends_a_stalled_request_at_once()
    {
        using var request = web.Get(server.Url("stall"));
        // The stalled answer announces 100 bytes and sends none, so the length is the sign that
        // the headers are in.
        WaitFor(() => request.ContentLength == 100, "the headers arrived");

        request.Abort();

        // There is no wait after Abort: it must mark the request done itself before it returns.
        Assert.True(request.IsDone);
        Assert.Equal("aborted", request.Error);
        Assert.Equal(0f, request.Progress);
    }

    [Fact]
    public void An_aborted_file_download_settles_once_its_part_file_is_gone_so_a_new_one_can_take_the_path()
    {
        var path = folder.File("song");
        using var request = web.GetFile(server.Url("stall"), path);
        WaitFor(() => request.ContentLength == 100, "the headers arrived");
        // IsDone and IsSettled differ: Abort sets the first at once, while the second waits until
        // the transfer has let go of its part file. Only then may another download use the path.
        Assert.False(request.IsSettled);

        request.Abort();
        WaitFor(() => request.IsSettled, "the aborted transfer let go");

        Assert.Empty(Directory.GetFiles(folder.Root));
        // Takes the same path as the aborted download, so a leftover part file or open handle
        // would show up here as an error.
        using var next = web.GetFile(server.Url("small"), path);
        WaitFor(() => next.IsSettled, "the next download ended");
        Assert.Null(next.Error);
        Assert.Equal(LoopbackServer.Small, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_file_url_reads_the_local_file_like_a_download()
    {
        // Hides the field of the same name, and is removed when the method ends.
        using var folder = new TempFolder();
        var path = folder.File("song 1_trailer.mp3");
        File.WriteAllBytes(path, LoopbackServer.Song);

        // The path goes in unescaped, space included, so the reader must accept a file URL that is
        // not percent-encoded.
        var request = web.Get("file://" + path);
        var missing = web.Get("file://" + folder.File("none_trailer.mp3"));
        WaitFor(() => request.IsDone && missing.IsDone, "both requests are done");

        Assert.Null(request.Error);
        Assert.Equal(LoopbackServer.Song, request.Bytes);
        Assert.Equal(1f, request.Progress);
        // The file holds Song's number pattern and not audio, so this type comes from the name and
        // not from the content.
        Assert.Equal("audio/mpeg", request.ContentType);
        Assert.NotNull(missing.Error);
        Assert.Null(missing.Bytes);
    }

    [Fact]
    public void A_file_download_grows_beside_its_path_and_appears_there_only_whole()
    {
        var path = folder.File("song");
        var request = web.GetFile(server.Url("song"), path);

        WaitFor(() => request.BytesReceived == LoopbackServer.Song.Length / 2, "half the body arrived");
        // Checked while the server is held at half: the body grows in the ".part" file, and the
        // final path must stay empty until the content is whole. Whoever finds a file at that path
        // can then take it as complete.
        Assert.False(File.Exists(path), "a partial body is at the final path");
        Assert.True(File.Exists(path + ".part"), "the body is not streamed to a file");

        server.Release();
        WaitFor(() => request.IsDone, "the request is done");

        Assert.Null(request.Error);
        Assert.Equal(path, request.FilePath);
        // A file download leaves Bytes null even on success; the result is FilePath, with the hash
        // in lower-case hex.
        Assert.Null(request.Bytes);
        Assert.Equal(LoopbackServer.Song, File.ReadAllBytes(path));
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(LoopbackServer.Song)), request.Sha256);
        Assert.False(File.Exists(path + ".part"));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Refused means the server or URL broke a rule, Network that the transfer itself failed. Quick
    /// allows 4 * 1024 * 1024 = 4,194,304 bytes: an unannounced body is cut off once it runs past
    /// that, while an announced 10 GB is turned down by its length. "drip" sends every 200 ms,
    /// inside the 500 ms stall limit, so it fails on speed. "redirect/6" is one more than the five
    /// allowed.
    /// </summary>
    [Theory]
    [InlineData("endless", DownloadFailure.Refused, "runs past the 4194304 bytes allowed")]
    [InlineData("endless-chunked", DownloadFailure.Refused, "runs past the 4194304 bytes allowed")]
    [InlineData("endless-announced", DownloadFailure.Refused, "announces 10000000000 bytes, more than the 4194304 allowed")]
    [InlineData("stall", DownloadFailure.Network, "stalled: nothing received for 0.5 s")]
    [InlineData("drip", DownloadFailure.Network, "too slow")]
    [InlineData("redirect/6", DownloadFailure.Refused, "more than 5 redirects")]
    [InlineData("to-plain-http", DownloadFailure.Refused, "redirect to http://content.example/asset_bundle/song refused: plain http is only fetched from a loopback address")]
    [InlineData("missing", DownloadFailure.Network, "HTTP 404 Not Found")]
    [InlineData("cut", DownloadFailure.Network, "")]
    public void A_hostile_server_fails_every_attempt_with_one_log_line_and_leaves_no_file(string served, DownloadFailure failure, string reason)
    {
        var path = folder.File("song");
        // The second attempt is held to the same limits as the first.
        for (var attempt = 1; attempt <= 2; attempt++)
        {
            var request = web.GetFile(server.Url(served), path, Quick);
            WaitFor(() => request.IsDone, "the request is done");

            // These checks follow IsDone directly, so a failed transfer must have logged and
            // removed its part file before it reports done. After Abort only IsSettled promises
            // that.
            Assert.Equal(failure, request.Failure);
            Assert.Contains(reason, request.Error);
            Assert.Null(request.FilePath);
            // The log is shared by both attempts, so the count equals the attempt number only if
            // each failure writes exactly one line.
            Assert.Equal(attempt, log.Lines.Count);
            Assert.Equal($"download of {server.Url(served)} failed: {request.Error}", log.Lines[^1]);
            Assert.Empty(Directory.GetFiles(folder.Root));
        }
    }

    /// <summary>
    /// Covers both ends of the allowed range. The limit itself still succeeds, and the six
    /// redirects in the hostile cases are the first to fail.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(WebDownloads.MaxRedirects)]
    public void Redirects_on_loopback_are_followed_up_to_the_limit(int hops)
    {
        var request = web.Get(server.Url($"redirect/{hops}"));
        WaitFor(() => request.IsDone, "the request is done");

        Assert.Null(request.Error);
        Assert.Equal(LoopbackServer.Small, request.Bytes);
    }

    [Theory]
    [InlineData("http://content.example/song", DownloadFailure.Refused, "plain http is only fetched from a loopback address")]
    [InlineData("ftp://127.0.0.1/song", DownloadFailure.Refused, "not an http, https or file URL")]
    public void A_url_off_the_rule_is_refused_before_any_connection(string url, DownloadFailure failure, string reason)
    {
        var request = web.GetFile(url, folder.File("song"));

        // There is no wait here: the refusal must be complete when GetFile returns. The ftp case
        // shows that a loopback address does not excuse a wrong scheme.
        Assert.True(request.IsDone);
        Assert.Equal(failure, request.Failure);
        Assert.Equal(reason, request.Error);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_body_that_is_not_the_expected_content_is_not_kept()
    {
        var path = folder.File("song");
        var good = Convert.ToHexStringLower(SHA256.HashData(LoopbackServer.Small));
        // A well-formed hash of another body, so the refusal comes from the comparison and not
        // from the hash's format.
        var wrong = Convert.ToHexStringLower(SHA256.HashData(LoopbackServer.Song));

        var refused = web.GetFile(server.Url("small"), path, expectedSha256: wrong);
        WaitFor(() => refused.IsDone, "the request is done");
        Assert.Equal(DownloadFailure.Mismatch, refused.Failure);
        Assert.Contains("not the one expected", refused.Error);
        Assert.Empty(Directory.GetFiles(folder.Root));

        // Upper-case hex must match too, although the computed hash is lower case elsewhere. The
        // path is the one just refused, so a mismatch must not block a later download.
        var kept = web.GetFile(server.Url("small"), path, expectedSha256: good.ToUpperInvariant());
        WaitFor(() => kept.IsDone, "the request is done");
        Assert.Null(kept.Error);
        Assert.Equal(LoopbackServer.Small, File.ReadAllBytes(path));
        // The one line belongs to the refused download; the kept one adds nothing.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_body_that_cannot_be_written_is_a_disk_failure_not_a_network_one()
    {
        // A regular file where the folder should be: nothing can be written below it, root or not.
        File.WriteAllText(folder.File("data"), "");
        // The server answers this path normally, so the only thing that can fail is opening the
        // part file.
        var request = web.GetFile(server.Url("small"), Path.Combine(folder.File("data"), "song"));
        WaitFor(() => request.IsDone, "the request is done");

        Assert.Equal(DownloadFailure.Disk, request.Failure);
        Assert.Contains("song.part cannot be written", request.Error);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Escape_codes_in_a_status_line_reach_neither_the_error_nor_the_log()
    {
        var request = web.Get(server.Url("escape"));
        WaitFor(() => request.IsDone, "the request is done");

        // Each control character becomes one question mark: escape, then bell and escape side by
        // side. The printable rest of the codes stays, harmless without them.
        Assert.Equal("HTTP 410 ?]0;owned??[2JGone", request.Error);
        Assert.DoesNotContain(log.Lines[0], char.IsControl);
    }
}
