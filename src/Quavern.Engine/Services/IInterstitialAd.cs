namespace Quavern.Engine.Services;

/// <summary>A full-window advertisement slot. Events arrive on the main thread.</summary>
public interface IInterstitialAd
{
    event EventHandler? OnAdLoaded;
    event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;
    event EventHandler? OnAdClosed;

    string AdUnitId { get; }
    bool IsLoaded();
    void LoadAd(AdRequest request);
    void Show();
}
