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
    public async Task The_embedded_server_runs_as_a_child_process_that_serves_its_root_logs_to_the_game_and_ends_with_it()
    {
        using var root = new TempFolder();
        var file = Path.Combine(root.Root, SongContentFolders.MusicFolder, "asset_mt_child_encrypted");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var bytes = new byte[70_000];
        new Random(3).NextBytes(bytes);
        File.WriteAllBytes(file, bytes);
        var log = new MemoryLog();

        int pid;
        using (var server = EmbeddedContentServer.Launch(root.Root, log))
        {
            Assert.Matches(@"^http://127\.0\.0\.1:[1-9]\d*/$", server.BaseUrl);
            pid = server.ChildProcessId ?? throw new InvalidOperationException("no child process: " + string.Join(" | ", log.Lines));
            Assert.NotEqual(Environment.ProcessId, pid);
            // The launch does not wait for the child; the address is known before it listens.
            Assert.True(await server.Ready, "the child did not start listening: " + string.Join(" | ", log.Lines));

            using var client = new HttpClient();
            Assert.Equal(bytes, await client.GetByteArrayAsync(SongContentFolders.FromBaseUrl(server.BaseUrl).MusicFolderUrl + "asset_mt_child_encrypted"));
            // The child logs the request after answering it; a bound on its arrival, not a measure.
            var logged = SpinWait.SpinUntil(() => log.Contains("content server: GET /asset_bundle/vortune/music/asset_mt_child_encrypted 200"), TimeSpan.FromSeconds(30));
            Assert.True(logged, "the child's request log did not reach the game's log");
        }

        Assert.True(HasEnded(pid), "the child outlived the game's server handle");
    }

    [Fact]
    public async Task A_content_base_url_in_the_settings_is_used_and_no_server_is_started()
    {
        using var data = new TempFolder();
        var settings = GameSettings.Load(new SettingsSources
        {
            Args = ["--content-base-url", "https://cdn.invalid/quavern", "--data-dir", data.Root],
            Environment = new Dictionary<string, string?>(),
        });

        using var server = EmbeddedContentServer.Start(settings, new MemoryLog());

        Assert.Equal("https://cdn.invalid/quavern/", server.BaseUrl);
        Assert.Null(server.ChildProcessId);
        Assert.True(server.Ready.IsCompleted);
        Assert.True(await server.Ready);
    }

    [Fact]
    public void The_served_root_is_the_content_folder_of_the_checkout()
    {
        var root = EmbeddedContentServer.FindRoot(AppContext.BaseDirectory);

        Assert.True(Directory.Exists(Path.Combine(root, SongContentFolders.MusicFolder)), $"{root} has no music folder");
        Assert.True(File.Exists(Path.Combine(root, "..", "..", "Quavern.sln")), $"{root} is not the checkout's content/server");
    }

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
