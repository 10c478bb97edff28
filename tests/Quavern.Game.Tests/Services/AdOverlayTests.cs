/*
 * Runs a headless host with the simulated ad network installed and checks who gets Escape while an
 * advert is open. Each test loads an advert, steps the host's frames past the load, shows it and
 * presses the key, then counts closed events against what the game underneath received. Input and
 * overlay state change only as frames are stepped, so the order of key presses and steps is part
 * of each case.
 */
using Quavern.Engine.Host;
using Quavern.Engine.Input;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;
using Quavern.Game.Services;

namespace Quavern.Game.Tests.Services;

public sealed class AdOverlayTests
{
    /// <summary>
    /// Stands in for a game screen by counting the frames in which the back key reaches an ordinary
    /// component's Update.
    /// </summary>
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
        // A second frame shows that the press that closed the ad does not reach the screen one
        // frame late either.
        host.Step();
        Assert.Equal(1, closed);
        Assert.Equal(0, watcher.BackPresses);
        Assert.False(overlay.ActiveInHierarchy);

        // With the ad gone the same key must reach the screen again, so the overlay's hold on it
        // ends with the ad.
        host.PressKey(Key.Escape);
        host.Step();
        Assert.Equal(1, watcher.BackPresses);
    }

    // An advert can open over a dialog in the same frame the dialog opens (a result's interstitial
    // over the rating dialog): the first Escape after it is the advert's, not the hidden dialog's.
    [Fact]
    public void The_first_back_key_after_an_ad_opens_closes_the_ad_and_not_the_dialog_under_it()
    {
        var host = new HeadlessHost();
        var network = GameServices.Install(host.World);
        var dialog = host.World.CreateObject("Dialog");
        dialog.AddComponent<Canvas>();
        var close = host.World.CreateObject("Close", dialog.Transform).AddComponent<Button>();
        var dialogClosed = 0;
        close.Clicked += () => dialogClosed++;
        dialog.AddComponent<FocusScope>().BackButton = close;
        var advert = network.CreateInterstitial("unit");
        var adClosed = 0;
        advert.OnAdClosed += (_, _) => adClosed++;
        advert.LoadAd(new Engine.Services.AdRequest());
        host.RunFor(1.2f);

        advert.Show();
        // No step comes between Show and the key press, so the advert has to claim Escape in its
        // very first frame.
        host.PressKey(Key.Escape);
        host.Step();

        Assert.Equal(1, adClosed);
        Assert.Equal(0, dialogClosed);
    }
}
