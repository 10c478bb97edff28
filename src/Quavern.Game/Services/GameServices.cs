using Quavern.Engine.Scene;
using Quavern.Engine.Services;
using Quavern.Game.Scenes;

namespace Quavern.Game.Services;

/// <summary>Installs the desktop's stand-ins for the platform services the game uses.</summary>
public static class GameServices
{
    /// <summary>
    /// The advertising network with its overlay, and the analytics sink, from the settings. Call it
    /// before the game's screens are built, so the network updates first and takes the keys while an
    /// advertisement covers the window.
    /// </summary>
    public static DesktopAdNetwork Install(World world)
    {
        var context = world.Context;
        var settings = context.Settings;
        var template = new AdOverlayTemplate(new AdNetworkOptions
        {
            LoadDelaySeconds = settings.AdLoadDelay,
            RewardedVideoSeconds = settings.AdRewardedSeconds,
            FailureRate = settings.AdFailureRate,
        });
        world.Instantiate(template);
        context.Ads = template.Network;
        context.Analytics = new JsonLinesAnalytics(Path.Combine(context.DataFolder, "analytics.jsonl"), settings.Analytics, context.Log,
            storage: context.Storage);
        return template.Network!;
    }
}
