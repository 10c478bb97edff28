using Quavern.Engine.Net;
using Quavern.Testing;

namespace Quavern.Engine.Tests.Net;

public sealed class WebDownloadsTests : IDisposable
{
    private readonly LoopbackServer server = new();
    private readonly WebDownloads web = new();

    public void Dispose()
    {
        web.Dispose();
        server.Dispose();
    }

    // A guard against a hung transfer, not a measure of speed.
    private static void WaitFor(Func<bool> condition, string what) =>
        Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(20)), "timed out waiting until " + what);

    [Fact]
    public void Progress_follows_the_content_length_and_reaches_one_when_done()
    {
        var request = web.Get(server.Url("song"));
        var half = LoopbackServer.Song.Length / 2;

        WaitFor(() => request.BytesReceived == half, "half the body arrived");
        Assert.False(request.IsDone);
        Assert.Equal(0.5f, request.Progress);
        Assert.Equal(LoopbackServer.Song.Length, request.ContentLength);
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
        Assert.NotEqual(1f, request.Progress);
    }

    [Fact]
    public void Abort_ends_a_stalled_request_at_once()
    {
        using var request = web.Get(server.Url("stall"));
        WaitFor(() => request.ContentLength == 100, "the headers arrived");

        request.Abort();

        Assert.True(request.IsDone);
        Assert.Equal("aborted", request.Error);
        Assert.Equal(0f, request.Progress);
    }

    [Fact]
    public void A_file_url_reads_the_local_file_like_a_download()
    {
        using var folder = new TempFolder();
        var path = folder.File("song 1_trailer.mp3");
        File.WriteAllBytes(path, LoopbackServer.Song);

        var request = web.Get("file://" + path);
        var missing = web.Get("file://" + folder.File("none_trailer.mp3"));
        WaitFor(() => request.IsDone && missing.IsDone, "both requests are done");

        Assert.Null(request.Error);
        Assert.Equal(LoopbackServer.Song, request.Bytes);
        Assert.Equal(1f, request.Progress);
        Assert.Equal("audio/mpeg", request.ContentType);
        Assert.NotNull(missing.Error);
        Assert.Null(missing.Bytes);
    }
}
