namespace Quavern.Game.Services;

/// <summary>The advertising identifiers, from the settings.</summary>
public sealed record AdUnits(string InterstitialId, string RewardedVideoId, string TestDeviceId);
