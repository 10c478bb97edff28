using Quavern.Engine.Host;
using Quavern.Engine.Input;
using Quavern.Engine.Scene;
using Quavern.Game.Services;

namespace Quavern.Game.Tests.Services;

public sealed class AdOverlayTests
{
    private sealed class BackWatcher : Component
    {
        public int BackPresses { get; private set; }

        protected override void Update()
        {
            if (Input.BackPressed)
                BackPresses++;
        }
    }

    [Fact]
    public void The_overlay_covers_the_game_while_an_ad_shows_and_takes_the_back_key()
    {
        var host = new HeadlessHost();
        var network = GameServices.Install(host.World);
        var watcher = host.World.CreateObject("screen").AddComponent<BackWatcher>();
        var overlay = host.World.Roots.Single(r => r.Name == "AdNetwork").Transform.Find("AdOverlay")!.GameObject;
        var video = network.RewardedVideo;
        var closed = 0;
        video.OnAdClosed += (_, _) => closed++;
        video.LoadAd(new Engine.Services.AdRequest(), "unit");
        host.RunFor(1.2f);

        video.Show();
        host.Step();
        Assert.True(overlay.ActiveInHierarchy);

        host.PressKey(Key.Escape);
        host.Step();
        host.Step();
        Assert.Equal(1, closed);
        Assert.Equal(0, watcher.BackPresses);
        Assert.False(overlay.ActiveInHierarchy);

        host.PressKey(Key.Escape);
        host.Step();
        Assert.Equal(1, watcher.BackPresses);
    }
}
