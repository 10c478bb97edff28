using System.Numerics;
using Quavern.Engine.Scene;
using Quavern.Engine.Services;

namespace Quavern.Game.Services;

/// <summary>
/// Shows the desktop advertising network's sponsor overlay while an advertisement is on screen:
/// the moving picture, the countdown to the reward, and the close control.
/// </summary>
public sealed class AdOverlayView : Component
{
    private DesktopAdNetwork? network;
    private AdOverlayParts? parts;
    private bool wasShowing;
    private int shownNumber = -1;
    private int shownCaption = -1;

    /// <summary>Hands the view the network it shows and the overlay's parts.</summary>
    public void Wire(DesktopAdNetwork adNetwork, AdOverlayParts overlayParts)
    {
        ArgumentNullException.ThrowIfNull(adNetwork);
        ArgumentNullException.ThrowIfNull(overlayParts);
        network = adNetwork;
        parts = overlayParts;
        // Opened from the network's own call, not on this view's next update: an Escape on the frame
        // after an advert appears belongs to the advert, not to a dialog the focus would find under it.
        network.Presented += (_, _) => Open();
    }

    public void Close() => network?.Close();

    protected override void Update()
    {
        if (network == null || parts == null)
            return;
        var showing = network.Showing;
        if (showing == null)
        {
            if (wasShowing)
                parts.Overlay.SetActive(false);
            wasShowing = false;
            return;
        }
        if (!wasShowing)
            Open();
        UpdateCountdown(network, parts, showing.Kind);
        Animate(parts, network.ShownSeconds);
    }

    private void Open()
    {
        if (network?.Showing is not { } showing || parts == null)
            return;
        parts.Overlay.SetActive(true);
        shownNumber = -1;
        shownCaption = -1;
        var rewarded = showing.Kind == AdKind.RewardedVideo;
        parts.KindLabel.Value = rewarded ? "REWARDED VIDEO" : "ADVERTISEMENT";
        parts.Countdown.SetActive(rewarded);
        wasShowing = true;
    }

    private void UpdateCountdown(DesktopAdNetwork network, AdOverlayParts parts, AdKind kind)
    {
        var rewarded = kind == AdKind.RewardedVideo;
        var left = network.SecondsToReward;
        var caption = !rewarded ? 0 : network.RewardPaid ? 2 : 1;
        if (caption != shownCaption)
        {
            parts.CountdownCaption.Value = caption switch
            {
                0 => "You can close this at any time",
                1 => "Watch to the end to earn your reward",
                _ => "Reward earned!",
            };
            shownCaption = caption;
        }
        var number = rewarded && !network.RewardPaid ? (int)MathF.Ceiling(left) : 0;
        if (number != shownNumber)
        {
            if (number > 0)
                parts.CountdownNumber.SetNumber(number);
            else
                parts.CountdownNumber.Value = "";
            shownNumber = number;
        }
        parts.CountdownGauge.FillAmount = rewarded && network.Options.RewardedVideoSeconds > 0f
            ? left / network.Options.RewardedVideoSeconds
            : 0f;
    }

    // The "video": tiles falling down four lanes under a pulsing ring, endlessly.
    private static void Animate(AdOverlayParts parts, float t)
    {
        var tiles = parts.PictureTiles;
        for (var i = 0; i < tiles.Count; i++)
        {
            var phase = (t * 0.55f + i * 0.37f) % 1f;
            var lane = (i * 3 + (int)(t * 0.55f + i * 0.37f)) % 4;
            tiles[i].LocalPosition = new Vector3(-270f + lane * 180f, 300f - phase * 600f, 0f);
        }
        var pulse = 1f + 0.08f * MathF.Sin(t * 6f);
        parts.PictureRing.LocalScale = new Vector3(pulse, pulse, 1f);
    }
}
