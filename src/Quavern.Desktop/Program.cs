using Quavern.Engine.Host;
using Quavern.Engine.Storage;
using Quavern.Engine.Raylib;
using Quavern.Game;
using Quavern.Game.Board;
using Quavern.Game.Options;
using Quavern.Game.Scenes;
using Quavern.Game.Scenes.Menu;
using Quavern.Game.Services;

namespace Quavern.Desktop;

/// <summary>The desktop entry point: settings, the data folder and its log, then the window.</summary>
public static class Program
{
    public const string LogFileName = "quavern.log";

    /// <summary>The exit code of a command line the program cannot follow, as command-line tools have it.</summary>
    public const int UsageExitCode = 2;

    public static int Main(string[] args)
    {
        if (OperatingSystem.IsWindows())
            ParentConsole.Attach();
        var settings = DesktopSettings.Load(args);
        if (settings.HelpRequested)
        {
            Console.Out.Write(settings.HelpText());
            return 0;
        }
        if (DesktopSettings.CommandLineError(settings) is { } commandLineError)
        {
            Console.Error.WriteLine(commandLineError);
            return UsageExitCode;
        }

        // The window system is asked whether a window can open, and its GL driver loaded, meanwhile.
        using var display = DisplayCheck.Start();
        using var logFile = new FileLog(Path.Combine(settings.DataFolder, LogFileName), DesktopSettings.TerminalLevel(settings));
        ILog log = logFile;
        // The window opens where and as the player left it. Those few keys are read straight from the
        // preferences' file, which takes a fraction of opening the preferences, while the log's first
        // line is written; the preferences then open on the same thread of its own while the window
        // opens, ahead of the pool's warm-up work, their lines after that first one.
        var windowKeys = new TaskCompletionSource<PreferencesSnapshot?>();
        var logStarted = new TaskCompletionSource();
        var platformOpening = Task.Factory.StartNew(() =>
        {
            try
            {
                windowKeys.SetResult(SqlitePreferences.Peek(settings.DataFolder, PlayerOptions.WindowKeys));
            }
            finally
            {
                windowKeys.TrySetResult(null);
            }
            logStarted.Task.GetAwaiter().GetResult();
            return EnginePlatform.Desktop(settings, log);
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        log.Write($"Quavern starting; data folder {settings.DataFolder}");
        logStarted.SetResult();
        try
        {
            // The content server's child starts on another thread too; should the window fail, the
            // server's exit handlers still end the child.
            var contentStarting = Task.Run(() => EmbeddedContentServer.Start(settings, log));
            // The menu's pictures and sounds are made on other threads while the window opens.
            MenuWarmUp.Start();
            // A file the snapshot cannot read waits for the preferences, which deal with it.
            var kept = new PlayerOptions(windowKeys.Task.GetAwaiter().GetResult() ?? platformOpening.GetAwaiter().GetResult().Preferences);
            using var host = new RaylibHost(DesktopSettings.HostOptions(settings, kept), log, platformOpening, display);
            using var content = contentStarting.GetAwaiter().GetResult();
            GameServices.Install(host.World);
            host.World.Instantiate(new MenuScene(new GameplayScreenTemplate(), content.BaseUrl));
            host.Run();
            new PlayerOptions(platformOpening.Result.Preferences).KeepWindow(host.Context.Window);
            if (settings.PerfReport)
                PerfRecorder.WriteReports(host.World, log);
            log.Write("Quavern stopped");
            return 0;
        }
        catch (WindowUnavailableException e)
        {
            // The player's one line on the terminal, which the log keeps too.
            log.WriteError(e.Message);
            return 1;
        }
        catch (Exception e)
        {
            log.WriteError($"Quavern stopped on an error: {e}");
            return 1;
        }
        finally
        {
            // After the host, which runs on the platform; waited for when the window failed too. One
            // that failed to open was reported where the host awaited it.
            Task.WaitAny(platformOpening);
            if (platformOpening.IsCompletedSuccessfully)
                platformOpening.Result.Dispose();
        }
    }
}
