using Quavern.Engine.Scene;
using Quavern.Engine.Storage;

namespace Quavern.Game.Progress;

/// <summary>
/// Everything kept between launches, over the engine's preferences store: currencies, per-song
/// mode records, touch sensitivity, the audio offset and the rating prompt's counter and flag. The key names are the
/// stored data's: an installation's progress is found under exactly these.
/// </summary>
public sealed class ProgressStore : Component
{
    public const string PrefTotalMusicNote = "PREF_TOTAL_MUSIC_NOTE";
    public const string PrefTotalMusicDiamond = "PREF_TOTAL_MUSIC_DIAMOND";
    public const string PrefModeInfo = "PREF_MODE_INFO";
    public const string PrefTouchSensitive = "PREF_TOUCH_SENSITIVE";
    public const string PrefNumberPlaying = "PREF_NUMBER_PLAYING";
    public const string PrefShowDialogRating = "PREF_SHOW_DIALOG_RATING";
    public const string PrefAudioOffset = "PREF_AUDIO_OFFSET";

    public const int DefaultMusicNote = 50;
    public const int DefaultDiamond = 20;
    public const float DefaultTouchSensitivity = 1.8f;

    private IPreferences? preferences;

    private IPreferences Store => preferences ??= Engine.Preferences;

    /// <summary>Keeps progress in <paramref name="store"/> instead of the engine's own preferences.</summary>
    public void Wire(IPreferences store)
    {
        ArgumentNullException.ThrowIfNull(store);
        preferences = store;
    }

    /// <summary>Starts writes that are kept together or not at all, such as a result's payouts.</summary>
    public PreferencesTransaction BeginTransaction() => Store.BeginTransaction();

    /// <summary>Deletes every key of the store, also keys not listed here.</summary>
    public void ClearAll() => Store.DeleteAll();

    /// <summary>Adds a change (a reward, or a negative price) to the music note balance.</summary>
    public void AddMusicNotes(int change) => Store.SetInt(PrefTotalMusicNote, GetTotalMusicNotes() + change);

    public int GetTotalMusicNotes() => Store.GetInt(PrefTotalMusicNote, DefaultMusicNote);

    /// <summary>Adds a change to the diamond balance.</summary>
    public void AddDiamonds(int change) => Store.SetInt(PrefTotalMusicDiamond, GetTotalDiamonds() + change);

    public int GetTotalDiamonds() => Store.GetInt(PrefTotalMusicDiamond, DefaultDiamond);

    public void SaveModeRecords(string eventId, Song song)
    {
        ArgumentNullException.ThrowIfNull(song);
        SaveModeRecords(eventId, song.ModeRecords);
    }

    public void SaveModeRecords(string eventId, SongModeRecords records)
    {
        ArgumentNullException.ThrowIfNull(records);
        var json = records.ToJson();
        Engine.Log.Write(" saved json " + json);
        Store.SetString(PrefModeInfo + eventId, json);
    }

    /// <summary>The stored mode record of a song; null when none is stored or the stored text cannot be read.</summary>
    public SongModeRecords? ReadModeRecords(string eventId)
    {
        var json = Store.GetString(PrefModeInfo + eventId, "");
        if (SongModeRecords.TryReadJson(json, out var info, out var error))
            return info;
        if (error != null)
            Engine.Log.WriteWarning($"mode record of {eventId} cannot be read, treated as absent: {error}");
        return null;
    }

    public void SetTouchSensitivity(float sensitivity) => Store.SetFloat(PrefTouchSensitive, sensitivity);

    public float GetTouchSensitivity() => Store.GetFloat(PrefTouchSensitive, DefaultTouchSensitivity);

    /// <summary>The player's audio offset in whole milliseconds, as the settings panel keeps it; 0 when none is kept.</summary>
    public int GetAudioOffset() => Store.GetInt(PrefAudioOffset, 0);

    public void SetAudioOffset(int milliseconds) => Store.SetInt(PrefAudioOffset, milliseconds);

    /// <summary>Counts one more play for the rating prompt.</summary>
    public void CountPlay() => Store.SetInt(PrefNumberPlaying, GetPlayCount() + 1);

    public int GetPlayCount() => Store.GetInt(PrefNumberPlaying, 0);

    public void MarkRatingPromptShown() => Store.SetInt(PrefShowDialogRating, 1);

    /// <summary>True only for a stored 1.</summary>
    public bool WasRatingPromptShown() => Store.GetInt(PrefShowDialogRating, 0) == 1;
}
