namespace Quavern.Engine.Services;

/// <summary>How the desktop advertising network behaves.</summary>
public sealed record AdNetworkOptions
{
    /// <summary>Seconds from a load request to its loaded (or failed) event.</summary>
    public float LoadDelaySeconds { get; init; } = 1f;

    /// <summary>Seconds a rewarded video must play before it pays.</summary>
    public float RewardedVideoSeconds { get; init; } = 5f;

    /// <summary>Seconds the finished rewarded video stays up before it closes by itself.</summary>
    public float CloseAfterRewardSeconds { get; init; } = 1f;

    /// <summary>Share of loads that fail, 0..1; for trying the game's failure paths.</summary>
    public float FailureRate { get; init; }

    /// <summary>Seed of the failure draw, so a run with failures is repeatable.</summary>
    public int Seed { get; init; } = 1;
}
