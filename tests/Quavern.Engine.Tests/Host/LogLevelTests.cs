using System.Collections;
using Quavern.Engine.Config;
using Quavern.Engine.Host;
using Quavern.Engine.Net;
using Quavern.Testing;

namespace Quavern.Engine.Tests.Host;

/// <summary>What goes wrong reaches the terminal: each fault's line has the level it is shown at.</summary>
public sealed class LogLevelTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Theory]
    [InlineData("a setting that is not one", LogLevel.Warning)]
    [InlineData("a link with no handler", LogLevel.Warning)]
    [InlineData("a routine that throws", LogLevel.Error)]
    public void A_fault_is_logged_at_the_level_the_terminal_shows(string fault, LogLevel expected)
    {
        var log = new MemoryLog();

        Cause(fault, log);

        // The settings line itself is a detail; the fault is the one line above that.
        var shown = Assert.Single(log.Entries, e => e.Level != LogLevel.Detail);
        Assert.Equal(expected, shown.Level);
    }

    private void Cause(string fault, MemoryLog log)
    {
        switch (fault)
        {
            case "a setting that is not one":
                var settings = Settings.Load([Settings.DataDir], new SettingsSources
                {
                    Args = ["--data-dir", data.Root],
                    AppDirectory = data.Root,
                    Environment = new Dictionary<string, string?> { ["QUAVERN_NO_SUCH"] = "1" },
                });
                using (EnginePlatform.Desktop(settings, log))
                    return;
            case "a link with no handler":
                new DesktopUrlOpener(log, "quavern-no-such-url-handler").Open("https://example.test/");
                return;
            default:
                var host = new HeadlessHost(log: log);
                host.Context.Routines.Start(Faulty());
                host.Step(2);
                return;
        }
    }

    private static IEnumerator Faulty()
    {
        yield return null;
        throw new InvalidOperationException("boom");
    }
}
