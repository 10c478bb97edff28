/*
 * Checks how the advertising helper drives interstitials and rewarded videos on a simulated
 * network whose delays run on the headless host's frame time. A rig wires host, network and helper
 * together; tests advance time with RunFor, show an ad, close it through the network and then
 * compare callbacks and load counts. A load takes one second here, so running 1.1 seconds gets
 * past it, while showing with no time run meets an ad that is still loading.
 */
using Quavern.Engine.Host;
using Quavern.Engine.Services;
using Quavern.Game.Services;

namespace Quavern.Game.Tests.Services;

public sealed class AdvertisingTests
{
    private sealed class Rig
    {
        public Rig(float failureRate = 0f)
        {
            // Host is set by its property initializer, which runs before this body. The options
            // and the context's Ads are in place before the helper is built, because its
            // interstitial gets loaded without any further call from a test.
            Network = Host.World.CreateObject("ads").AddComponent<DesktopAdNetwork>();
            Network.Options = new AdNetworkOptions { LoadDelaySeconds = 1f, RewardedVideoSeconds = 5f, FailureRate = failureRate };
            Host.Context.Ads = Network;
            Helper = new Advertising(Host.World.CreateObject("menu"), new AdUnits("inter-unit", "video-unit", "test-device"));
        }

        public HeadlessHost Host { get; } = new();
        public DesktopAdNetwork Network { get; }
        public Advertising Helper { get; }
        public SimulatedInterstitial Interstitial => (SimulatedInterstitial)Helper.Interstitial!;
    }

    [Fact]
    public void Without_a_loaded_interstitial_the_callback_runs_at_once_exactly_once()
    {
        var rig = new Rig();
        var calls = 0;
        rig.Helper.ShowAds(() => calls++);
        Assert.Equal(1, calls);
        // Running past the load delay shows that an interstitial that arrives late neither opens
        // by itself nor runs the callback again.
        rig.Host.RunFor(2f);
        Assert.Equal(1, calls);
        Assert.False(rig.Network.IsShowing);
    }

    [Fact]
    public void A_loaded_interstitial_runs_the_callback_after_close_and_reloads_then()
    {
        var rig = new Rig();
        rig.Host.RunFor(1.1f);
        Assert.True(rig.Interstitial.IsLoaded());
        Assert.Equal(new[] { "test-device" }, rig.Interstitial.LastRequest!.TestDevices);

        var calls = 0;
        rig.Helper.ShowAds(() => calls++);
        Assert.True(rig.Network.IsShowing);
        // Three seconds on screen do not end the interstitial: the callback and the next load both
        // wait for Close, which takes the load count from 1 to 2.
        rig.Host.RunFor(3f);
        Assert.Equal(0, calls);
        Assert.Equal(1, rig.Interstitial.LoadCount);

        rig.Network.Close();
        Assert.Equal(1, calls);
        Assert.Equal(2, rig.Interstitial.LoadCount);
        rig.Host.RunFor(1.1f);
        Assert.True(rig.Interstitial.IsLoaded());
    }

    [Fact]
    public void A_failed_interstitial_load_is_not_retried()
    {
        // A failure rate of 1 makes the load fail, and three seconds is well past its one-second
        // delay.
        var rig = new Rig(failureRate: 1f);
        rig.Host.RunFor(3f);
        var calls = 0;
        rig.Helper.ShowAds(() => calls++);
        // The callback is optional, and a show without one must not start another load either.
        rig.Helper.ShowAds();
        rig.Host.RunFor(3f);
        Assert.Equal(1, calls);
        Assert.Equal(1, rig.Interstitial.LoadCount);
        Assert.False(rig.Network.IsShowing);
    }

    [Fact]
    public void Showing_a_video_with_none_loaded_changes_and_requests_nothing()
    {
        var rig = new Rig();
        rig.Helper.SetupRewardVideoAds((_, _) => { }, (_, _) => { }, (_, _) => { });
        var video = (SimulatedRewardedVideo)rig.Helper.RewardedVideo!;
        rig.Helper.ShowVideoAds();
        Assert.False(rig.Network.IsShowing);
        // The count stays at the one load already requested, so a show that finds nothing ready
        // adds no second request.
        Assert.Equal(1, video.LoadCount);
        Assert.Equal("video-unit", video.AdUnitId);
    }

    [Theory]
    [InlineData(7f, new[] { "loaded", "rewarded", "closed" })]
    [InlineData(2f, new[] { "loaded", "closed" })]
    public void A_video_pays_before_it_closes_and_only_when_watched_to_the_end(float watchSeconds, string[] expected)
    {
        var rig = new Rig();
        var events = new List<string>();
        rig.Helper.SetupRewardVideoAds((_, _) => events.Add("loaded"), (_, _) => events.Add("closed"), (_, _) => events.Add("rewarded"));
        rig.Host.RunFor(1.1f);
        Assert.True(rig.Helper.IsRewardVideoLoaded());

        rig.Helper.ShowVideoAds();
        rig.Host.RunFor(watchSeconds);
        rig.Network.Close();
        Assert.Equal(expected, events);
    }
}
