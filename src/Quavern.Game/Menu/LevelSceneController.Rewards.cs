/*
 * Runs every rewarded video, from the request to the payout. A flow records its reward in
 * rewardType and starts a wait that polls isVideoAdsLoaded, which the loaded handler sets. The
 * rewarded handler then pays by rewardType, using scoreReward for a doubled score, or btnUnlock
 * and mode for a song unlock. The closed handler clears the flags and requests the next video.
 * Only one wait runs at a time, because starting a flow stops the previous one.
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
public sealed partial class LevelSceneController
{
    public const int REWARD_MUSIC_NOTE = 500;
    public const int REWARD_DIAMOND = 15;

    public AdsHelper? adsHelper;
    /// <summary>
    /// Set when a video arrives and cleared when one closes, so a video loaded ahead of time lets
    /// the next flow show it on its first check.
    /// </summary>
    public bool isVideoAdsLoaded;
    public RewardType rewardType;
    /// <summary>
    /// Tells the closed handler that the resume reward was earned; it is cleared on every close, so
    /// it never carries over to the next video.
    /// </summary>
    public bool isGetRewarded;
    public int scoreReward;
    public GameObject? dialogLoading;
    public GameObject? circleError;
    public GameObject? msg;

    // Escape closes a desktop video; that press must not also reach the menu's own back key.
    private bool isShowingVideo;
    /// <summary>
    /// Starts at -1, which equals no frame number, so the back key is free until a video has
    /// closed.
    /// </summary>
    private int videoClosedFrame = -1;

    // The wait under way: a second flow replaces it, and closing the dialog ends it, so that a
    // video found later does not open over whatever the player went on to.
    private Routine? videoWait;

    public void requestMusicNoteByViewingVideoAds() => startRewardFlow(RewardType.MUSIC_NOTE);

    public void requestDiamondByViewingVideoAds() => startRewardFlow(RewardType.DIAMOND);

    public void watchVideoToDoubleReward(int scoreBeRewarded)
    {
        Engine.Log.Write("watch video to double reward " + scoreBeRewarded.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Kept until the payout, which comes from an event that does not carry the score.
        scoreReward = scoreBeRewarded;
        startRewardFlow(RewardType.DOUBLE_REWARD);
    }

    public void watchVideoToResumeGame()
    {
        Engine.Log.Write("watch videos to resume game");
        startRewardFlow(RewardType.RESUME_GAME);
    }

    private void startRewardFlow(RewardType reward)
    {
        handleVideoAds();
        rewardType = reward;
        playClickSound();
    }

    public void handleVideoAds()
    {
        Engine.Routines.Stop(videoWait);
        videoWait = Engine.Routines.Start(showCircleErrorIfCannotShowAds());
    }

    public IEnumerator showCircleErrorIfCannotShowAds()
    {
        dialogLoading?.SetActive(true);
        circleError?.SetActive(true);
        msg?.SetActive(false);
        var isSuccess = false;
        if (!isVideoAdsLoaded)
            adsHelper?.requestRewardVideo();
        // Checks come after waits of 0, 2, 4 and 6 seconds, so at about 0, 2, 6 and 12 seconds.
        // After the fourth failed check time reaches 4 and the loop ends.
        var time = 0;
        yield return new WaitForSeconds(time * 2);
        while (true)
        {
            if (isVideoAdsLoaded)
            {
                showRewardedVideo();
                isSuccess = true;
                break;
            }
            time++;
            if (time >= 4)
                break;
            yield return new WaitForSeconds(time * 2);
        }
        circleError?.SetActive(false);
        if (isSuccess)
        {
            dialogLoading?.SetActive(false);
            yield break;
        }
        // The dialog stays open with the message until the player closes it, and another video is
        // requested for the next try.
        msg?.SetActive(true);
        adsHelper?.requestRewardVideo();
    }

    private void showRewardedVideo()
    {
        // Asked before showing, so the back key is held back only when there is a video to show.
        isShowingVideo = adsHelper?.isRewardVideoLoaded() ?? false;
        adsHelper?.showVideoAds();
    }

    public void hideLoadingAndDialogErrorContent()
    {
        // Stopped before hiding; a wait left running could open a video or bring the message back.
        Engine.Routines.Stop(videoWait);
        videoWait = null;
        circleError?.SetActive(false);
        msg?.SetActive(false);
        dialogLoading?.SetActive(false);
        playClickSound();
    }

    public void onVideoAdsLoaded(object? sender, EventArgs args) => isVideoAdsLoaded = true;

    public void onVideoAdRewarded(object? sender, AdReward args)
    {
        switch (rewardType)
        {
            case RewardType.MUSIC_NOTE:
                Managers.setTotalMusicNote(REWARD_MUSIC_NOTE);
                Engine.Routines.Start(cPlayCoinSound());
                break;
            case RewardType.DIAMOND:
                Managers.setTotalDiamond(REWARD_DIAMOND);
                Engine.Routines.Start(cPlayCoinSound());
                break;
            case RewardType.UNLOCK_SONG:
                // Finishes what doUnlock began: the control is hidden, the mode opened and the
                // song saved, with no currency taken.
                btnUnlock?.SetActive(false);
                if (mode != null)
                    mode.isUnlock = true;
                if (selectedSong != null)
                    Managers.saveModeInfos(selectedSong.eventID, selectedSong);
                break;
            case RewardType.DOUBLE_REWARD:
                // Adds half the recorded score as notes, cut down to a whole number: 301 gives
                // 150.
                Managers.setTotalMusicNote((int)(scoreReward * 0.5f));
                Engine.Routines.Start(cPlayCoinSound());
                break;
            case RewardType.RESUME_GAME:
                Engine.Routines.Start(ieRewardResumeGame());
                // Keeps the closed handler from ending the continue offer that this reward has
                // just accepted.
                isGetRewarded = true;
                break;
        }
        updateTextTotalDiamondAndNote();
        Engine.Log.Write("on video rewarded " + rewardType);
    }

    public IEnumerator ieRewardResumeGame()
    {
        yield return null;
        gameplayScreen()?.resumeGame();
    }

    public void onVideoAdsClosed(object? sender, EventArgs args)
    {
        isShowingVideo = false;
        videoClosedFrame = Time.FrameCount;
        // A resume video closed without its reward gives up the continue offer; other rewards need
        // nothing undone.
        if (rewardType == RewardType.RESUME_GAME && !isGetRewarded)
            Engine.Routines.Start(iecloseCountdownWithoutResume());
        isGetRewarded = false;
        isVideoAdsLoaded = false;
        adsHelper?.requestRewardVideo();
    }

    public IEnumerator iecloseCountdownWithoutResume()
    {
        yield return null;
        gameplayScreen()?.closeCountDownWithoutResume();
    }

    public void showVideoAds() => adsHelper?.showVideoAds();

    public bool isRewardVideoLoaded() => adsHelper?.isRewardVideoLoaded() ?? false;

    public void showAds() => adsHelper?.showAds();

    public void showAds(Action? callback) => adsHelper?.showAds(callback);

    /// <summary>
    /// Null when no gameplay object is alive, so a resume or a refusal arriving after the player
    /// has left does nothing.
    /// </summary>
    private IGameplayScreen? gameplayScreen() =>
        gameplayObj != null && !gameplayObj.IsDestroyed ? GameControllerScreen.On(gameplayObj) : null;

    private bool backKeyBelongsToVideo() => isShowingVideo || videoClosedFrame == Time.FrameCount;
}
