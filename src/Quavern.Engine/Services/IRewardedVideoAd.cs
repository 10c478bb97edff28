namespace Quavern.Engine.Services;

/// <summary>
/// The network's single rewarded-video slot. Events arrive on the main thread; when a video is
/// watched to its end, <see cref="OnAdRewarded"/> comes before <see cref="OnAdClosed"/>.
/// </summary>
public interface IRewardedVideoAd
{
    event EventHandler? OnAdLoaded;
    event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;
    event EventHandler<AdRewardedEventArgs>? OnAdRewarded;
    event EventHandler? OnAdClosed;

    bool IsLoaded();
    void LoadAd(AdRequest request, string adUnitId);
    void Show();
}
