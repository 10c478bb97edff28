using System.Collections;
using System.Globalization;
using Quavern.Engine.Host;
using Quavern.Engine.Scene;
using Quavern.Engine.Services;
using Quavern.Engine.Timing;
using Quavern.Game.Progress;
using Quavern.Game.Services;

namespace Quavern.Game.Menu;

/// <summary>
/// Rewarded videos: one flow for the five rewards, a waiting dialog of up to 12 seconds, and the
/// payout by the reward recorded when the flow began. The interstitial advert goes through here too.
/// </summary>
public sealed class RewardedVideos
{
    public const int RewardMusicNote = 500;
    public const int RewardDiamond = 15;

    private readonly EngineContext engine;
    private readonly GameObject owner;
    private readonly ProgressStore store;
    private readonly MenuSoundSources sounds;
    private readonly VideoWaitView wait;
    private readonly ICurrencyTotals totals;
    private readonly LoadingFlow loading;

    private Advertising? ads;
    private int scoreReward;
    private Action? unlockPayout;

    // Escape closes a desktop video; that press must not also reach the menu's own back key.
    private bool isShowingVideo;
    private int videoClosedFrame = -1;

    // The wait under way: a second flow replaces it, and closing the dialog ends it, so that a
    // video found later does not open over whatever the player went on to.
    private Routine? videoWait;

    public RewardedVideos(EngineContext engine, GameObject owner, ProgressStore store, MenuSoundSources sounds, VideoWaitView wait,
        ICurrencyTotals totals, LoadingFlow loading)
    {
        this.engine = engine;
        this.owner = owner;
        this.store = store;
        this.sounds = sounds;
        this.wait = wait;
        this.totals = totals;
        this.loading = loading;
    }

    public bool IsVideoAdsLoaded { get; private set; }

    /// <summary>What the video under way pays.</summary>
    public RewardType RewardType { get; private set; }

    /// <summary>Whether the resume video under way has paid; a video closed before that ends the continue offer.</summary>
    public bool IsGetRewarded { get; private set; }

    /// <summary>Makes the advertising wrapper on the menu's object and asks for the first video; without an advertising network none can be had.</summary>
    public void Start()
    {
        if (engine.Ads == null)
        {
            engine.Log.WriteWarning("no advertising network: rewarded videos cannot be had");
            return;
        }
        var settings = engine.Settings;
        ads = new Advertising(owner, new AdUnits(settings.AdInterstitialUnitId, settings.AdRewardedUnitId, settings.AdTestDeviceId));
        ads.SetupRewardVideoAds(OnVideoAdsLoaded, OnVideoAdsClosed, OnVideoAdRewarded);
    }

    public void RequestMusicNoteByViewingVideoAds() => StartRewardFlow(RewardType.MusicNote);

    public void RequestDiamondByViewingVideoAds() => StartRewardFlow(RewardType.Diamond);

    public void WatchVideoToDoubleReward(int scoreBeRewarded)
    {
        engine.Log.Write("watch video to double reward " + scoreBeRewarded.ToString(CultureInfo.InvariantCulture));
        scoreReward = scoreBeRewarded;
        StartRewardFlow(RewardType.DoubleReward);
    }

    public void WatchVideoToResumeGame()
    {
        engine.Log.Write("watch videos to resume game");
        StartRewardFlow(RewardType.ResumeGame);
    }

    /// <summary>A video that unlocks a mode; <paramref name="payout"/> opens it once the video has paid.</summary>
    public void WatchVideoToUnlockSong(Action payout)
    {
        unlockPayout = payout;
        StartRewardFlow(RewardType.UnlockSong);
    }

    private void StartRewardFlow(RewardType reward)
    {
        HandleVideoAds();
        RewardType = reward;
        sounds.PlayClick();
    }

    private void HandleVideoAds()
    {
        engine.Routines.Stop(videoWait);
        videoWait = engine.Routines.Start(ShowCircleErrorIfCannotShowAds());
    }

    private IEnumerator ShowCircleErrorIfCannotShowAds()
    {
        wait.Root?.SetActive(true);
        wait.Searching?.SetActive(true);
        wait.NoVideoMessage?.SetActive(false);
        var isSuccess = false;
        if (!IsVideoAdsLoaded)
            ads?.RequestRewardVideo();
        var time = 0;
        yield return new WaitForSeconds(time * 2);
        while (true)
        {
            if (IsVideoAdsLoaded)
            {
                ShowRewardedVideo();
                isSuccess = true;
                break;
            }
            time++;
            if (time >= 4)
                break;
            yield return new WaitForSeconds(time * 2);
        }
        wait.Searching?.SetActive(false);
        if (isSuccess)
        {
            wait.Root?.SetActive(false);
            yield break;
        }
        wait.NoVideoMessage?.SetActive(true);
        ads?.RequestRewardVideo();
    }

    private void ShowRewardedVideo()
    {
        isShowingVideo = ads?.IsRewardVideoLoaded() ?? false;
        ads?.ShowVideoAds();
    }

    /// <summary>Closes the waiting dialog and ends the wait, so that no video opens later.</summary>
    public void HideLoadingAndDialogErrorContent()
    {
        engine.Routines.Stop(videoWait);
        videoWait = null;
        wait.Searching?.SetActive(false);
        wait.NoVideoMessage?.SetActive(false);
        wait.Root?.SetActive(false);
        sounds.PlayClick();
    }

    /// <summary>The advertising network has a rewarded video ready.</summary>
    public void OnVideoAdsLoaded(object? sender, EventArgs args) => IsVideoAdsLoaded = true;

    private void OnVideoAdRewarded(object? sender, AdRewardedEventArgs args)
    {
        switch (RewardType)
        {
            case RewardType.MusicNote:
                store.AddMusicNotes(RewardMusicNote);
                engine.Routines.Start(PlayCoinSoundNextFrame());
                break;
            case RewardType.Diamond:
                store.AddDiamonds(RewardDiamond);
                engine.Routines.Start(PlayCoinSoundNextFrame());
                break;
            case RewardType.UnlockSong:
                unlockPayout?.Invoke();
                break;
            case RewardType.DoubleReward:
                store.AddMusicNotes((int)(scoreReward * 0.5f));
                engine.Routines.Start(PlayCoinSoundNextFrame());
                break;
            case RewardType.ResumeGame:
                engine.Routines.Start(ResumeGameNextFrame());
                IsGetRewarded = true;
                break;
        }
        totals.Refresh();
        engine.Log.Write("on video rewarded " + RewardType);
    }

    private IEnumerator ResumeGameNextFrame()
    {
        yield return null;
        loading.OpenScreen?.ResumeGame();
    }

    private void OnVideoAdsClosed(object? sender, EventArgs args)
    {
        isShowingVideo = false;
        videoClosedFrame = engine.Time.FrameCount;
        if (RewardType == RewardType.ResumeGame && !IsGetRewarded)
            engine.Routines.Start(CloseCountDownWithoutResumeNextFrame());
        IsGetRewarded = false;
        IsVideoAdsLoaded = false;
        ads?.RequestRewardVideo();
    }

    private IEnumerator CloseCountDownWithoutResumeNextFrame()
    {
        yield return null;
        loading.OpenScreen?.CloseCountDownWithoutResume();
    }

    private IEnumerator PlayCoinSoundNextFrame()
    {
        yield return null;
        sounds.PlayCoinDrop();
        engine.Log.Write("play coin drop sound");
    }

    /// <summary>The interstitial advert, between runs.</summary>
    public void ShowAds() => ads?.ShowAds();

    /// <summary>Whether this frame's back key press belongs to a video (shown, or closed by it).</summary>
    public bool BackKeyBelongsToVideo() => isShowingVideo || videoClosedFrame == engine.Time.FrameCount;
}
