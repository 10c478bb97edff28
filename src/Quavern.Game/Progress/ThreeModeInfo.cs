using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quavern.Game.Progress;

/// <summary>
/// The three modes of one song and the one chosen for play; the only record that is stored. While
/// the game runs, <see cref="playingMode"/> is the very object in the slot that
/// <see cref="currentMode"/> names; read back from JSON it is a copy until the next mode choice.
/// </summary>
public sealed class ThreeModeInfo
{
    // The stored names and order are the record's file format.
    [JsonPropertyName("normal"), JsonPropertyOrder(0)]
    public ModeInfo normal { get; set; }

    [JsonPropertyName("hard"), JsonPropertyOrder(1)]
    public ModeInfo hard { get; set; }

    [JsonPropertyName("expert"), JsonPropertyOrder(2)]
    public ModeInfo expert { get; set; }

    [JsonPropertyName("playingMode"), JsonPropertyOrder(3)]
    public ModeInfo? playingMode { get; set; }

    [JsonPropertyName("currentMode"), JsonPropertyOrder(4)]
    public GameMode currentMode { get; set; }

    public ThreeModeInfo()
    {
        normal = new ModeInfo();
        hard = new ModeInfo();
        expert = new ModeInfo();
        currentMode = GameMode.NORMAL;
    }

    public ThreeModeInfo(LockMode normalMode, int cNormalModeUnlock, LockMode hardMode, int chardModeUnlock, LockMode expertMode, int cExpertModeUnlock)
    {
        normal = new ModeInfo(normalMode, cNormalModeUnlock);
        hard = new ModeInfo(hardMode, chardModeUnlock);
        expert = new ModeInfo(expertMode, cExpertModeUnlock);
        currentMode = GameMode.NORMAL;
    }

    public string toJson() => JsonSerializer.Serialize(this, ProgressJsonContext.Default.ThreeModeInfo);

    /// <summary>The stored record; null for an empty or absent text and for a text that cannot be read.</summary>
    public static ThreeModeInfo? fromJson(string? json) => TryReadJson(json, out var info, out _) ? info : null;

    /// <summary>
    /// Reads a stored record. Members missing from the text keep their defaults; an absent or null
    /// <c>playingMode</c> stays unset. False with no error for an empty text; false with a one-line
    /// reason for a text that is not such a record.
    /// </summary>
    public static bool TryReadJson(string? json, [NotNullWhen(true)] out ThreeModeInfo? info, out string? error)
    {
        info = null;
        error = null;
        if (string.IsNullOrEmpty(json))
            return false;
        try
        {
            info = JsonSerializer.Deserialize(json, ProgressJsonContext.Default.ThreeModeInfo);
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
        if (info == null)
            return false;
        // A stored null slot would otherwise fault every later read of it.
        info.normal ??= new ModeInfo();
        info.hard ??= new ModeInfo();
        info.expert ??= new ModeInfo();
        return true;
    }

    public void choosePlayingMode(ModeInfo mi) => playingMode = mi;

    public void playModeNormal() => Choose(normal, GameMode.NORMAL);

    public void playModeHard() => Choose(hard, GameMode.HARD);

    public void playModeExpert() => Choose(expert, GameMode.EXPERT);

    /// <summary>Puts <see cref="playingMode"/> back into the slot <see cref="currentMode"/> names.</summary>
    public void updateInfoCurrentMode()
    {
        if (playingMode == null)
            return;
        switch (currentMode)
        {
            case GameMode.EXPERT:
                expert = playingMode;
                break;
            case GameMode.HARD:
                hard = playingMode;
                break;
            case GameMode.NORMAL:
                normal = playingMode;
                break;
        }
    }

    /// <summary>The slot <see cref="currentMode"/> names; null for a value outside the three.</summary>
    public ModeInfo? CurrentSlot() => currentMode switch
    {
        GameMode.NORMAL => normal,
        GameMode.HARD => hard,
        GameMode.EXPERT => expert,
        _ => null,
    };

    private void Choose(ModeInfo slot, GameMode gameMode)
    {
        playingMode = slot;
        currentMode = gameMode;
    }
}
