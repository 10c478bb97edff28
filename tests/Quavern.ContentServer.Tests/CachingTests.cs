/*
 * Checks the entity tag, modification time and cache lifetime sent with served files, and how
 * conditional requests are answered from them. The tests share one ServedContent: requests go
 * through its client, and its folder on disk supplies the expected bytes and times. The
 * conditional tests first fetch a file to learn its validators, then send them back in a second
 * request. The test that rewrites a file uses a path of its own, so the bundle the others compare
 * against stays unchanged.
 */
using System.Net;
using System.Net.Http.Headers;
using Quavern.ContentServer.Tests.Support;

namespace Quavern.ContentServer.Tests;

public sealed class CachingTests : IClassFixture<ServedContent>
{
    /// <summary>
    /// Written as a URL path. The leading slash must be trimmed before Path.Combine, which would
    /// otherwise take it as rooted and drop the served folder.
    /// </summary>
    private const string Changing = "/asset_bundle/vortune/music/asset_mt_changing_encrypted";

    private readonly ServedContent served;

    /// <summary>
    /// xUnit makes a new test object for each case but passes the same fixture to them all.
    /// </summary>
    public CachingTests(ServedContent served) => this.served = served;

    [Theory]
    [InlineData("GET", ContentFolder.BundlePath)]
    [InlineData("HEAD", ContentFolder.BundlePath)]
    [InlineData("GET", ContentFolder.Trailer)]
    public async Task A_file_carries_its_validators_and_how_long_it_may_be_cached(string method, string target)
    {
        using var response = await served.Client.SendAsync(new HttpRequestMessage(new HttpMethod(method), served.Raw(target)));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.NotNull(response.Headers.ETag);
        Assert.False(response.Headers.ETag.IsWeak);
        var written = File.GetLastWriteTimeUtc(Path.Combine(served.Folder.Root, target.TrimStart('/')));
        // HTTP dates carry whole seconds, so the file's time is cut to the second before
        // comparing.
        Assert.Equal(TruncateToSeconds(written), response.Content.Headers.LastModified);
        Assert.Equal(ContentServerHost.CacheControl, response.Headers.CacheControl?.ToString());
    }

    [Theory]
    [InlineData("same", null, HttpStatusCode.NotModified)]
    [InlineData("other", null, HttpStatusCode.OK)]
    [InlineData("*", null, HttpStatusCode.NotModified)]
    [InlineData(null, "same", HttpStatusCode.NotModified)]
    [InlineData(null, "earlier", HttpStatusCode.OK)]
    // The entity tag decides when both are sent.
    [InlineData("other", "same", HttpStatusCode.OK)]
    public async Task A_conditional_GET_is_answered_304_while_the_cached_copy_holds(string? ifNoneMatch, string? ifModifiedSince, HttpStatusCode expected)
    {
        using var first = await served.Client.GetAsync(served.Raw(ContentFolder.BundlePath));
        var tag = first.Headers.ETag!;
        var modified = first.Content.Headers.LastModified!.Value;

        using var request = new HttpRequestMessage(HttpMethod.Get, served.Raw(ContentFolder.BundlePath));
        if (ifNoneMatch != null)
        {
            // The default arm gives a well-formed tag that differs from the file's; the inner
            // quotes are part of the tag syntax, and the constructor rejects a tag without them.
            request.Headers.IfNoneMatch.Add(ifNoneMatch switch
            {
                "same" => tag,
                "*" => EntityTagHeaderValue.Any,
                _ => new EntityTagHeaderValue("\"not-this-file\""),
            });
        }
        if (ifModifiedSince != null)
        {
            // A date one day before the file's own means the file has changed since, so the full
            // body is due.
            request.Headers.IfModifiedSince = ifModifiedSince switch
            {
                "same" => modified,
                _ => modified.AddDays(-1),
            };
        }
        using var response = await served.Client.SendAsync(request);
        var body = await response.Content.ReadAsByteArrayAsync();

        Assert.Equal(expected, response.StatusCode);
        // A 304 has no body; the client is to use the copy it holds.
        Assert.Equal(expected == HttpStatusCode.OK ? served.Folder.Bundle : [], body);
        // A 304 refreshes what the cache holds: the same validators and lifetime as the file's 200.
        Assert.Equal(tag, response.Headers.ETag);
        Assert.Equal(ContentServerHost.CacheControl, response.Headers.CacheControl?.ToString());
    }

    [Fact]
    public async Task A_file_rebuilt_under_its_name_is_sent_again_to_a_cache_holding_the_old_one()
    {
        var path = Path.Combine(served.Folder.Root, Changing.TrimStart('/'));
        // Both write times are set by hand and lie in the past. Two real writes could fall within
        // the same second, which Last-Modified cannot tell apart.
        var written = DateTime.UtcNow.AddHours(-1);
        await File.WriteAllBytesAsync(path, [1, 2, 3, 4]);
        File.SetLastWriteTimeUtc(path, written);
        using var first = await served.Client.GetAsync(served.Raw(Changing));

        // The same length, so only the time tells the copies apart.
        await File.WriteAllBytesAsync(path, [5, 6, 7, 8]);
        File.SetLastWriteTimeUtc(path, written.AddMinutes(1));
        using var request = new HttpRequestMessage(HttpMethod.Get, served.Raw(Changing));
        // Sends back both validators, as a cache holding the first copy would.
        request.Headers.IfNoneMatch.Add(first.Headers.ETag!);
        request.Headers.IfModifiedSince = first.Content.Headers.LastModified;
        using var response = await served.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.NotEqual(first.Headers.ETag, response.Headers.ETag);
        Assert.Equal([5, 6, 7, 8], await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// Drops the fraction, so 12:30:45.678 becomes 12:30:45. The argument must already be UTC,
    /// since a zero offset is attached without converting.
    /// </summary>
    private static DateTimeOffset TruncateToSeconds(DateTime utc) =>
        new(utc.Year, utc.Month, utc.Day, utc.Hour, utc.Minute, utc.Second, TimeSpan.Zero);
}
