/*
 * Takes its ad unit with each load. The network calls RaiseRewarded once per showing, when the
 * video has played long enough, and listeners receive 1 of "coins".
 */
namespace Quavern.Engine.Services;

public sealed class SimulatedRewardedVideo : SimulatedAdSlot, IRewardedVideoAd
{
    internal SimulatedRewardedVideo(DesktopAdNetwork network)
        : base(network, AdKind.RewardedVideo)
    {
    }

    public event EventHandler<AdRewardedEventArgs>? OnAdRewarded;

    public void LoadAd(AdRequest request, string adUnitId)
    {
        AdUnitId = adUnitId;
        BeginLoad(request);
    }

    internal void RaiseRewarded() => OnAdRewarded?.Invoke(this, new AdRewardedEventArgs("coins", 1));
}
