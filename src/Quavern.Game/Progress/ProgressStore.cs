using Quavern.Engine.Scene;
using Quavern.Engine.Storage;

namespace Quavern.Game.Progress;

/// <summary>
/// Everything kept between launches, over the engine's preferences store: currencies, per-song
/// mode records, touch sensitivity and the rating prompt's counter and flag. The key names are the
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

    public const int DefaultMusicNote = 50;
    public const int DefaultDiamond = 20;
    public const float DefaultTouchSensitive = 1.8f;


    /// <summary>The store; the engine's own unless the scene wires another.</summary>
    public IPreferences? Preferences;

    private IPreferences Store => Preferences ??= Engine.Preferences;

    /// <summary>Deletes every key of the store, also keys not listed here.</summary>
    public void ClearPref() => Store.DeleteAll();

    /// <summary>Adds a change (a reward, or a negative price) to the music note balance.</summary>
    public void AddMusicNotes(int musicNote) => Store.SetInt(PrefTotalMusicNote, GetTotalMusicNotes() + musicNote);

    public int GetTotalMusicNotes() => Store.GetInt(PrefTotalMusicNote, DefaultMusicNote);

    /// <summary>Adds a change to the diamond balance.</summary>
    public void AddDiamonds(int diamond) => Store.SetInt(PrefTotalMusicDiamond, GetTotalDiamonds() + diamond);

    public int GetTotalDiamonds() => Store.GetInt(PrefTotalMusicDiamond, DefaultDiamond);

    public void SaveModeInfos(string evenId, Song data)
    {
        ArgumentNullException.ThrowIfNull(data);
        SaveModeInfos(evenId, data.ThreeModeInfo);
    }

    public void SaveModeInfos(string evenId, SongModeRecords tmi)
    {
        ArgumentNullException.ThrowIfNull(tmi);
        var json = tmi.ToJson();
        Engine.Log.Write(" saved json " + json);
        Store.SetString(PrefModeInfo + evenId, json);
    }

    /// <summary>The stored mode record of a song; null when none is stored or the stored text cannot be read.</summary>
    public SongModeRecords? ReadModeRecords(string evenId)
    {
        var json = Store.GetString(PrefModeInfo + evenId, "");
        if (SongModeRecords.TryReadJson(json, out var info, out var error))
            return info;
        if (error != null)
            Engine.Log.Write($"mode record of {evenId} cannot be read, treated as absent: {error}");
        return null;
    }

    public void SetTouchSensitiveValue(float val) => Store.SetFloat(PrefTouchSensitive, val);

    public float GetTouchSensitiveValue() => Store.GetFloat(PrefTouchSensitive, DefaultTouchSensitive);

    public void IncreaseNumberOfPlaying() => Store.SetInt(PrefNumberPlaying, GetNumberPlaying() + 1);

    public int GetNumberPlaying() => Store.GetInt(PrefNumberPlaying, 0);

    public void SetDidShowDialogRating() => Store.SetInt(PrefShowDialogRating, 1);

    /// <summary>True only for a stored 1.</summary>
    public bool IsShowDialogRating() => Store.GetInt(PrefShowDialogRating, 0) == 1;
}
