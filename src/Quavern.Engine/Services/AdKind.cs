/*
 * Tells the two kinds of slot apart, fixed when a slot is constructed.
 */
namespace Quavern.Engine.Services;

public enum AdKind
{
    Interstitial,
    RewardedVideo,
}
