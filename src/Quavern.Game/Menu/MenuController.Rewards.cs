/*
 * Runs a rewarded video from request to payout. A request method records the reward and starts a
 * waiting routine, which checks for a loaded video at growing intervals and then shows it or
 * leaves a message. The advert events take over from there: loaded sets the flag the routine
 * polls, rewarded pays by RewardType, and closed resets the flags and requests the next video. The
 * closed handler relies on the rewarded event having come first, since IsGetRewarded tells it
 * whether the reward was earned.
 */
using System.Collections;
using Quavern.Game.Common;
using Quavern.Engine.Scene;
using Quavern.Engine.Services;
using Quavern.Engine.Timing;
using Quavern.Game.Services;

namespace Quavern.Game.Menu;

// Rewarded videos: one flow for the five rewards, a waiting dialog of up to 12 seconds, and the
// payout by the reward recorded when the flow began.
public sealed partial class MenuController
{
    public const int RewardMusicNote = 500;
    public const int RewardDiamond = 15;

    public Advertising? AdsHelper;
    public bool IsVideoAdsLoaded;
    public RewardType RewardType;
    public bool IsGetRewarded;
    public int ScoreReward;
    public GameObject? DialogLoading;
    public GameObject? CircleError;
    public GameObject? Msg;

    // Escape closes a desktop video; that press must not also reach the menu's own back key.
    private bool isShowingVideo;
    private int videoClosedFrame = -1;

    // The wait under way: a second flow replaces it, and closing the dialog ends it, so that a
    // video found later does not open over whatever the player went on to.
    private Routine? videoWait;

    public void RequestMusicNoteByViewingVideoAds() => StartRewardFlow(RewardType.MusicNote);

    public void RequestDiamondByViewingVideoAds() => StartRewardFlow(RewardType.Diamond);

    public void WatchVideoToDoubleReward(int scoreBeRewarded)
    {
        Engine.Log.Write("watch video to double reward " + scoreBeRewarded.ToString(System.Globalization.CultureInfo.InvariantCulture));
        ScoreReward = scoreBeRewarded;
        StartRewardFlow(RewardType.DoubleReward);
    }

    public void WatchVideoToResumeGame()
    {
        Engine.Log.Write("watch videos to resume game");
        StartRewardFlow(RewardType.ResumeGame);
    }

    private void StartRewardFlow(RewardType reward)
    {
        // The routine started here yields before it can show a video, so RewardType is set in time
        // for the payout.
        HandleVideoAds();
        RewardType = reward;
        PlayClickSound();
    }

    public void HandleVideoAds()
    {
        Engine.Routines.Stop(videoWait);
        videoWait = Engine.Routines.Start(ShowCircleErrorIfCannotShowAds());
    }

    /// <summary>
    /// Checks for a video at about 0, 2, 6 and 12 seconds, since the waits before the checks are 0,
    /// 2, 4 and 6 seconds; when time reaches 4 it gives up.
    /// </summary>
    public IEnumerator ShowCircleErrorIfCannotShowAds()
    {
        DialogLoading?.SetActive(true);
        // CircleError marks the waiting: it is on during the checks and goes off when they end,
        // whether or not a video came.
        CircleError?.SetActive(true);
        Msg?.SetActive(false);
        var isSuccess = false;
        if (!IsVideoAdsLoaded)
            AdsHelper?.RequestRewardVideo();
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
        CircleError?.SetActive(false);
        if (isSuccess)
        {
            DialogLoading?.SetActive(false);
            yield break;
        }
        // On failure the dialog stays open with the message until HideLoadingAndDialogErrorContent
        // closes it, and another video is requested for the next try.
        Msg?.SetActive(true);
        AdsHelper?.RequestRewardVideo();
    }

    private void ShowRewardedVideo()
    {
        // Set before the video is shown, so that a close event raised inside ShowVideoAds is not
        // overwritten. It is false when the helper has no video loaded, which leaves the back key
        // with the menu.
        isShowingVideo = AdsHelper?.IsRewardVideoLoaded() ?? false;
        AdsHelper?.ShowVideoAds();
    }

    public void HideLoadingAndDialogErrorContent()
    {
        Engine.Routines.Stop(videoWait);
        videoWait = null;
        CircleError?.SetActive(false);
        Msg?.SetActive(false);
        DialogLoading?.SetActive(false);
        PlayClickSound();
    }

    public void OnVideoAdsLoaded(object? sender, EventArgs args) => IsVideoAdsLoaded = true;

    public void OnVideoAdRewarded(object? sender, AdRewardedEventArgs args)
    {
        switch (RewardType)
        {
            case RewardType.MusicNote:
                Managers.AddMusicNotes(RewardMusicNote);
                Engine.Routines.Start(CPlayCoinSound());
                break;
            case RewardType.Diamond:
                Managers.AddDiamonds(RewardDiamond);
                Engine.Routines.Start(CPlayCoinSound());
                break;
            case RewardType.UnlockSong:
                BtnUnlock?.SetActive(false);
                if (Mode != null)
                    Mode.IsUnlock = true;
                // Saved after IsUnlock is set, so that a mode belonging to the selected song is
                // stored as unlocked.
                if (SelectedSong != null)
                    Managers.SaveModeRecords(SelectedSong.EventID, SelectedSong);
                break;
            case RewardType.DoubleReward:
                // Adds half of ScoreReward with the fraction cut off: 75 gives 37.
                Managers.AddMusicNotes((int)(ScoreReward * 0.5f));
                Engine.Routines.Start(CPlayCoinSound());
                break;
            case RewardType.ResumeGame:
                Engine.Routines.Start(IeRewardResumeGame());
                IsGetRewarded = true;
                break;
        }
        UpdateTextTotalDiamondAndNote();
        Engine.Log.Write("on video rewarded " + RewardType);
    }

    /// <summary>
    /// Waits one frame and looks the gameplay screen up only then, so a screen destroyed in between
    /// is skipped.
    /// </summary>
    public IEnumerator IeRewardResumeGame()
    {
        yield return null;
        gameplayScreen()?.ResumeGame();
    }

    public void OnVideoAdsClosed(object? sender, EventArgs args)
    {
        isShowingVideo = false;
        videoClosedFrame = Time.FrameCount;
        // Only a resume video closed without its reward ends the countdown. The flag is cleared
        // afterwards so that it cannot count for the next video.
        if (RewardType == RewardType.ResumeGame && !IsGetRewarded)
            Engine.Routines.Start(IecloseCountdownWithoutResume());
        IsGetRewarded = false;
        IsVideoAdsLoaded = false;
        AdsHelper?.RequestRewardVideo();
    }

    public IEnumerator IecloseCountdownWithoutResume()
    {
        yield return null;
        gameplayScreen()?.CloseCountDownWithoutResume();
    }

    public void ShowVideoAds() => AdsHelper?.ShowVideoAds();

    public bool IsRewardVideoLoaded() => AdsHelper?.IsRewardVideoLoaded() ?? false;

    public void ShowAds() => AdsHelper?.ShowAds();

    public void ShowAds(Action? callback) => AdsHelper?.ShowAds(callback);

    private IGameplayScreen? gameplayScreen() =>
        GameplayObj != null && !GameplayObj.IsDestroyed ? GameControllerScreen.On(GameplayObj) : null;

    /// <summary>
    /// Stays true for the rest of the frame in which the video closed: after a close in frame 240,
    /// the key is the video's in 240 and the menu's from 241.
    /// </summary>
    private bool BackKeyBelongsToVideo() => isShowingVideo || videoClosedFrame == Time.FrameCount;
}
