/*
 * Checks the plain file serving of the content server over HTTP: which methods and paths it
 * answers, and the status, length, range, type and log line of each answer. The tests share one
 * running ServedContent and only read from it, so they do not depend on order. Expected bytes come
 * from the folder's own copy of the bundle, which is 4096 bytes long. The log test picks out its
 * request by a byte count that no other test asks for.
 */
using System.Net;
using System.Net.Http.Headers;
using Quavern.ContentServer.Tests.Support;

namespace Quavern.ContentServer.Tests;

public sealed class StaticHostingTests : IClassFixture<ServedContent>
{
    private readonly ServedContent served;

    public StaticHostingTests(ServedContent served) => this.served = served;

    [Theory]
    [InlineData("POST")]
    [InlineData("PUT")]
    [InlineData("DELETE")]
    [InlineData("PATCH")]
    [InlineData("OPTIONS")]
    [InlineData("TRACE")]
    [InlineData("PROPFIND")]
    public async Task Methods_other_than_GET_and_HEAD_are_refused(string method)
    {
        using var response = await served.Client.SendAsync(new HttpRequestMessage(new HttpMethod(method), served.Raw(ContentFolder.BundlePath)));

        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
        // The Allow header is sorted first, so the order in which the server lists the methods is
        // free.
        Assert.Equal(["GET", "HEAD"], response.Content.Headers.Allow.Order());
        Assert.Equal(0, response.Content.Headers.ContentLength);
    }

    /// <summary>
    /// The rows cover plain, encoded and doubly encoded dot segments, encoded slashes, backslashes,
    /// a drive letter, absolute paths, links and dot names. The last two rows stay under the root
    /// and must be refused all the same.
    /// </summary>
    [Theory]
    [InlineData("/../secret.txt")]
    [InlineData("/asset_bundle/../../secret.txt")]
    [InlineData("/%2e%2e/secret.txt")]
    [InlineData("/asset_bundle/%2E%2E/%2e%2e/outside/secret.txt")]
    [InlineData("/..%2fsecret.txt")]
    [InlineData("/asset_bundle/..%2F..%2Fsecret.txt")]
    [InlineData("/%252e%252e/secret.txt")]
    [InlineData("/..\\secret.txt")]
    [InlineData("/asset_bundle\\..\\..\\secret.txt")]
    [InlineData("/..%5csecret.txt")]
    [InlineData("/C:/secret.txt")]
    [InlineData("//{parent}/secret.txt")]
    [InlineData("/{parent}/secret.txt")]
    [InlineData("/link-out.txt")]
    [InlineData("/absolute-link-out.txt")]
    [InlineData("/folder-out/secret.txt")]
    [InlineData("/asset_bundle/chained-link.txt")]
    [InlineData("/.hidden")]
    [InlineData("/.git/config")]
    public async Task Paths_that_leave_the_root_are_refused(string target)
    {
        // The parent's leading slash is trimmed so that each row decides how many slashes come
        // before it. The rows rely on Raw keeping the target as written, since an ordinary Uri
        // folds dot segments away before sending.
        var url = served.Raw(target.Replace("{parent}", served.Folder.Parent.TrimStart('/'), StringComparison.Ordinal));
        using var response = await served.Client.GetAsync(url);

        // Either status will do; what matters is that the answer is empty and does not hold the
        // secret text.
        Assert.True(response.StatusCode is HttpStatusCode.BadRequest or HttpStatusCode.NotFound, $"{target} answered {response.StatusCode}");
        Assert.Equal(0, response.Content.Headers.ContentLength);
        Assert.DoesNotContain(ContentFolder.Secret, await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("/")]
    [InlineData("/asset_bundle")]
    [InlineData("/asset_bundle/vortune/music/")]
    [InlineData("/asset_bundle/vortune/music")]
    [InlineData("/folder-out/")]
    public async Task Folders_are_never_listed(string target)
    {
        using var response = await served.Client.GetAsync(served.Raw(target));

        // A folder gets the same answer as a missing file, with or without a trailing slash.
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.Equal(0, response.Content.Headers.ContentLength);
    }

    /// <summary>
    /// The length column is the header and the last column the bytes received. They differ for
    /// HEAD, which announces 4096 for the bundle but sends no body.
    /// </summary>
    [Theory]
    [InlineData("GET", ContentFolder.BundlePath, HttpStatusCode.OK, 4096, 4096)]
    [InlineData("HEAD", ContentFolder.BundlePath, HttpStatusCode.OK, 4096, 0)]
    [InlineData("GET", ContentFolder.Trailer, HttpStatusCode.OK, 7, 7)]
    [InlineData("HEAD", ContentFolder.Trailer, HttpStatusCode.OK, 7, 0)]
    [InlineData("GET", "/asset_bundle/vortune/music/missing", HttpStatusCode.NotFound, 0, 0)]
    [InlineData("HEAD", "/asset_bundle/vortune/music/missing", HttpStatusCode.NotFound, 0, 0)]
    public async Task Every_answer_carries_its_Content_Length(string method, string target, HttpStatusCode status, long length, int bodyBytes)
    {
        using var response = await served.Client.SendAsync(new HttpRequestMessage(new HttpMethod(method), served.Raw(target)));

        Assert.Equal(status, response.StatusCode);
        Assert.Equal(length, response.Content.Headers.ContentLength);
        Assert.Equal(bodyBytes, (await response.Content.ReadAsByteArrayAsync()).Length);
    }

    /// <summary>
    /// With 4096 bytes the last offset is 4095. An open range runs to there, the suffix -5 starts
    /// at 4096 - 5 = 4091, and an end of 9999 is clipped to 4095.
    /// </summary>
    [Theory]
    [InlineData("bytes=10-19", 10, 19)]
    [InlineData("bytes=4000-", 4000, 4095)]
    [InlineData("bytes=-5", 4091, 4095)]
    [InlineData("bytes=4090-9999", 4090, 4095)]
    public async Task A_single_range_gives_exactly_those_bytes(string range, int first, int last)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, served.Raw(ContentFolder.BundlePath));
        // Adds the text as it stands, so the server's own parsing is tested rather than the
        // client's formatting.
        request.Headers.TryAddWithoutValidation("Range", range);
        using var response = await served.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        Assert.Equal(new ContentRangeHeaderValue(first, last, 4096), response.Content.Headers.ContentRange);
        Assert.Equal(last - first + 1, response.Content.Headers.ContentLength);
        // HTTP ranges include their last byte and C# ranges do not, hence the + 1: 10-19 is
        // [10..20], ten bytes.
        Assert.Equal(served.Folder.Bundle[first..(last + 1)], await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task A_range_past_the_end_is_unsatisfiable()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, served.Raw(ContentFolder.BundlePath));
        // Offsets run from 0 to 4095, so 4096 is the first that cannot be served.
        request.Headers.Range = new RangeHeaderValue(4096, null);
        using var response = await served.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestedRangeNotSatisfiable, response.StatusCode);
        Assert.Equal(new ContentRangeHeaderValue(4096), response.Content.Headers.ContentRange);
        Assert.Equal(0, response.Content.Headers.ContentLength);
    }

    /// <summary>
    /// The bundle's name has no extension at all, so it falls to the general type just as an
    /// unknown extension does.
    /// </summary>
    [Theory]
    [InlineData(ContentFolder.BundlePath, "application/octet-stream")]
    [InlineData(ContentFolder.UnknownType, "application/octet-stream")]
    [InlineData(ContentFolder.Trailer, "audio/mpeg")]
    [InlineData(ContentFolder.LinkInside, "audio/mpeg")]
    public async Task Files_are_typed_by_extension_with_octet_stream_for_the_rest(string target, string type)
    {
        using var response = await served.Client.GetAsync(served.Raw(target));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
    }

    [Fact]
    public async Task Each_request_is_logged_on_one_line_with_status_bytes_and_time()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, served.Raw(ContentFolder.BundlePath));
        // Both ends count, so 0 to 99 is the 100 bytes looked for in the log.
        request.Headers.Range = new RangeHeaderValue(0, 99);
        using var response = await served.Client.SendAsync(request);
        await response.Content.ReadAsByteArrayAsync();

        // The line is written once the response has ended, which may be a moment after the client has it all;
        // no other test asks for 100 bytes.
        var line = await Eventually(() => served.Log.LastOrDefault(l => l.Contains(" 206 100 bytes ", StringComparison.Ordinal)));
        // The anchors hold the whole entry to one line, with the time given to exactly one
        // decimal, such as 1.3 ms.
        Assert.Matches(@"^GET /asset_bundle/vortune/music/asset_mt_sample_encrypted 206 100 bytes \d+\.\d ms$", line);
    }

    /// <summary>
    /// Polls until find returns something other than null, up to 200 times with 10 ms between, so
    /// it gives up after at least two seconds. A line already there is returned without waiting.
    /// </summary>
    private static async Task<string> Eventually(Func<string?> find)
    {
        for (var attempt = 0; attempt < 200; attempt++)
        {
            if (find() is string found)
                return found;
            await Task.Delay(10);
        }
        // Fails with a clear message instead of handing a null to the caller's pattern check.
        throw new Xunit.Sdk.XunitException("no such log line");
    }
}
