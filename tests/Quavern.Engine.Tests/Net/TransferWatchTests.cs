/*
 * Drives TransferWatch.Check with made-up clock times and byte counts, so a minute of transfer
 * needs neither a network nor waiting. Reading turns a scenario and a time into the two counts,
 * and the test steps through time until Check first returns a text. That text must start with the
 * expected reason at the expected second; a null reason means no stop up to 60 s.
 */
using Quavern.Engine.Net;

namespace Quavern.Engine.Tests.Net;

// Readings every quarter second, as the transfer's watch takes them, under the game's limits.
public sealed class TransferWatchTests
{
    private const double Tick = 0.25;

    private static readonly DownloadLimits GameLimits = new() { StallTimeout = TimeSpan.FromSeconds(4) };

    /// <summary>
    /// A stall counts from the last change: a body that stops at 3 s is stalled at 3 + 4 = 7 s. A
    /// byte every 3 s keeps resetting that clock, so only the speed rule can stop it.
    /// </summary>
    [Theory]
    [InlineData("steady 2 KB/s", null, -1)]
    [InlineData("500 bytes/s", "too slow", 10.0)]
    [InlineData("a byte every 3 s", "too slow", 10.0)]
    [InlineData("body stops at 3 s", "stalled", 7.0)]
    [InlineData("headers at 1 s, then nothing", "stalled", 5.0)]
    [InlineData("nothing at all", "stalled", 4.0)]
    [InlineData("fast, then a byte every 3 s from 20 s", "too slow", 30.0)]
    public void A_transfer_is_stopped_for_the_right_reason_at_the_right_time(string scenario, string? reason, double at)
    {
        var watch = new TransferWatch(GameLimits);
        // A quarter is exact in binary, so the sum reaches 7.0 or 10.0 without drift.
        for (var t = Tick; t <= 60; t += Tick)
        {
            var (activity, bytes) = Reading(scenario, t);
            var said = watch.Check(activity, bytes, TimeSpan.FromSeconds(t));
            if (said == null)
                continue;
            Assert.True(reason != null, $"{scenario} was stopped at {t} s: {said}");
            Assert.StartsWith(reason, said);
            Assert.Equal(at, t, 3);
            return;
        }
        Assert.True(reason == null, $"{scenario} was never stopped");
    }

    // The activity count moves with every arrival; here it is the bytes, plus one for the headers.
    private static (long Activity, long Bytes) Reading(string scenario, double t)
    {
        // The casts round down, so a byte every 3 s first shows at t = 3. In the last scenario
        // both branches give 2,000,000 at 20 s, so the total never falls.
        long bytes = scenario switch
        {
            "steady 2 KB/s" => (long)(t * 2048),
            "500 bytes/s" => (long)(t * 500),
            "a byte every 3 s" => (long)(t / 3),
            "body stops at 3 s" => (long)(Math.Min(t, 3) * 100_000),
            "fast, then a byte every 3 s from 20 s" => t < 20 ? (long)(t * 100_000) : 2_000_000 + (long)((t - 20) / 3),
            _ => 0,
        };
        // Headers raise the activity without adding bytes, which moves the stall from 4 s to 5 s
        // when they come at 1 s.
        var headers = scenario == "nothing at all" || (scenario == "headers at 1 s, then nothing" && t < 1) ? 0 : 1;
        return (bytes + headers, bytes);
    }
}
