using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quavern.Game.Progress;

/// <summary>
/// The three modes of one song and the one chosen for play; the only record that is stored. While
/// the game runs, <see cref="PlayingMode"/> is the very object in the slot that
/// <see cref="CurrentMode"/> names; read back from JSON it is a copy until the next mode choice.
/// </summary>
public sealed class SongModeRecords
{
    // The stored names and order are the record's file format.
    [JsonPropertyName("normal"), JsonPropertyOrder(0)]
    public ModeRecord Normal { get; set; }

    [JsonPropertyName("hard"), JsonPropertyOrder(1)]
    public ModeRecord Hard { get; set; }

    [JsonPropertyName("expert"), JsonPropertyOrder(2)]
    public ModeRecord Expert { get; set; }

    [JsonPropertyName("playingMode"), JsonPropertyOrder(3)]
    public ModeRecord? PlayingMode { get; set; }

    [JsonPropertyName("currentMode"), JsonPropertyOrder(4)]
    public GameMode CurrentMode { get; set; }

    public SongModeRecords()
    {
        Normal = new ModeRecord();
        Hard = new ModeRecord();
        Expert = new ModeRecord();
        CurrentMode = GameMode.Normal;
    }

    public SongModeRecords(LockMode normalMode, int cNormalModeUnlock, LockMode hardMode, int chardModeUnlock, LockMode expertMode, int cExpertModeUnlock)
    {
        Normal = new ModeRecord(normalMode, cNormalModeUnlock);
        Hard = new ModeRecord(hardMode, chardModeUnlock);
        Expert = new ModeRecord(expertMode, cExpertModeUnlock);
        CurrentMode = GameMode.Normal;
    }

    public string ToJson() => JsonSerializer.Serialize(this, ProgressJsonContext.Default.SongModeRecords);

    /// <summary>The stored record; null for an empty or absent text and for a text that cannot be read.</summary>
    public static SongModeRecords? FromJson(string? json) => TryReadJson(json, out var info, out _) ? info : null;

    /// <summary>
    /// Reads a stored record. Members missing from the text keep their defaults; an absent or null
    /// <c>playingMode</c> stays unset. False with no error for an empty text; false with a one-line
    /// reason for a text that is not such a record.
    /// </summary>
    public static bool TryReadJson(string? json, [NotNullWhen(true)] out SongModeRecords? info, out string? error)
    {
        info = null;
        error = null;
        if (string.IsNullOrEmpty(json))
            return false;
        try
        {
            info = JsonSerializer.Deserialize(json, ProgressJsonContext.Default.SongModeRecords);
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
        if (info == null)
            return false;
        // A stored null slot would otherwise fault every later read of it.
        info.Normal ??= new ModeRecord();
        info.Hard ??= new ModeRecord();
        info.Expert ??= new ModeRecord();
        return true;
    }

    public void ChoosePlayingMode(ModeRecord mi) => PlayingMode = mi;

    public void PlayModeNormal() => Choose(Normal, GameMode.Normal);

    public void PlayModeHard() => Choose(Hard, GameMode.Hard);

    public void PlayModeExpert() => Choose(Expert, GameMode.Expert);

    /// <summary>Puts <see cref="PlayingMode"/> back into the slot <see cref="CurrentMode"/> names.</summary>
    public void UpdateInfoCurrentMode()
    {
        if (PlayingMode == null)
            return;
        switch (CurrentMode)
        {
            case GameMode.Expert:
                Expert = PlayingMode;
                break;
            case GameMode.Hard:
                Hard = PlayingMode;
                break;
            case GameMode.Normal:
                Normal = PlayingMode;
                break;
        }
    }

    /// <summary>The slot <see cref="CurrentMode"/> names; null for a value outside the three.</summary>
    public ModeRecord? CurrentSlot() => CurrentMode switch
    {
        GameMode.Normal => Normal,
        GameMode.Hard => Hard,
        GameMode.Expert => Expert,
        _ => null,
    };

    private void Choose(ModeRecord slot, GameMode gameMode)
    {
        PlayingMode = slot;
        CurrentMode = gameMode;
    }
}
