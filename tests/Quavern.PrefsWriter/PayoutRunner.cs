using System.Globalization;
using Quavern.Engine.Config;
using Quavern.Engine.Host;
using Quavern.Engine.Net;
using Quavern.Engine.Storage;
using Quavern.Game;
using Quavern.Game.Gameplay;
using Quavern.Game.Scenes;
using Quavern.Game.Scenes.Menu;
using Quavern.Game.Services;

namespace Quavern.PrefsWriter;

/// <summary>
/// The game on the headless host over a data folder, as the desktop program puts it together:
/// Ode to Joy opened from the command line and played on autoplay to its result panel, whose
/// opening pays the run; then the same panel opened again and again, each opening another payout.
/// Prints <c>score S</c> once the song has ended, then the number of each payout that has
/// returned, forever. The test that starts it kills it.
/// </summary>
public static class PayoutRunner
{
    // A bound on a song that never ends, in wall time: frames wait for the song's decode on other
    // threads, so the headless clock says little.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    public static int Run(string dataFolder)
    {
        using var log = new FileLog(Path.Combine(dataFolder, "runner.log"), echoFrom: null);
        var storage = new StorageStatus(log);
        using var platform = new EnginePlatform
        {
            Settings = GameSettings.Load(new SettingsSources
            {
                Args = ["--data-dir", dataFolder, "--play", "1", "--mode", "NORMAL", "--autoplay", "--ad-failure-rate", "1", "--analytics", "false"],
                Environment = new Dictionary<string, string?>(),
            }),
            Storage = storage,
            Preferences = SqlitePreferences.InFolder(dataFolder, log, storage),
            Web = new WebDownloads(),
            Urls = new RecordingUrlOpener(),
        };
        var host = new HeadlessHost(log: log, platform: platform);
        GameServices.Install(host.World);
        var scene = new MenuScene(new GameplayScreenTemplate(), "http://127.0.0.1:9/");
        host.World.Instantiate(scene);
        var menu = scene.Controller!;

        GameplayScreen? screen = null;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (screen is not { Result.IsOpen: true })
        {
            if (clock.Elapsed > Patience)
            {
                Console.Error.WriteLine("the song never reached its result panel");
                return 3;
            }
            host.Step();
            screen = menu.Loading.GameplayRoot?.GetComponent<GameplayScreen>();
        }

        var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
        output.Write("score " + screen.Board.Score.ToString(CultureInfo.InvariantCulture) + "\n");
        output.Write("1\n");
        for (var paid = 2; paid < int.MaxValue; paid++)
        {
            screen.Result.OpenCompleted(screen.LevelData);
            output.Write(paid.ToString(CultureInfo.InvariantCulture) + "\n");
        }
        return 0;
    }
}
