/*
 * Covers the content server that the game runs as a child process: its start, its address, its
 * separate request log and its end. Launch returns before the child listens, so tests await
 * BaseUrl before sending a request, and HasEnded asks the system whether the child is gone. With a
 * content address in the settings, Start launches no child and hands that address back.
 */
using System.Diagnostics;
using Quavern.Engine.Config;
using Quavern.Engine.Host;
using Quavern.Game.Progress;
using Quavern.Desktop;
using Quavern.Testing;

namespace Quavern.Game.Tests.Content;

public sealed class EmbeddedContentServerTests
{
    [Fact]
    public async Task The_embedded_server_runs_as_a_child_process_on_the_port_it_bound_logs_its_requests_apart_and_ends_with_it()
    {
        using var root = new TempFolder();
        using var data = new TempFolder();
        var file = Path.Combine(root.Root, SongContentFolders.MusicFolder, "asset_mt_child_encrypted");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // Seeded random bytes, so the download can be compared byte for byte and a failure
        // repeats.
        var bytes = new byte[70_000];
        new Random(3).NextBytes(bytes);
        File.WriteAllBytes(file, bytes);
        var log = new MemoryLog();
        var requestLog = data.File(EmbeddedContentServer.LogFileName);

        int pid;
        using (var server = EmbeddedContentServer.Launch(root.Root, log, requestLog))
        {
            // Without a child there is no id; the log lines go into the exception, since they are
            // what tells why the launch failed.
            pid = server.ChildProcessId ?? throw new InvalidOperationException("no child process: " + string.Join(" | ", log.Lines));
            Assert.NotEqual(Environment.ProcessId, pid);
            // The launch does not wait for the child; the address is the one it bound, known once it listens.
            var baseUrl = await server.BaseUrl;
            // The port can't be 0, which would be the request for a free port and not the one
            // bound, and the closing slash lets paths be appended.
            Assert.Matches(@"^http://127\.0\.0\.1:[1-9]\d*/$", baseUrl);

            using var client = new HttpClient();
            Assert.Equal(bytes, await client.GetByteArrayAsync(SongContentFolders.FromBaseUrl(baseUrl).MusicFolderUrl + "asset_mt_child_encrypted"));
            // The child logs the request after answering it; a bound on its arrival, not a measure.
            const string RequestLine = "GET /asset_bundle/vortune/music/asset_mt_child_encrypted 200";
            var logged = SpinWait.SpinUntil(() => File.Exists(requestLog) && File.ReadAllText(requestLog).Contains(RequestLine, StringComparison.Ordinal),
                TimeSpan.FromSeconds(30));
            Assert.True(logged, "the child's request line did not reach its own log");
            // The game's log must stay free of the child's request lines.
            Assert.DoesNotContain(log.Lines, line => line.Contains(RequestLine, StringComparison.Ordinal));
        }

        // Asked once without waiting, so leaving the using block must itself see the child through
        // to its end.
        Assert.True(HasEnded(pid), "the child outlived the game's server handle");
    }

    [Fact]
    public async Task A_content_base_url_in_the_settings_is_used_and_no_server_is_started()
    {
        using var data = new TempFolder();
        // The empty environment keeps variables of the test machine out of the settings. Names
        // under .invalid never resolve, so no real host is reached.
        var settings = GameSettings.Load(new SettingsSources
        {
            Args = ["--content-base-url", "https://cdn.invalid/quavern", "--data-dir", data.Root],
            Environment = new Dictionary<string, string?>(),
        });

        using var server = EmbeddedContentServer.Start(settings, new MemoryLog());

        Assert.Null(server.ChildProcessId);
        // No child has to report a port, so the address is there at once, with the missing closing
        // slash added.
        Assert.True(server.BaseUrl.IsCompleted);
        Assert.Equal("https://cdn.invalid/quavern/", await server.BaseUrl);
    }

    [Fact]
    public async Task A_server_ended_with_the_game_before_it_listens_reports_nothing()
    {
        using var root = new TempFolder();
        using var data = new TempFolder();
        var log = new MemoryLog();
        using var server = EmbeddedContentServer.Launch(root.Root, log, data.File(EmbeddedContentServer.LogFileName));
        var pid = server.ChildProcessId ?? throw new InvalidOperationException("no child process: " + string.Join(" | ", log.Lines));

        // As the game's exit does when its window failed: that failure stays the game's last line.
        server.EndWithGame();

        // Awaiting the address must still complete, without an exception or a hang.
        Assert.Equal("", await server.BaseUrl);
        Assert.Empty(log.Lines);
        // Unlike after Dispose, the child gets up to 10 seconds to disappear.
        Assert.True(SpinWait.SpinUntil(() => HasEnded(pid), TimeSpan.FromSeconds(10)), "the child outlived the game");
    }

    [Fact]
    public void The_served_root_is_the_content_folder_of_the_checkout()
    {
        var root = EmbeddedContentServer.FindRoot(AppContext.BaseDirectory);

        Assert.True(Directory.Exists(Path.Combine(root, SongContentFolders.MusicFolder)), $"{root} has no music folder");
        // Two levels above content/server is the checkout's root, known by its solution file.
        Assert.True(File.Exists(Path.Combine(root, "..", "..", "Quavern.sln")), $"{root} is not the checkout's content/server");
    }

    /// <summary>
    /// GetProcessById throws ArgumentException when no process has the id, which counts as ended;
    /// HasExited covers one that has exited but can still be found.
    /// </summary>
    private static bool HasEnded(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return process.HasExited;
        }
        catch (ArgumentException)
        {
            return true;
        }
    }
}
