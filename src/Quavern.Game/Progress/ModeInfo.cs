using System.Text.Json.Serialization;

namespace Quavern.Game.Progress;

/// <summary>One difficulty mode of one song: its lock, price, best stars and best score.</summary>
public sealed class ModeInfo
{
    // The stored names and order are the record's file format.
    [JsonPropertyName("mode"), JsonPropertyOrder(0)]
    public LockMode mode { get; set; }

    [JsonPropertyName("starGet"), JsonPropertyOrder(1)]
    public int starGet { get; set; }

    [JsonPropertyName("conditionUnlock"), JsonPropertyOrder(2)]
    public int conditionUnlock { get; set; }

    [JsonPropertyName("isUnlock"), JsonPropertyOrder(3)]
    public bool isUnlock { get; set; }

    [JsonPropertyName("bestScore"), JsonPropertyOrder(4)]
    public int bestScore { get; set; }

    public ModeInfo()
    {
    }

    public ModeInfo(LockMode mode, int conditionUnlock)
    {
        this.mode = mode;
        this.conditionUnlock = conditionUnlock;
    }

    /// <summary>Unlocked by payment or video, or free.</summary>
    public bool IsPlayable() => isUnlock || mode == LockMode.FREE;
}
