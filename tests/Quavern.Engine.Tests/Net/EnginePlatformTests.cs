/*
 * Builds headless hosts with and without a supplied platform and checks the services their context
 * exposes. A host built alone gets its own data folder, which disposing its platform deletes,
 * while a host given a platform uses that platform's folder for data and settings. The last test
 * adds a component that asks to quit from its update, which ends the run early.
 */
using Quavern.Engine.Host;
using Quavern.Engine.Net;
using Quavern.Testing;

namespace Quavern.Engine.Tests.Net;

public sealed class EnginePlatformTests
{
    [Fact]
    public void A_headless_host_gets_working_services_in_a_temporary_folder()
    {
        var host = new HeadlessHost();
        var context = host.Context;

        context.Preferences.SetInt("PREF_NUMBER_PLAYING", 2);
        Assert.Equal(2, context.Preferences.GetInt("PREF_NUMBER_PLAYING"));
        Assert.True(File.Exists(Path.Combine(context.DataFolder, "preferences.db")));
        Assert.True(context.Urls.Open("https://example.test/"));
        Assert.Equal(["https://example.test/"], ((RecordingUrlOpener)context.Urls).Opened);

        // The path is read first, so the check after disposal does not go through the disposed
        // platform.
        var folder = context.DataFolder;
        context.Platform.Dispose();
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void A_host_given_a_platform_uses_it()
    {
        using var folder = new TempFolder();
        using var platform = EnginePlatform.Headless(new MemoryLog(), folder.Root);

        var host = new HeadlessHost(platform: platform);

        Assert.Same(platform, host.Context.Platform);
        Assert.Equal(folder.Root, host.Context.DataFolder);
        Assert.Equal(folder.Root, host.Context.Settings.DataFolder);
    }

    [Fact]
    public void A_quit_request_stops_the_headless_run_after_its_frame()
    {
        var host = new HeadlessHost();
        host.World.CreateObject("quitter").AddComponent<Quitter>().QuitOnFrame = 3;

        // Ten seconds is far longer than three frames, so a frame count of 3 shows that the quit
        // request ended the run.
        host.RunFor(10f);

        Assert.True(host.Context.App.QuitRequested);
        Assert.Equal(3, host.Context.Time.FrameCount);
    }

    private sealed class Quitter : Engine.Scene.Component
    {
        public int QuitOnFrame { get; set; }

        protected internal override void Update()
        {
            if (Time.FrameCount == QuitOnFrame)
                Engine.App.Quit();
        }
    }
}
