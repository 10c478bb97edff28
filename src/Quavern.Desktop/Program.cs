using Quavern.Engine.Host;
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

        try
        {
            Directory.CreateDirectory(settings.DataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"the data folder {settings.DataFolder} cannot be made: {e.Message}");
            return 1;
        }

        // The menu's pictures and sounds are made on other threads while the window opens.
        MenuWarmUp.Start();
        using var logFile = new FileLog(Path.Combine(settings.DataFolder, LogFileName), DesktopSettings.TerminalLevel(settings));
        ILog log = logFile;
        log.Write($"Quavern starting; data folder {settings.DataFolder}");
        try
        {
            using var platform = EnginePlatform.Desktop(settings, log);
            // The content server's child is started on another thread while the window opens; should
            // the window fail, the server's exit handlers still end the child.
            var contentStarting = Task.Run(() => EmbeddedContentServer.Start(settings, log));
            var kept = new PlayerOptions(platform.Preferences);
            using var host = new RaylibHost(DesktopSettings.HostOptions(settings, kept), log, platform);
            using var content = contentStarting.GetAwaiter().GetResult();
            GameServices.Install(host.World);
            host.World.Instantiate(new MenuScene(new GameplayScreenTemplate(), content.BaseUrl));
            host.Run();
            kept.KeepWindow(host.Context.Window);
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
    }
}
