/*
 * Wraps the engine's advertising network so that callers can ask for an interstitial or a rewarded
 * video without checking load state themselves. The constructor creates the interstitial and
 * starts its first load, and the close handler loads that same object again. The rewarded slot
 * stays null until setupRewardVideoAds runs, and until then its request and show calls do nothing.
 */
using Quavern.Engine.Scene;
using Quavern.Engine.Services;

namespace Quavern.Game.Services;

/// <summary>
/// The interstitial and rewarded-video slots behind a few calls. The interstitial reloads itself
/// after each close; a failed interstitial load is not retried until the next start. The rewarded
/// video is re-requested by the menu.
/// </summary>
public sealed class AdsHelper
{
    private readonly IAdNetwork network;
    private readonly AdUnits units;

    public IInterstitialAd? interstitial;
    public Action? showAdsCallback;
    public IRewardedVideoAd? rewardBasedVideo;

    public AdsHelper(GameObject sceneObject, AdUnits units)
    {
        // Read once, at construction, so GameServices.Install must already have set Context.Ads or
        // this throws.
        network = sceneObject.World.Context.Ads ?? throw new InvalidOperationException("no advertising network is installed");
        this.units = units;
        Log = line => sceneObject.World.Context.Log.Write(line);
        RequestInterstitial();
    }

    private Action<string> Log { get; }

    public string rewardedVideoId => units.rewardedVideoId;

    public void showAds() => showAds(null);

    public void showAds(Action? callback)
    {
        // Stored before Show because the close handler reads this field; passing null also drops
        // the callback of an earlier call.
        showAdsCallback = callback;
        if (interstitial != null && interstitial.IsLoaded())
        {
            interstitial.Show();
            return;
        }
        showAdsCallback?.Invoke();
    }

    public void setupRewardVideoAds(EventHandler loaded, EventHandler closed, EventHandler<AdReward> rewarded)
    {
        rewardBasedVideo = network.RewardedVideo;
        // Handlers are attached before the load is requested, so even a load that finishes at once
        // reaches them.
        registerVideoAdsEventHandler(loaded, closed, rewarded);
        requestRewardVideo(rewardedVideoId);
    }

    public void registerVideoAdsEventHandler(EventHandler loaded, EventHandler closed, EventHandler<AdReward> rewarded)
    {
        if (rewardBasedVideo == null)
            return;
        // Each call adds to the slot's events, so registering the same handlers twice on one slot
        // runs them twice.
        rewardBasedVideo.OnAdClosed += closed;
        rewardBasedVideo.OnAdRewarded += rewarded;
        rewardBasedVideo.OnAdLoaded += loaded;
    }

    public void requestRewardVideo() => requestRewardVideo(rewardedVideoId);

    public void requestRewardVideo(string adUnitId) => rewardBasedVideo?.LoadAd(createAdRequest(), adUnitId);

    public bool isRewardVideoLoaded() => rewardBasedVideo != null && rewardBasedVideo.IsLoaded();

    public void showVideoAds()
    {
        if (isRewardVideoLoaded())
            rewardBasedVideo!.Show();
    }

    public void RequestInterstitial()
    {
        Log("request ads");
        interstitial = network.CreateInterstitial(units.interstitialId);
        interstitial.OnAdClosed += HandleInterstitialClosed;
        interstitial.OnAdFailedToLoad += HandleInterstitialFailedLoaded;
        interstitial.LoadAd(createAdRequest());
    }

    public void HandleInterstitialClosed(object? sender, EventArgs args)
    {
        // The reload is requested before the callback runs, so a callback that calls showAds again
        // finds the next load already asked for.
        interstitial?.LoadAd(createAdRequest());
        showAdsCallback?.Invoke();
    }

    public void HandleInterstitialFailedLoaded(object? sender, AdFailedEventArgs args)
    {
        // No new attempt: until the next start every showAds runs its callback at once.
    }

    private AdRequest createAdRequest() => new AdRequest().AddTestDevice(units.testDeviceId);
}
