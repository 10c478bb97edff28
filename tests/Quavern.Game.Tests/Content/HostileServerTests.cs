/*
 * Plays each bad answer through the real menu. Serve sets the answer for the song's path, the test
 * starts the song from the difficulty dialog and waits for the retry button, then compares the
 * words on screen, the memory growth, the log lines and the data folder. Cases pairs every answer
 * with its expected detail text, and its names are also the switch labels in Serve. Memory is
 * measured for the whole process, so work running alongside would count towards it.
 */
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using Microsoft.AspNetCore.Http;
using Quavern.Game.Menu;
using Quavern.Game.Progress;
using Quavern.Game.Tests.Menu;
using Quavern.Testing;
using Quavern.Testing.Serving;
using Xunit.Abstractions;

namespace Quavern.Game.Tests.Content;

/// <summary>
/// A content server that means harm, on loopback, met through the whole menu: each way of sending
/// the wrong thing ends the download in bounded memory (the process's working set, not only the
/// managed heap), with one log line for each attempt, the right words on the loading screen,
/// and nothing left in the data folder.
/// </summary>
[Collection(ProcessWideMeasurement.Name)]
[SuppressMessage("Design", "CA1001", Justification = "xunit disposes the class through IAsyncLifetime.DisposeAsync, which the rule does not see.")]
public sealed class HostileServerTests : IAsyncLifetime
{
    private const string Key = "Hostile";

    // A big song, so that a body held in memory instead of streamed to disk would show: its cap is
    // this size, and a download buffer grows past it.
    private const long BigSong = 64L * 1024 * 1024;
    /// <summary>
    /// Below the 64 MB of BigSong, so holding a whole body in memory goes over the limit while
    /// streaming it to disk has room to spare.
    /// </summary>
    private const long WorkingSetGrowthLimit = 48L * 1024 * 1024;

    /// <summary>
    /// Shorter than the 4 seconds without bytes after which a download counts as stalled, so the
    /// drip has to be ended by another rule and shows the network text, not the stall text.
    /// </summary>
    private static readonly TimeSpan DripInterval = TimeSpan.FromSeconds(3);

    private readonly MenuContentServer server = new();
    /// <summary>
    /// Serves the body whose end is marked by closing the connection. The main server's answer for
    /// that case is a redirect to this one.
    /// </summary>
    private readonly CloseDelimitedServer endless = new();
    private readonly TempFolder data = new();
    private readonly ITestOutputHelper output;

    public HostileServerTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// A new case needs a row here and a branch of the same name in Serve.
    /// </summary>
    public static TheoryData<string, string> Cases() => new()
    {
        { "endless body announcing 10 GB", LoadingFlow.TextTooLarge },
        { "endless chunked body", LoadingFlow.TextTooLarge },
        { "endless body without length or chunks", LoadingFlow.TextTooLarge },
        { "a byte every 3 s", LoadingFlow.TextNetwork },
        { "stall", LoadingFlow.TextStalled },
        { "stall after a retry", LoadingFlow.TextStalled },
        { "redirect to plain http", LoadingFlow.TextInsecure },
        { "HTML page instead of the song", LoadingFlow.TextNotTheSong },
        { "shorter than the song", LoadingFlow.TextNotTheSong },
        { "longer than the song", LoadingFlow.TextTooLarge },
        { "the song's length, other bytes", LoadingFlow.TextNotTheSong },
    };

    public Task InitializeAsync() => server.InitializeAsync();

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        endless.Dispose();
        data.Dispose();
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hostile_answer_fails_the_download_in_bounded_memory_with_one_log_line_and_the_right_words(string hostile, string detail)
    {
        var song = MenuContentServer.EncryptedSong(Key);
        var endlessCase = hostile.StartsWith("endless", StringComparison.Ordinal);
        // The endless cases declare a 64 MB song, so a lot of data flows before the cap ends the
        // download. The others pass no check of their own.
        var row = server.AddSong(Key, endlessCase ? new ContentCheck(BigSong, new string('0', 64)) : null);
        var path = MenuContentServer.BundlePath(Key);
        Serve(hostile, path, song);
        var attempts = hostile == "stall after a retry" ? 2 : 1;
        using var rig = new MenuRig(data.Root, server.BaseUrl, server.Rows);
        var loading = rig.Menu.View.Loading;
        var stored = Path.Combine(data.Root, Key + "Track");

        // Started after the menu is built, so that building it does not count as growth.
        using var memory = new WorkingSetPeak();
        var clock = Stopwatch.StartNew();
        rig.Menu.Unlock.ShowDialogDifficulty(rig.Menu.SongList.SongOfRow(row));
        rig.Menu.Unlock.ModeNormal();
        var failedAfter = new List<double>();
        // Each attempt has to fail by itself with the same words. With two attempts the log must
        // later hold two lines, one for each.
        for (var attempt = 1; attempt <= attempts; attempt++)
        {
            if (attempt > 1)
            {
                // The first attempt's line is written: the retry is a new attempt, not the old one taken up.
                rig.Tap(loading.RetryButton!);
                // Restarted so that the second time covers the retry alone.
                clock.Restart();
            }
            Assert.True(rig.StepInRealTime(() => loading.RetryButton!.ActiveSelf, 40), $"{hostile}: attempt {attempt} offered no retry");
            failedAfter.Add(clock.Elapsed.TotalSeconds);
            Assert.Equal(LoadingFlow.TextDownloadFailed, loading.Status!.Value);
            Assert.Equal(detail, loading.Detail!.Value);
        }
        // Read before going back, so the figures cover the download attempts and not the cleanup
        // after them.
        var peak = memory.Peak;
        var growth = memory.Growth;
        rig.Tap(SceneTouches.FindIn(loading.Root!, "Back"));
        // An abandoned request lets go of its temporary file a moment after it is ended.
        Assert.True(rig.StepInRealTime(() => rig.Http.InFlight == 0, 10), $"{hostile}: a request still runs after going back");

        // Matching on both the opening words and the path leaves out log lines about anything but
        // this bundle.
        var lines = rig.Log.Lines.Where(line => line.StartsWith("download of ", StringComparison.Ordinal) && line.Contains(path, StringComparison.Ordinal)).ToList();
        output.WriteLine($"{hostile}: failed after {string.Join(" and ", failedAfter.Select(s => s.ToString("0.00 s", System.Globalization.CultureInfo.InvariantCulture)))}, "
            + $"working set peak {peak / (1024 * 1024)} MB (+{growth / (1024 * 1024)} MB); \"{loading.Status!.Value}\" / \"{detail}\"; log: {string.Join(" | ", lines)}");
        Assert.Equal(attempts, lines.Count);
        Assert.True(growth < WorkingSetGrowthLimit, $"{hostile}: the working set grew by {growth / (1024 * 1024)} MB");
        Assert.False(File.Exists(stored), $"{hostile}: something was kept as the song");
        // The trailing wildcard also finds temporary files named after the song, which the check
        // on the exact name would miss.
        Assert.Empty(Directory.GetFiles(data.Root, Key + "Track*"));
    }

    /// <summary>
    /// Sets the answer before the menu asks for the song. An unknown name throws, so a misspelt
    /// case can't pass as an ordinary download.
    /// </summary>
    private void Serve(string hostile, string path, byte[] song)
    {
        var faults = server.Faults;
        switch (hostile)
        {
            case "endless body announcing 10 GB":
                faults.Answer(path, context => Endless(context, 10_000_000_000));
                break;
            case "endless chunked body":
                faults.Answer(path, context => Endless(context, null));
                break;
            case "endless body without length or chunks":
                faults.Answer(path, context => Redirect(context, endless.Url(path)));
                break;
            case "a byte every 3 s":
                faults.Answer(path, context => Drip(context, song.Length));
                break;
            case "stall":
            case "stall after a retry":
                // The stall has no end, so a retry meets it again; that is why both stall cases
                // share this branch.
                faults.Stall(path, Timeout.InfiniteTimeSpan);
                break;
            case "redirect to plain http":
                // Names under .invalid never resolve, so no real host could be reached even if the
                // redirect were followed.
                faults.Answer(path, context => Redirect(context, "http://content.invalid" + path));
                break;
            case "HTML page instead of the song":
                faults.Answer(path, context => Send(context, "text/html", "<html><body><h1>Welcome to the captive portal</h1></body></html>"u8.ToArray()));
                break;
            case "shorter than the song":
                // Send announces the halved length, so the transfer itself ends normally and just
                // the comparison with the expected song can tell.
                faults.Answer(path, context => Send(context, "application/octet-stream", song[..(song.Length / 2)]));
                break;
            case "longer than the song":
                // The song's own bytes come first, so the answer goes wrong only in its last 1000
                // bytes.
                faults.Answer(path, context => Send(context, "application/octet-stream", [.. song, .. new byte[1000]]));
                break;
            case "the song's length, other bytes":
                // Same length but seeded random content, so a check of the size alone would let it
                // through.
                var other = new byte[song.Length];
                new Random(5).NextBytes(other);
                faults.Answer(path, context => Send(context, "application/octet-stream", other));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(hostile), hostile, "no such case");
        }
    }

    /// <summary>
    /// With a length of null the server sends the body in chunks; with a number it announces that
    /// many bytes. Either way the loop goes on until the client drops the request, which also
    /// cancels a write in progress.
    /// </summary>
    private static async Task Endless(HttpContext context, long? announced)
    {
        context.Response.ContentType = "application/octet-stream";
        context.Response.ContentLength = announced;
        var zeros = new byte[64 * 1024];
        while (!context.RequestAborted.IsCancellationRequested)
            await context.Response.Body.WriteAsync(zeros, context.RequestAborted);
    }

    private static async Task Drip(HttpContext context, long length)
    {
        context.Response.ContentLength = length;
        for (var sent = 0L; sent < length && !context.RequestAborted.IsCancellationRequested; sent++)
        {
            await context.Response.Body.WriteAsync(new byte[1], context.RequestAborted);
            // Flushed each time, so that every byte leaves at once and does not wait in a buffer
            // for more.
            await context.Response.Body.FlushAsync(context.RequestAborted);
            await Task.Delay(DripInterval, context.RequestAborted);
        }
    }

    /// <summary>
    /// The empty body with length 0 completes the answer, leaving the client nothing but the new
    /// location to act on.
    /// </summary>
    private static Task Redirect(HttpContext context, string location)
    {
        context.Response.StatusCode = StatusCodes.Status302Found;
        context.Response.Headers.Location = location;
        context.Response.ContentLength = 0;
        return Task.CompletedTask;
    }

    /// <summary>
    /// The announced length is that of the body sent, so the answer is sound HTTP and any mismatch
    /// is with the song, not within the response.
    /// </summary>
    private static async Task Send(HttpContext context, string type, byte[] body)
    {
        context.Response.ContentType = type;
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body, context.RequestAborted);
    }
}
