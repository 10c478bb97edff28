namespace Quavern.Game.Services;

/// <summary>The advertising identifiers, from the settings.</summary>
public sealed record AdUnits(string interstitialId, string rewardedVideoId, string testDeviceId);
