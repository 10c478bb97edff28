/*
 * Holds the load and show state shared by both kinds of slot. BeginLoad only sets a due time; the
 * network's Update polls it and calls FinishLoad, which raises the loaded or failed event. Show
 * hands the slot to the network, which calls RaiseClosed when the advertisement ends.
 */
namespace Quavern.Engine.Services;

/// <summary>One slot of the desktop network: idle, loading, loaded, showing.</summary>
public abstract class SimulatedAdSlot
{
    private readonly DesktopAdNetwork network;

    private protected SimulatedAdSlot(DesktopAdNetwork network, AdKind kind)
    {
        this.network = network;
        Kind = kind;
    }

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdClosed;

    public AdKind Kind { get; }
    public string AdUnitId { get; protected set; } = "";

    /// <summary>The request of the latest load, so its test-device registration can be checked.</summary>
    public AdRequest? LastRequest { get; private set; }

    public int LoadCount { get; private set; }

    internal bool Loading { get; private set; }
    internal double LoadDue { get; private set; }
    private bool loaded;

    public bool IsLoaded() => loaded;

    public void Show()
    {
        // Does nothing, and raises no event, when nothing is loaded or another advertisement is
        // showing.
        if (!loaded || network.IsShowing)
            return;
        // One load pays for one showing; another needs a new LoadAd.
        loaded = false;
        network.Present(this);
    }

    private protected void BeginLoad(AdRequest request)
    {
        LastRequest = request;
        LoadCount++;
        // An advertisement already loaded is kept: the request is counted, but no event follows.
        if (loaded)
            return;
        Loading = true;
        // At time 10 with a delay of 1, due at 11; asking again while loading restarts the wait.
        LoadDue = network.Now + network.Options.LoadDelaySeconds;
    }

    internal void FinishLoad(bool success)
    {
        Loading = false;
        if (success)
        {
            loaded = true;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }
        else
        {
            OnAdFailedToLoad?.Invoke(this, new AdFailedEventArgs("no fill"));
        }
    }

    internal void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
}
