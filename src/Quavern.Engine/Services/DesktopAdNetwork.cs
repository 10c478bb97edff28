using Quavern.Engine.Scene;

namespace Quavern.Engine.Services;

/// <summary>
/// An advertising network for the desktop, which has no advertising SDK: loads complete after a
/// short delay (or fail at a set rate), and a shown advertisement covers the window as the
/// sponsor overlay until it is closed. A rewarded video pays only when it has played to its end,
/// then closes by itself; closing it earlier pays nothing. Every event is raised from this
/// component's Update, on the main thread. Create it before the game's screens so that it updates
/// first and takes the keys while an advertisement shows.
/// </summary>
public sealed class DesktopAdNetwork : Component, IAdNetwork
{
    private readonly List<SimulatedAdSlot> slots = new();
    private SimulatedRewardedVideo? rewardedVideo;
    private Random random = new(1);
    private AdNetworkOptions options = new();
    private bool rewardPaid;

    public AdNetworkOptions Options
    {
        get => options;
        set
        {
            options = value;
            random = new Random(value.Seed);
        }
    }

    public IRewardedVideoAd RewardedVideo => rewardedVideo ??= Track(new SimulatedRewardedVideo(this));

    /// <summary>
    /// Raised as an advertisement is put on screen, whenever in the frame that happens: its overlay
    /// opens at once, so the keys' next frame already finds it on top.
    /// </summary>
    public event EventHandler? Presented;

    /// <summary>The advertisement on screen, or null.</summary>
    public SimulatedAdSlot? Showing { get; private set; }

    public bool IsShowing => Showing != null;

    /// <summary>Seconds the current advertisement has been on screen.</summary>
    public float ShownSeconds { get; private set; }

    /// <summary>Seconds left before the rewarded video pays; 0 for an interstitial or once paid.</summary>
    public float SecondsToReward => Showing is SimulatedRewardedVideo && !rewardPaid
        ? Math.Max(0f, options.RewardedVideoSeconds - ShownSeconds)
        : 0f;

    public bool RewardPaid => rewardPaid;

    internal double Now => Time.TimeAsDouble;

    public IInterstitialAd CreateInterstitial(string adUnitId) => Track(new SimulatedInterstitial(this, adUnitId));

    /// <summary>The player closes the advertisement (its close control or the back key).</summary>
    public void Close()
    {
        var closing = Showing;
        if (closing == null)
            return;
        Showing = null;
        closing.RaiseClosed();
    }

    internal void Present(SimulatedAdSlot slot)
    {
        Showing = slot;
        ShownSeconds = 0f;
        rewardPaid = false;
        Presented?.Invoke(this, EventArgs.Empty);
    }

    protected internal override void Update()
    {
        var now = Now;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot.Loading && slot.LoadDue <= now + 1e-6)
                slot.FinishLoad(random.NextSingle() >= options.FailureRate);
        }
        if (Showing == null)
            return;
        // The advertisement covers the game: the keys are its own while it shows.
        var back = Input.BackPressed;
        Input.ConsumeAllKeys();
        ShownSeconds += Time.DeltaTime;
        if (Showing is SimulatedRewardedVideo video && !rewardPaid && ShownSeconds >= options.RewardedVideoSeconds - 1e-4f)
        {
            rewardPaid = true;
            video.RaiseRewarded();
        }
        if (rewardPaid && ShownSeconds >= options.RewardedVideoSeconds + options.CloseAfterRewardSeconds - 1e-4f)
            Close();
        else if (back)
            Close();
    }

    private T Track<T>(T slot) where T : SimulatedAdSlot
    {
        slots.Add(slot);
        return slot;
    }
}
