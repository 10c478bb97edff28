using Quavern.Engine.Scene;
using Quavern.Engine.Storage;

namespace Quavern.Game.Progress;

/// <summary>
/// Everything kept between launches, over the engine's preferences store: currencies, per-song
/// mode records, touch sensitivity and the rating prompt's counter and flag. The key names are the
/// stored data's: an installation's progress is found under exactly these.
/// </summary>
public sealed class GameManagers : Component
{
    public const string PREF_TOTAL_MUSIC_NOTE = "PREF_TOTAL_MUSIC_NOTE";
    public const string PREF_TOTAL_MUSIC_DIAMOND = "PREF_TOTAL_MUSIC_DIAMOND";
    public const string PREF_MODE_INFO = "PREF_MODE_INFO";
    public const string PREF_TOUCH_SENSITIVE = "PREF_TOUCH_SENSITIVE";
    public const string PREF_NUMBER_PLAYING = "PREF_NUMBER_PLAYING";
    public const string PREF_SHOW_DIALOG_RATING = "PREF_SHOW_DIALOG_RATING";

    public const int DEFAULT_MUSIC_NOTE = 50;
    public const int DEFAULT_DIAMOND = 20;
    public const float DEFAULT_TOUCH_SENSITIVE = 1.8f;

    /// <summary>The difficulty of the run being prepared or played; not stored, NORMAL on each launch.</summary>
    public static GameMode gameMode = GameMode.NORMAL;

    /// <summary>The store; the engine's own unless the scene wires another.</summary>
    public IPreferences? preferences;

    private IPreferences Store => preferences ??= Engine.Preferences;

    /// <summary>Deletes every key of the store, also keys not listed here.</summary>
    public void clearPref() => Store.DeleteAll();

    /// <summary>Adds a change (a reward, or a negative price) to the music note balance.</summary>
    public void setTotalMusicNote(int musicNote) => Store.SetInt(PREF_TOTAL_MUSIC_NOTE, getTotalMusicNote() + musicNote);

    public int getTotalMusicNote() => Store.GetInt(PREF_TOTAL_MUSIC_NOTE, DEFAULT_MUSIC_NOTE);

    /// <summary>Adds a change to the diamond balance.</summary>
    public void setTotalDiamond(int diamond) => Store.SetInt(PREF_TOTAL_MUSIC_DIAMOND, getTotalDiamond() + diamond);

    public int getTotalDiamond() => Store.GetInt(PREF_TOTAL_MUSIC_DIAMOND, DEFAULT_DIAMOND);

    public void saveModeInfos(string evenId, SongDataModel data)
    {
        ArgumentNullException.ThrowIfNull(data);
        saveModeInfos(evenId, data.threeModeInfo);
    }

    public void saveModeInfos(string evenId, ThreeModeInfo tmi)
    {
        ArgumentNullException.ThrowIfNull(tmi);
        var json = tmi.toJson();
        Engine.Log.Write(" saved json " + json);
        Store.SetString(PREF_MODE_INFO + evenId, json);
    }

    /// <summary>The stored mode record of a song; null when none is stored or the stored text cannot be read.</summary>
    public ThreeModeInfo? receiveModeInfos(string evenId)
    {
        var json = Store.GetString(PREF_MODE_INFO + evenId, "");
        if (ThreeModeInfo.TryReadJson(json, out var info, out var error))
            return info;
        if (error != null)
            Engine.Log.Write($"mode record of {evenId} cannot be read, treated as absent: {error}");
        return null;
    }

    public void setTouchSensitiveValue(float val) => Store.SetFloat(PREF_TOUCH_SENSITIVE, val);

    public float getTouchSensitiveValue() => Store.GetFloat(PREF_TOUCH_SENSITIVE, DEFAULT_TOUCH_SENSITIVE);

    public void increaseNumberOfPlaying() => Store.SetInt(PREF_NUMBER_PLAYING, getNumberPlaying() + 1);

    public int getNumberPlaying() => Store.GetInt(PREF_NUMBER_PLAYING, 0);

    public void setDidShowDialogRating() => Store.SetInt(PREF_SHOW_DIALOG_RATING, 1);

    /// <summary>True only for a stored 1.</summary>
    public bool isShowDialogRating() => Store.GetInt(PREF_SHOW_DIALOG_RATING, 0) == 1;
}
