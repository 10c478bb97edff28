/*
 * Checks that the faults a test can switch on reach a real client: a stalled body, a replaced
 * status and a body cut short. Each test sets a fault for one path on the shared ServedContent and
 * clears it in a finally block, so a failed assertion does not leave it to the next test.
 */
using System.Net;
using Quavern.ContentServer.Tests.Support;

namespace Quavern.ContentServer.Tests;

public sealed class FaultInjectionTests : IClassFixture<ServedContent>
{
    private readonly ServedContent served;

    public FaultInjectionTests(ServedContent served) => this.served = served;

    [Fact]
    public async Task A_stall_sends_the_headers_and_holds_the_body_back_until_it_ends()
    {
        // Five minutes is far beyond the test's length, so the body can only arrive in time
        // through ReleaseStalls.
        served.Faults.Stall(ContentFolder.BundlePath, TimeSpan.FromMinutes(5));
        try
        {
            // By default GetAsync completes only once the body is buffered, so it would sit out
            // the stall; this option returns at the headers.
            using var response = await served.Client.GetAsync(served.Raw(ContentFolder.BundlePath), HttpCompletionOption.ResponseHeadersRead);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal(4096, response.Content.Headers.ContentLength);

            var body = response.Content.ReadAsByteArrayAsync();
            var first = await Task.WhenAny(body, Task.Delay(TimeSpan.FromMilliseconds(300)));
            // The delay finishing first shows that the body was still held back after 300 ms.
            Assert.NotSame(body, first);

            served.Faults.ReleaseStalls();
            Assert.Equal(served.Folder.Bundle, await body);
        }
        finally
        {
            served.Faults.Clear(ContentFolder.BundlePath);
        }
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public async Task An_injected_status_answers_in_place_of_the_file(int status)
    {
        served.Faults.Respond(ContentFolder.Trailer, status);
        // Hits are compared as a difference, so earlier requests for the same path do not matter.
        var before = served.Faults.Hits(ContentFolder.Trailer);
        try
        {
            using var response = await served.Client.GetAsync(served.Raw(ContentFolder.Trailer));

            Assert.Equal(status, (int)response.StatusCode);
            Assert.Equal(0, response.Content.Headers.ContentLength);
            Assert.Equal(before + 1, served.Faults.Hits(ContentFolder.Trailer));
        }
        finally
        {
            served.Faults.Clear(ContentFolder.Trailer);
        }
    }

    [Fact]
    public async Task A_cut_body_ends_the_download_early_after_part_of_the_file()
    {
        served.Faults.CutBody(ContentFolder.BundlePath, 1000);
        try
        {
            using var response = await served.Client.GetAsync(served.Raw(ContentFolder.BundlePath), HttpCompletionOption.ResponseHeadersRead);
            Assert.Equal(4096, response.Content.Headers.ContentLength);

            await using var body = await response.Content.ReadAsStreamAsync();
            var received = new MemoryStream();
            // The headers promise 4096 bytes and the connection ends after 1000, so the copy
            // throws; the stream keeps what came before that.
            await Assert.ThrowsAnyAsync<IOException>(() => body.CopyToAsync(received));
            Assert.Equal(served.Folder.Bundle[..1000], received.ToArray());
        }
        finally
        {
            served.Faults.Clear(ContentFolder.BundlePath);
        }
    }
}
