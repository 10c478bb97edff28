/*
 * Draws the difficulty dialog for the selected song, sells locked modes and starts play in the
 * chosen one. showDialogDifficulty sets selectedSong, which every later step reads, so it has to
 * run before the unlock and mode handlers can do anything useful. An unlock paid in notes or
 * diamonds completes at once in doUnlock. One paid by video only records its control and mode
 * here, and onVideoAdRewarded finishes it. Choosing a mode closes the dialog, stores the mode in
 * GameManagers and hands over to OpenGameplayScreen.
 */
using System.Collections;
using Quavern.Game.Common;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;
using Quavern.Game.Progress;

namespace Quavern.Game.Menu;

// The difficulty dialog: stars per mode, the unlock controls and their prices, the mode choice.
public sealed partial class LevelSceneController
{
    public GameObject? dialogDifficulty;

    /// <summary>Shows which song the dialog is for.</summary>
    public Text? difficultySongTitle;
    public Image[] starNormal = [];
    public Image[] starHard = [];
    public Image[] starExpert = [];
    public Sprite? iconStarLight;
    public Sprite? iconStarGrey;
    public Sprite? iconDiamond;
    public Sprite? iconNote;

    /// <summary>The tints of the two currency pictures, which are drawn white.</summary>
    public Color iconDiamondColor = Color.White;
    public Color iconNoteColor = Color.White;

    public GameObject? btnUnlock1;
    public GameObject? btnUnlock2;
    public GameObject? btnUnlock3;
    public GameObject? rootBtnUnlock1;
    public GameObject? rootBtnUnlock2;
    public GameObject? rootBtnUnlock3;
    public GameObject? icVideoAds1;
    public GameObject? icVideoAds2;
    public GameObject? icVideoAds3;
    public Text? tConditionUnlock1;
    public Text? tConditionUnlock2;
    public Text? tConditionUnlock3;
    public Image? iconUnlock1;
    public Image? iconUnlock2;
    public Image? iconUnlock3;

    /// <summary>The unlock control and mode of the unlock under way (a video unlock pays into them later).</summary>
    public GameObject? btnUnlock;
    /// <summary>
    /// Points into the selected song's threeModeInfo, not to a copy made here, so setting isUnlock
    /// on it changes the record that saveModeInfos is then given with the song.
    /// </summary>
    public ModeInfo? mode;

    public void showDialogDifficulty(SongDataModel dataModel)
    {
        playClickSound();
        dialogDifficulty?.SetActive(true);
        // Has to be set before the render call below, which draws from selectedSong and returns
        // early when it is null.
        selectedSong = dataModel;
        if (difficultySongTitle != null)
            difficultySongTitle.Value = dataModel.name;
        renderStarDialogDifficulty();
    }

    public void renderStarDialogDifficulty()
    {
        if (selectedSong == null)
            return;
        var modes = selectedSong.threeModeInfo;
        renderStars(starNormal, modes.normal.starGet);
        renderStars(starHard, modes.hard.starGet);
        renderStars(starExpert, modes.expert.starGet);
        renderButtonUnlock(modes.normal, btnUnlock1, iconUnlock1, tConditionUnlock1, rootBtnUnlock1, icVideoAds1);
        renderButtonUnlock(modes.hard, btnUnlock2, iconUnlock2, tConditionUnlock2, rootBtnUnlock2, icVideoAds2);
        renderButtonUnlock(modes.expert, btnUnlock3, iconUnlock3, tConditionUnlock3, rootBtnUnlock3, icVideoAds3);
    }

    private void renderStars(Image[] stars, int starGet)
    {
        // Stops at three stars or at the end of the array, whichever comes first. With starGet 2,
        // indexes 0 and 1 are lit and index 2 is grey.
        for (var i = 0; i < stars.Length && i < 3; i++)
            setPicture(stars[i], i < starGet ? iconStarLight : iconStarGrey);
    }

    /// <summary>
    /// The parameters mode and btnUnlock hide the fields of the same names, so drawing a row leaves
    /// the unlock under way untouched.
    /// </summary>
    public void renderButtonUnlock(ModeInfo mode, GameObject? btnUnlock, Image? iconUnlock, Text? tConditionUnlock, GameObject? rootBtnUnlock,
        GameObject? iconVideoAds)
    {
        if (mode.isUnlock || mode.mode == LockMode.FREE)
        {
            btnUnlock?.SetActive(false);
            return;
        }
        // Both currency and video parts are first put into the currency layout, because the same
        // objects are redrawn for song after song; without this a row last shown as a video unlock
        // would keep its video picture.
        btnUnlock?.SetActive(true);
        rootBtnUnlock?.SetActive(true);
        iconVideoAds?.SetActive(false);
        switch (mode.mode)
        {
            case LockMode.WATCHVIDEO:
                rootBtnUnlock?.SetActive(false);
                iconVideoAds?.SetActive(true);
                break;
            case LockMode.DIAMOND:
            case LockMode.NOTE:
                setPicture(iconUnlock, mode.mode == LockMode.DIAMOND ? iconDiamond : iconNote);
                // One picture serves both currencies, so sprite and tint have to change together.
                if (iconUnlock != null)
                    iconUnlock.Color = mode.mode == LockMode.DIAMOND ? iconDiamondColor : iconNoteColor;
                if (tConditionUnlock != null)
                    tConditionUnlock.Value = decimalText(mode.conditionUnlock);
                break;
        }
    }

    public void doUnlockNormal() => doUnlock(selectedSong?.threeModeInfo.normal, btnUnlock1);

    public void doUnlockHard() => doUnlock(selectedSong?.threeModeInfo.hard, btnUnlock2);

    public void doUnlockExpert() => doUnlock(selectedSong?.threeModeInfo.expert, btnUnlock3);

    /// <summary>
    /// Pays for one mode and opens it. Both failing payments and video unlocks return from inside
    /// the switch, so the lines after it run only once a price has been taken.
    /// </summary>
    private void doUnlock(ModeInfo? unlocking, GameObject? control)
    {
        if (unlocking == null || selectedSong == null)
            return;
        // Recorded before the switch because the video branch returns at once and the reward
        // handler later reads these two fields.
        mode = unlocking;
        btnUnlock = control;
        switch (unlocking.mode)
        {
            case LockMode.NOTE:
                // A total equal to the price is enough: 300 notes buy a mode costing 300 and leave
                // 0, while 299 open the coin dialog and change nothing.
                if (totalNotes < unlocking.conditionUnlock)
                {
                    openDialogCoin();
                    return;
                }
                totalNotes -= unlocking.conditionUnlock;
                // The manager takes a change, not a new total, hence the minus sign; rewards pass
                // a positive amount to the same method. The menu's own total is lowered alongside
                // it to keep the two in step.
                Managers.setTotalMusicNote(-unlocking.conditionUnlock);
                break;
            case LockMode.DIAMOND:
                if (totalDiamonds < unlocking.conditionUnlock)
                {
                    openDialogCoin();
                    return;
                }
                totalDiamonds -= unlocking.conditionUnlock;
                Managers.setTotalDiamond(-unlocking.conditionUnlock);
                break;
            case LockMode.WATCHVIDEO:
                watchVideoToUnlockSong();
                return;
            default:
                return;
        }
        updateTextTotalDiamondAndNote();
        control?.SetActive(false);
        // Must come before saveModeInfos, which is handed the song holding this flag.
        unlocking.isUnlock = true;
        playCoinSound();
        Managers.saveModeInfos(selectedSong.eventID, selectedSong);
    }

    public void modeNormal() => chooseMode(GameMode.NORMAL);

    public void modeHard() => chooseMode(GameMode.HARD);

    public void modeExpert() => chooseMode(GameMode.EXPERT);

    /// <summary>
    /// The mode goes to the static GameManagers.gameMode and to the song's own mode info, and both
    /// are set before the gameplay screen is asked for.
    /// </summary>
    private void chooseMode(GameMode chosen)
    {
        dialogDifficulty?.SetActive(false);
        GameManagers.gameMode = chosen;
        if (selectedSong == null)
            return;
        var modes = selectedSong.threeModeInfo;
        switch (chosen)
        {
            case GameMode.NORMAL:
                modes.playModeNormal();
                break;
            case GameMode.HARD:
                modes.playModeHard();
                break;
            case GameMode.EXPERT:
                modes.playModeExpert();
                break;
        }
        OpenGameplayScreen();
    }

    public void closeDialogDifficulty()
    {
        dialogDifficulty?.SetActive(false);
        playClickSound();
    }

    public void openDialogCoin()
    {
        dialogCoin?.SetActive(true);
        playClickSound();
    }

    public void closeDialogCoin()
    {
        dialogCoin?.SetActive(false);
        playClickSound();
    }

    public void watchVideoToUnlockSong()
    {
        // The wait yields once before it can show a video, so the reward type set on the next line
        // is in place by the time a payout can read it.
        handleVideoAds();
        rewardType = RewardType.UNLOCK_SONG;
        playClickSound();
    }

    public void playCoinSound() => audioCoinDrop?.Play();

    /// <summary>
    /// Plays the coin sound one frame after it is started; the video rewards use this form, while a
    /// direct purchase plays it at once.
    /// </summary>
    public IEnumerator cPlayCoinSound()
    {
        yield return null;
        audioCoinDrop?.Play();
        Engine.Log.Write("play coin drop sound");
    }
}
