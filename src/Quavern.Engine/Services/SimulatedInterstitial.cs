/*
 * An interstitial's ad unit is fixed at creation, so loading needs only a request.
 */
namespace Quavern.Engine.Services;

public sealed class SimulatedInterstitial : SimulatedAdSlot, IInterstitialAd
{
    internal SimulatedInterstitial(DesktopAdNetwork network, string adUnitId)
        : base(network, AdKind.Interstitial) => AdUnitId = adUnitId;

    public void LoadAd(AdRequest request) => BeginLoad(request);
}
