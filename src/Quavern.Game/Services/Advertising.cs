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

    // Runs when the interstitial asked for closes, or at once when none can be shown.
    private Action? afterInterstitial;

    public Advertising(GameObject sceneObject, AdUnits units)
    {
        network = sceneObject.World.Context.Ads ?? throw new InvalidOperationException("no advertising network is installed");
        this.units = units;
        Log = line => sceneObject.World.Context.Log.Write(line);
        RequestInterstitial();
    }

    private Action<string> Log { get; }

    public IInterstitialAd? Interstitial { get; private set; }

    public IRewardedVideoAd? RewardedVideo { get; private set; }

    public string RewardedVideoId => units.RewardedVideoId;

    public void ShowAds() => ShowAds(null);

    public void ShowAds(Action? callback)
    {
        afterInterstitial = callback;
        if (Interstitial != null && Interstitial.IsLoaded())
        {
            Interstitial.Show();
            return;
        }
        afterInterstitial?.Invoke();
    }

    public void SetupRewardVideoAds(EventHandler loaded, EventHandler closed, EventHandler<AdRewardedEventArgs> rewarded)
    {
        RewardedVideo = network.RewardedVideo;
        RegisterVideoAdsEventHandler(loaded, closed, rewarded);
        RequestRewardVideo(RewardedVideoId);
    }

    public void RegisterVideoAdsEventHandler(EventHandler loaded, EventHandler closed, EventHandler<AdRewardedEventArgs> rewarded)
    {
        if (RewardedVideo == null)
            return;
        RewardedVideo.OnAdClosed += closed;
        RewardedVideo.OnAdRewarded += rewarded;
        RewardedVideo.OnAdLoaded += loaded;
    }

    public void RequestRewardVideo() => RequestRewardVideo(RewardedVideoId);

    public void RequestRewardVideo(string adUnitId) => RewardedVideo?.LoadAd(CreateAdRequest(), adUnitId);

    public bool IsRewardVideoLoaded() => RewardedVideo != null && RewardedVideo.IsLoaded();

    public void ShowVideoAds()
    {
        if (IsRewardVideoLoaded())
            RewardedVideo!.Show();
    }

    public void RequestInterstitial()
    {
        Log("request ads");
        Interstitial = network.CreateInterstitial(units.InterstitialId);
        Interstitial.OnAdClosed += HandleInterstitialClosed;
        Interstitial.OnAdFailedToLoad += HandleInterstitialFailedLoaded;
        Interstitial.LoadAd(CreateAdRequest());
    }

    private void HandleInterstitialClosed(object? sender, EventArgs args)
    {
        Interstitial?.LoadAd(CreateAdRequest());
        afterInterstitial?.Invoke();
    }

    private void HandleInterstitialFailedLoaded(object? sender, AdFailedEventArgs args)
    {
        // No new attempt: until the next start every showAds runs its callback at once.
    }

    private AdRequest CreateAdRequest() => new AdRequest().AddTestDevice(units.TestDeviceId);
}
