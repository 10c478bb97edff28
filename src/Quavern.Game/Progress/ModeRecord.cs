using System.Text.Json.Serialization;

namespace Quavern.Game.Progress;

/// <summary>One difficulty mode of one song: its lock, price, best stars and best score.</summary>
public sealed class ModeRecord
{
    // The stored names and order are the record's file format.
    [JsonPropertyName("mode"), JsonPropertyOrder(0)]
    public LockMode Mode { get; set; }

    [JsonPropertyName("starGet"), JsonPropertyOrder(1)]
    public int StarGet { get; set; }

    [JsonPropertyName("conditionUnlock"), JsonPropertyOrder(2)]
    public int ConditionUnlock { get; set; }

    [JsonPropertyName("isUnlock"), JsonPropertyOrder(3)]
    public bool IsUnlock { get; set; }

    [JsonPropertyName("bestScore"), JsonPropertyOrder(4)]
    public int BestScore { get; set; }

    public ModeRecord()
    {
    }

    public ModeRecord(LockMode mode, int conditionUnlock)
    {
        this.Mode = mode;
        this.ConditionUnlock = conditionUnlock;
    }

    /// <summary>Unlocked by payment or video, or free.</summary>
    public bool IsPlayable() => IsUnlock || Mode == LockMode.Free;
}
