using System.Numerics;
using Quavern.Engine.Scene;
using Quavern.Engine.Services;
using Quavern.Engine.Ui;

namespace Quavern.Game.Services;

/// <summary>
/// Shows the desktop advertising network's sponsor overlay while an advertisement is on screen:
/// the moving picture, the countdown to the reward, and the close control.
/// </summary>
public sealed class AdOverlayView : Component
{
    public DesktopAdNetwork? network;
    public GameObject? overlay;
    public Text? kindLabel;
    public Text? countdownNumber;
    public Text? countdownCaption;
    public Image? countdownGauge;
    public GameObject? countdown;
    public Transform[] pictureTiles = [];
    public Transform? pictureRing;

    private bool wasShowing;
    private int shownNumber = -1;
    private int shownCaption = -1;

    public void close() => network?.Close();

    protected override void Update()
    {
        if (network == null || overlay == null)
            return;
        var showing = network.Showing;
        if (showing == null)
        {
            if (wasShowing)
                overlay.SetActive(false);
            wasShowing = false;
            return;
        }
        if (!wasShowing)
        {
            overlay.SetActive(true);
            shownNumber = -1;
            shownCaption = -1;
            var rewarded = showing.Kind == AdKind.RewardedVideo;
            if (kindLabel != null)
                kindLabel.Value = rewarded ? "REWARDED VIDEO" : "ADVERTISEMENT";
            countdown?.SetActive(rewarded);
        }
        wasShowing = true;
        UpdateCountdown(showing.Kind);
        Animate(network.ShownSeconds);
    }

    private void UpdateCountdown(AdKind kind)
    {
        var rewarded = kind == AdKind.RewardedVideo;
        var left = network!.SecondsToReward;
        var caption = !rewarded ? 0 : network.RewardPaid ? 2 : 1;
        if (caption != shownCaption && countdownCaption != null)
        {
            countdownCaption.Value = caption switch
            {
                0 => "You can close this at any time",
                1 => "Watch to the end to earn your reward",
                _ => "Reward earned!",
            };
            shownCaption = caption;
        }
        var number = rewarded && !network.RewardPaid ? (int)MathF.Ceiling(left) : 0;
        if (number != shownNumber && countdownNumber != null)
        {
            if (number > 0)
                countdownNumber.SetNumber(number);
            else
                countdownNumber.Value = "";
            shownNumber = number;
        }
        if (countdownGauge != null)
        {
            countdownGauge.FillAmount = rewarded && network.Options.RewardedVideoSeconds > 0f
                ? left / network.Options.RewardedVideoSeconds
                : 0f;
        }
    }

    // The "video": tiles falling down four lanes under a pulsing ring, endlessly.
    private void Animate(float t)
    {
        for (var i = 0; i < pictureTiles.Length; i++)
        {
            var phase = (t * 0.55f + i * 0.37f) % 1f;
            var lane = (i * 3 + (int)(t * 0.55f + i * 0.37f)) % 4;
            pictureTiles[i].LocalPosition = new Vector3(-270f + lane * 180f, 300f - phase * 600f, 0f);
        }
        if (pictureRing != null)
        {
            var pulse = 1f + 0.08f * MathF.Sin(t * 6f);
            pictureRing.LocalScale = new Vector3(pulse, pulse, 1f);
        }
    }
}
