using Quavern.Engine.Scene;
using Quavern.Engine.Services;

namespace Quavern.Game.Services;

/// <summary>
/// The interstitial and rewarded-video slots behind a few calls. The interstitial reloads itself
/// after each close; a failed interstitial load is not retried until the next start. The rewarded
/// video is re-requested by the menu.
/// </summary>
public sealed class Advertising
{
    private readonly IAdNetwork network;
    private readonly AdUnits units;

    public IInterstitialAd? Interstitial;
    public Action? ShowAdsCallback;
    public IRewardedVideoAd? RewardBasedVideo;

    public Advertising(GameObject sceneObject, AdUnits units)
    {
        network = sceneObject.World.Context.Ads ?? throw new InvalidOperationException("no advertising network is installed");
        this.units = units;
        Log = line => sceneObject.World.Context.Log.Write(line);
        RequestInterstitial();
    }

    private Action<string> Log { get; }

    public string RewardedVideoId => units.RewardedVideoId;

    public void ShowAds() => ShowAds(null);

    public void ShowAds(Action? callback)
    {
        ShowAdsCallback = callback;
        if (Interstitial != null && Interstitial.IsLoaded())
        {
            Interstitial.Show();
            return;
        }
        ShowAdsCallback?.Invoke();
    }

    public void SetupRewardVideoAds(EventHandler loaded, EventHandler closed, EventHandler<AdRewardedEventArgs> rewarded)
    {
        RewardBasedVideo = network.RewardedVideo;
        RegisterVideoAdsEventHandler(loaded, closed, rewarded);
        RequestRewardVideo(RewardedVideoId);
    }

    public void RegisterVideoAdsEventHandler(EventHandler loaded, EventHandler closed, EventHandler<AdRewardedEventArgs> rewarded)
    {
        if (RewardBasedVideo == null)
            return;
        RewardBasedVideo.OnAdClosed += closed;
        RewardBasedVideo.OnAdRewarded += rewarded;
        RewardBasedVideo.OnAdLoaded += loaded;
    }

    public void RequestRewardVideo() => RequestRewardVideo(RewardedVideoId);

    public void RequestRewardVideo(string adUnitId) => RewardBasedVideo?.LoadAd(CreateAdRequest(), adUnitId);

    public bool IsRewardVideoLoaded() => RewardBasedVideo != null && RewardBasedVideo.IsLoaded();

    public void ShowVideoAds()
    {
        if (IsRewardVideoLoaded())
            RewardBasedVideo!.Show();
    }

    public void RequestInterstitial()
    {
        Log("request ads");
        Interstitial = network.CreateInterstitial(units.InterstitialId);
        Interstitial.OnAdClosed += HandleInterstitialClosed;
        Interstitial.OnAdFailedToLoad += HandleInterstitialFailedLoaded;
        Interstitial.LoadAd(CreateAdRequest());
    }

    public void HandleInterstitialClosed(object? sender, EventArgs args)
    {
        Interstitial?.LoadAd(CreateAdRequest());
        ShowAdsCallback?.Invoke();
    }

    public void HandleInterstitialFailedLoaded(object? sender, AdFailedEventArgs args)
    {
        // No new attempt: until the next start every showAds runs its callback at once.
    }

    private AdRequest CreateAdRequest() => new AdRequest().AddTestDevice(units.TestDeviceId);
}
