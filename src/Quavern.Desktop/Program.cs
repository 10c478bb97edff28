using Quavern.Engine.Host;
using Quavern.Engine.Raylib;
using Quavern.Game;
using Quavern.Game.Board;
using Quavern.Game.Scenes;
using Quavern.Game.Scenes.Menu;
using Quavern.Game.Services;

namespace Quavern.Desktop;

/// <summary>The desktop entry point: settings, the data folder and its log, then the window.</summary>
public static class Program
{
    public const string LogFileName = "quavern.log";

    public static int Main(string[] args)
    {
        var settings = DesktopSettings.Load(args);
        if (settings.HelpRequested)
        {
            Console.Out.Write(settings.HelpText());
            return 0;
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
        using var log = new FileLog(Path.Combine(settings.DataFolder, LogFileName));
        log.Write($"Quavern starting; data folder {settings.DataFolder}");
        // The preferences database opens and the content server's child starts on other threads
        // while the window opens; should the window fail, the server's exit handlers still end the child.
        var platformOpening = Task.Run(() => EnginePlatform.Desktop(settings, log));
        try
        {
            var contentStarting = Task.Run(() => EmbeddedContentServer.Start(settings, log));
            using var host = new RaylibHost(DesktopSettings.HostOptions(settings), log, platformOpening);
            using var content = contentStarting.GetAwaiter().GetResult();
            GameServices.Install(host.World);
            host.World.Instantiate(new MenuScene(new GameplayScreenTemplate(), content.BaseUrl, content.Ready));
            host.Run();
            if (settings.PerfReport)
                PerfRecorder.WriteReports(host.World, log);
            log.Write("Quavern stopped");
            return 0;
        }
        catch (WindowUnavailableException e)
        {
            // The player's one line on the terminal; the log keeps it too.
            log.Write(e.Message);
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        catch (Exception e)
        {
            log.Write($"Quavern stopped on an error: {e}");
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
