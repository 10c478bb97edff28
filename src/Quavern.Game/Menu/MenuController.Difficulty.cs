/*
 * Shows a song's three modes with their stars and locks, sells unlocks and starts play in the
 * chosen mode. ShowDialogDifficulty stores the song in SelectedSong, and the rendering, unlocking
 * and mode choice that follow read it from there, so it has to come first. DoUnlock pays with
 * notes or diamonds on the spot, while a video unlock leaves its target in Mode and BtnUnlock for
 * later. ChooseMode records the choice on the song's mode records and then opens the gameplay
 * screen.
 */
using System.Collections;
using Quavern.Game.Common;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;
using Quavern.Game.Progress;

namespace Quavern.Game.Menu;

// The difficulty dialog: stars per mode, the unlock controls and their prices, the mode choice.
public sealed partial class MenuController
{
    public GameObject? DialogDifficulty;

    /// <summary>Shows which song the dialog is for.</summary>
    public Text? DifficultySongTitle;
    /// <summary>
    /// Star pictures are lit from index 0 upwards, so their order in the array is the order in
    /// which they light.
    /// </summary>
    public Image[] StarNormal = [];
    public Image[] StarHard = [];
    public Image[] StarExpert = [];
    public Sprite? IconStarLight;
    public Sprite? IconStarGrey;
    public Sprite? IconDiamond;
    public Sprite? IconNote;

    /// <summary>The tints of the two currency pictures, which are drawn white.</summary>
    public Color IconDiamondColor = Color.White;
    public Color IconNoteColor = Color.White;

    /// <summary>
    /// In the unlock controls the suffixes 1, 2 and 3 stand for Normal, Hard and Expert; rendering
    /// and unlocking must keep the same pairing.
    /// </summary>
    public GameObject? BtnUnlock1;
    public GameObject? BtnUnlock2;
    public GameObject? BtnUnlock3;
    public GameObject? RootBtnUnlock1;
    public GameObject? RootBtnUnlock2;
    public GameObject? RootBtnUnlock3;
    public GameObject? IcVideoAds1;
    public GameObject? IcVideoAds2;
    public GameObject? IcVideoAds3;
    public Text? TConditionUnlock1;
    public Text? TConditionUnlock2;
    public Text? TConditionUnlock3;
    public Image? IconUnlock1;
    public Image? IconUnlock2;
    public Image? IconUnlock3;

    /// <summary>The unlock control and mode of the unlock under way (a video unlock pays into them later).</summary>
    public GameObject? BtnUnlock;
    public ModeRecord? Mode;

    public void ShowDialogDifficulty(Song dataModel)
    {
        PlayClickSound();
        DialogDifficulty?.SetActive(true);
        // Set before rendering, which takes its song from this field and not from an argument.
        SelectedSong = dataModel;
        if (DifficultySongTitle != null)
            DifficultySongTitle.Value = dataModel.Name;
        RenderStarDialogDifficulty();
    }

    public void RenderStarDialogDifficulty()
    {
        if (SelectedSong == null)
            return;
        var modes = SelectedSong.ModeRecords;
        RenderStars(StarNormal, modes.Normal.StarGet);
        RenderStars(StarHard, modes.Hard.StarGet);
        RenderStars(StarExpert, modes.Expert.StarGet);
        RenderButtonUnlock(modes.Normal, BtnUnlock1, IconUnlock1, TConditionUnlock1, RootBtnUnlock1, IcVideoAds1);
        RenderButtonUnlock(modes.Hard, BtnUnlock2, IconUnlock2, TConditionUnlock2, RootBtnUnlock2, IcVideoAds2);
        RenderButtonUnlock(modes.Expert, BtnUnlock3, IconUnlock3, TConditionUnlock3, RootBtnUnlock3, IcVideoAds3);
    }

    /// <summary>
    /// Pictures at indexes below starGet are light and the rest grey: 2 stars give light, light,
    /// grey. At most three pictures are touched, and a shorter array is simply filled to its end.
    /// </summary>
    private void RenderStars(Image[] stars, int starGet)
    {
        for (var i = 0; i < stars.Length && i < 3; i++)
            SetPicture(stars[i], i < starGet ? IconStarLight : IconStarGrey);
    }

    public void RenderButtonUnlock(ModeRecord mode, GameObject? btnUnlock, Image? iconUnlock, Text? tConditionUnlock, GameObject? rootBtnUnlock,
        GameObject? iconVideoAds)
    {
        if (mode.IsUnlock || mode.Mode == LockMode.Free)
        {
            btnUnlock?.SetActive(false);
            return;
        }
        // The same controls serve every song shown, so the parts are put back to the price layout
        // before the lock kind is looked at; otherwise a video lock drawn earlier would leave its
        // icon showing.
        btnUnlock?.SetActive(true);
        rootBtnUnlock?.SetActive(true);
        iconVideoAds?.SetActive(false);
        switch (mode.Mode)
        {
            case LockMode.WatchVideo:
                rootBtnUnlock?.SetActive(false);
                iconVideoAds?.SetActive(true);
                break;
            case LockMode.Diamond:
            case LockMode.Note:
                SetPicture(iconUnlock, mode.Mode == LockMode.Diamond ? IconDiamond : IconNote);
                if (iconUnlock != null)
                    iconUnlock.Color = mode.Mode == LockMode.Diamond ? IconDiamondColor : IconNoteColor;
                if (tConditionUnlock != null)
                    tConditionUnlock.Value = DecimalText(mode.ConditionUnlock);
                break;
        }
    }

    public void DoUnlockNormal() => DoUnlock(SelectedSong?.ModeRecords.Normal, BtnUnlock1);

    public void DoUnlockHard() => DoUnlock(SelectedSong?.ModeRecords.Hard, BtnUnlock2);

    public void DoUnlockExpert() => DoUnlock(SelectedSong?.ModeRecords.Expert, BtnUnlock3);

    private void DoUnlock(ModeRecord? unlocking, GameObject? control)
    {
        if (unlocking == null || SelectedSong == null)
            return;
        // Kept before the lock kind is examined, because the video branch returns without
        // unlocking and its reward needs to know the mode and control later.
        Mode = unlocking;
        BtnUnlock = control;
        switch (unlocking.Mode)
        {
            case LockMode.Note:
                // A total equal to the price is enough: 50 notes against a price of 50 passes and
                // leaves 0. With less, the coin dialog opens and nothing is charged.
                if (TotalNotes < unlocking.ConditionUnlock)
                {
                    OpenDialogCoin();
                    return;
                }
                TotalNotes -= unlocking.ConditionUnlock;
                // The store is given the change, not the new total: a price of 30 is passed as
                // -30.
                Managers.AddMusicNotes(-unlocking.ConditionUnlock);
                break;
            case LockMode.Diamond:
                if (TotalDiamonds < unlocking.ConditionUnlock)
                {
                    OpenDialogCoin();
                    return;
                }
                TotalDiamonds -= unlocking.ConditionUnlock;
                Managers.AddDiamonds(-unlocking.ConditionUnlock);
                break;
            case LockMode.WatchVideo:
                WatchVideoToUnlockSong();
                return;
            default:
                return;
        }
        // Only a paid note or diamond unlock gets this far; the other branches have returned.
        UpdateTextTotalDiamondAndNote();
        control?.SetActive(false);
        unlocking.IsUnlock = true;
        PlayCoinSound();
        // Saved after IsUnlock is set, so that the stored records carry the unlock.
        Managers.SaveModeRecords(SelectedSong.EventID, SelectedSong);
    }

    public void ModeNormal() => ChooseMode(GameMode.Normal);

    public void ModeHard() => ChooseMode(GameMode.Hard);

    public void ModeExpert() => ChooseMode(GameMode.Expert);

    /// <summary>
    /// The lock is for the caller to check beforehand, as the command-line start does with
    /// IsPlayable. Without a selected song the dialog just closes.
    /// </summary>
    private void ChooseMode(GameMode chosen)
    {
        DialogDifficulty?.SetActive(false);
        if (SelectedSong == null)
            return;
        var modes = SelectedSong.ModeRecords;
        switch (chosen)
        {
            case GameMode.Normal:
                modes.PlayModeNormal();
                break;
            case GameMode.Hard:
                modes.PlayModeHard();
                break;
            case GameMode.Expert:
                modes.PlayModeExpert();
                break;
        }
        // Takes no mode, so the choice must already be on the selected song's records.
        OpenGameplayScreen();
    }

    public void CloseDialogDifficulty()
    {
        DialogDifficulty?.SetActive(false);
        PlayClickSound();
    }

    public void OpenDialogCoin()
    {
        DialogCoin?.SetActive(true);
        PlayClickSound();
    }

    public void CloseDialogCoin()
    {
        DialogCoin?.SetActive(false);
        PlayClickSound();
    }

    public void WatchVideoToUnlockSong()
    {
        HandleVideoAds();
        RewardType = RewardType.UnlockSong;
        PlayClickSound();
    }

    public void PlayCoinSound() => AudioCoinDrop?.Play();

    public IEnumerator CPlayCoinSound()
    {
        // Gives control back to the scheduler once, so the sound plays when the routine is resumed
        // and not at the moment it is started.
        yield return null;
        AudioCoinDrop?.Play();
        Engine.Log.Write("play coin drop sound");
    }
}
