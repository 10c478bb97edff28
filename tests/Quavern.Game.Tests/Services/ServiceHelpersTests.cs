/*
 * Covers two small service groups on a headless host: the scaler that fits elements to the window
 * shape, and the analytics sink that writes JSON lines. The scaler test reads the transform after
 * activation. The analytics tests read the sink's own file back, or check that there is none.
 */
using System.Numerics;
using System.Text.Json;
using Quavern.Engine.Host;
using Quavern.Engine.Services;
using Quavern.Game.Services;

namespace Quavern.Game.Tests.Services;

public sealed class ServiceHelpersTests
{
    /// <summary>
    /// Nine to sixteen is 0.5625. A 1536 by 2048 window has the ratio 0.75, so the scale is 0.5625
    /// / 0.75 = 0.75, put on y and, only when forced, on x as well.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, false, 1f, 1f)]
    [InlineData(1080, 2340, false, 1f, 1f)]
    [InlineData(1536, 2048, false, 1f, 0.75f)]
    [InlineData(1536, 2048, true, 0.75f, 0.75f)]
    public void Elements_are_squeezed_only_on_windows_wider_than_nine_to_sixteen(int width, int height, bool forceX, float scaleX, float scaleY)
    {
        var host = new HeadlessHost(screenWidth: width, screenHeight: height);
        // The object starts inactive so that Wire sets the flag before activation lets the scaler
        // work.
        var go = host.World.CreateObject("panel", active: false);
        var scaler = go.AddComponent<ScreenRatioScaler>();
        scaler.Wire(forceX);
        go.SetActive(true);
        Assert.Equal(new Vector3(scaleX, scaleY, 1f), go.Transform.LocalScale);
        Assert.True(host.Log.Contains("scale "));
    }

    [Fact]
    public void Analytics_writes_a_session_start_and_the_screen_names_as_json_lines()
    {
        var folder = Directory.CreateTempSubdirectory();
        try
        {
            var path = Path.Combine(folder.FullName, "analytics.jsonl");
            var host = new HeadlessHost();
            host.Context.Analytics = new JsonLinesAnalytics(path, enabled: true, host.Log);
            var helper = host.World.CreateObject("menu").AddComponent<ScreenAnalytics>();
            helper.LogGameplayScreen(7);
            helper.LogGameplayScreen(-1);

            var lines = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
            // Two calls give four lines: the session start and the LevelScene view are written
            // without the test asking for them.
            Assert.Equal(new[] { "session_start", "screen_view", "screen_view", "screen_view" }, lines.Select(l => l.GetProperty("event").GetString()));
            Assert.Equal(new[] { "LevelScene", "GamePlay -- Level 7", "GamePlay -- Level -1" }, lines.Skip(1).Select(l => l.GetProperty("screen").GetString()));
            Assert.Single(lines.Select(l => l.GetProperty("session").GetString()).Distinct());
            Assert.All(lines, l => Assert.True(DateTimeOffset.TryParse(l.GetProperty("time").GetString(), out _)));
        }
        finally
        {
            folder.Delete(true);
        }
    }

    [Fact]
    public void Analytics_switched_off_writes_nothing()
    {
        var path = Path.Combine(Path.GetTempPath(), $"quavern-analytics-{Guid.NewGuid():N}.jsonl");
        var sink = new JsonLinesAnalytics(path, enabled: false, new MemoryLog());
        sink.StartSession();
        sink.LogScreen("LevelScene");
        Assert.False(File.Exists(path));
    }
}
