namespace Quavern.Engine.Services;

/// <summary>An advertising network: interstitial slots made on demand and one rewarded-video slot.</summary>
public interface IAdNetwork
{
    IInterstitialAd CreateInterstitial(string adUnitId);

    IRewardedVideoAd RewardedVideo { get; }

    /// <summary>True while an advertisement covers the window.</summary>
    bool IsShowing { get; }
}
