/*
 * Shows which modes of a song are open, sells the locked ones and starts the song in the mode
 * picked. ShowDialogDifficulty sets SelectedSong, and the unlock and mode methods then act on that
 * song, so it has to come first. A price in notes or diamonds is settled at once inside DoUnlock,
 * while a video unlock is finished later by CompleteVideoUnlock. Both end by setting IsUnlock on
 * the mode's record and saving the song's records. Play notes the mode in the song's records and
 * hands the song to the loading flow.
 */
using System.Globalization;
using Quavern.Game.Progress;

namespace Quavern.Game.Menu;

/// <summary>
/// The difficulty dialog: stars per mode, the unlock controls and their prices, the dialog shown
/// when the player cannot pay, and the mode choice that opens the song.
/// </summary>
public sealed class UnlockFlow
{
    private readonly DifficultyDialogView dialog;
    private readonly ProgressStore store;
    private readonly MenuSoundSources sounds;
    private readonly ICurrencyTotals totals;
    private readonly RewardedVideos rewards;
    private readonly LoadingFlow loading;
    /// <summary>
    /// Made once in the constructor and passed for each video unlock; it carries no arguments, so
    /// its target is read from unlockingMode and unlockingRow.
    /// </summary>
    private readonly Action completeVideoUnlock;

    // The unlock under way: a video unlock pays into it later.
    private ModeRecord? unlockingMode;
    /// <summary>
    /// Set together with unlockingMode at the start of each DoUnlock, so the button hidden later
    /// belongs to the mode being opened.
    /// </summary>
    private ModeRowView? unlockingRow;

    public UnlockFlow(DifficultyDialogView dialog, ProgressStore store, MenuSoundSources sounds, ICurrencyTotals totals, RewardedVideos rewards,
        LoadingFlow loading)
    {
        this.dialog = dialog;
        this.store = store;
        this.sounds = sounds;
        this.totals = totals;
        this.rewards = rewards;
        this.loading = loading;
        completeVideoUnlock = CompleteVideoUnlock;
    }

    /// <summary>The song the dialog was last opened for.</summary>
    public Song? SelectedSong { get; private set; }

    /// <summary>Whether <paramref name="chosen"/> can be played: unlocked, or free.</summary>
    public static bool IsPlayable(SongModeRecords modes, GameMode chosen)
    {
        ArgumentNullException.ThrowIfNull(modes);
        // Any value other than Hard or Expert is answered with the Normal record.
        var slot = chosen switch
        {
            GameMode.Hard => modes.Hard,
            GameMode.Expert => modes.Expert,
            _ => modes.Normal,
        };
        return IsOpen(slot);
    }

    public void ShowDialogDifficulty(Song song)
    {
        ArgumentNullException.ThrowIfNull(song);
        sounds.PlayClick();
        dialog.Root?.SetActive(true);
        // Must be set before the rendering below, which reads it and draws nothing while it is
        // null.
        SelectedSong = song;
        if (dialog.SongTitle != null)
            dialog.SongTitle.Value = song.Name;
        RenderStarDialogDifficulty();
    }

    private void RenderStarDialogDifficulty()
    {
        if (SelectedSong == null)
            return;
        var modes = SelectedSong.ModeRecords;
        RenderMode(dialog.Normal, modes.Normal);
        RenderMode(dialog.Hard, modes.Hard);
        RenderMode(dialog.Expert, modes.Expert);
    }

    private void RenderMode(ModeRowView row, ModeRecord mode)
    {
        // Stops at three stars or at the row's own count if smaller. With StarGet 2, indexes 0 and
        // 1 are lit and index 2 is unlit.
        for (var i = 0; i < row.Stars.Length && i < 3; i++)
            row.Stars[i].Sprite = i < mode.StarGet ? dialog.StarLit : dialog.StarUnlit;
        RenderButtonUnlock(row, mode);
    }

    private void RenderButtonUnlock(ModeRowView row, ModeRecord mode)
    {
        if (IsOpen(mode))
        {
            row.UnlockButton?.SetActive(false);
            return;
        }
        row.UnlockButton?.SetActive(true);
        // Rows are reused from song to song, so price and video mark are put back to the priced
        // look before the lock mode adjusts them; otherwise a video row's hidden price would carry
        // over.
        row.Price?.SetActive(true);
        row.VideoMark?.SetActive(false);
        switch (mode.Mode)
        {
            case LockMode.WatchVideo:
                row.Price?.SetActive(false);
                row.VideoMark?.SetActive(true);
                break;
            case LockMode.Diamond:
            case LockMode.Note:
                if (row.PriceIcon != null)
                {
                    row.PriceIcon.Sprite = mode.Mode == LockMode.Diamond ? dialog.DiamondIcon : dialog.NoteIcon;
                    row.PriceIcon.Color = mode.Mode == LockMode.Diamond ? dialog.DiamondTint : dialog.NoteTint;
                }
                if (row.PriceText != null)
                    row.PriceText.Value = mode.ConditionUnlock.ToString(CultureInfo.InvariantCulture);
                break;
        }
    }

    public void DoUnlockNormal() => DoUnlock(SelectedSong?.ModeRecords.Normal, dialog.Normal);

    public void DoUnlockHard() => DoUnlock(SelectedSong?.ModeRecords.Hard, dialog.Hard);

    public void DoUnlockExpert() => DoUnlock(SelectedSong?.ModeRecords.Expert, dialog.Expert);

    /// <summary>
    /// Does nothing until a song has been selected. A balance equal to the price is enough: 50
    /// notes against a price of 50 passes the check and 50 are taken.
    /// </summary>
    private void DoUnlock(ModeRecord? unlocking, ModeRowView row)
    {
        if (unlocking == null || SelectedSong == null)
            return;
        unlockingMode = unlocking;
        unlockingRow = row;
        switch (unlocking.Mode)
        {
            case LockMode.Note:
                if (totals.MusicNotes < unlocking.ConditionUnlock)
                {
                    OpenDialogCoin();
                    return;
                }
                // The check reads totals but the payment goes to the store as a negative amount,
                // hence the Refresh once the switch is done.
                store.AddMusicNotes(-unlocking.ConditionUnlock);
                break;
            case LockMode.Diamond:
                if (totals.Diamonds < unlocking.ConditionUnlock)
                {
                    OpenDialogCoin();
                    return;
                }
                store.AddDiamonds(-unlocking.ConditionUnlock);
                break;
            case LockMode.WatchVideo:
                // Returns with the mode still locked and nothing saved; the callback does both.
                rewards.WatchVideoToUnlockSong(completeVideoUnlock);
                return;
            default:
                return;
        }
        totals.Refresh();
        row.UnlockButton?.SetActive(false);
        // The record belongs to the selected song, so the flag has to be set before the save below
        // for the unlock to be stored.
        unlocking.IsUnlock = true;
        sounds.PlayCoinDrop();
        store.SaveModeRecords(SelectedSong.EventID, SelectedSong);
    }

    /// <summary>
    /// Takes no notes or diamonds, since the video stands in for the price.
    /// </summary>
    private void CompleteVideoUnlock()
    {
        unlockingRow?.UnlockButton?.SetActive(false);
        if (unlockingMode != null)
            unlockingMode.IsUnlock = true;
        if (SelectedSong != null)
            store.SaveModeRecords(SelectedSong.EventID, SelectedSong);
    }

    public void ModeNormal() => ChooseMode(GameMode.Normal);

    public void ModeHard() => ChooseMode(GameMode.Hard);

    public void ModeExpert() => ChooseMode(GameMode.Expert);

    /// <summary>Plays <paramref name="chosen"/> of the selected song, as its play control does.</summary>
    public void ChooseMode(GameMode chosen)
    {
        dialog.Root?.SetActive(false);
        if (SelectedSong != null)
            Play(SelectedSong, chosen);
    }

    /// <summary>Opens <paramref name="song"/> in <paramref name="chosen"/>, which the caller has found playable.</summary>
    public void Play(Song song, GameMode chosen)
    {
        ArgumentNullException.ThrowIfNull(song);
        var modes = song.ModeRecords;
        // The loading flow is given only the song, so the chosen mode must be in its records
        // before the screen opens.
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
        loading.OpenGameplayScreen(song);
    }

    public void CloseDialogDifficulty()
    {
        dialog.Root?.SetActive(false);
        sounds.PlayClick();
    }

    /// <summary>
    /// Leaves the difficulty dialog active, so closing this one returns the player to it.
    /// </summary>
    public void OpenDialogCoin()
    {
        dialog.CoinDialog?.SetActive(true);
        sounds.PlayClick();
    }

    public void CloseDialogCoin()
    {
        dialog.CoinDialog?.SetActive(false);
        sounds.PlayClick();
    }

    /// <summary>
    /// Paying sets IsUnlock and leaves the lock mode as it was, while a Free record needs no flag;
    /// either one opens the mode. The unlock button and IsPlayable share this test, so they agree.
    /// </summary>
    private static bool IsOpen(ModeRecord mode) => mode.IsUnlock || mode.Mode == LockMode.Free;
}
