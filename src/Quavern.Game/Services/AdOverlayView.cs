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
    public DesktopAdNetwork? Network;
    public GameObject? Overlay;
    public Text? KindLabel;
    public Text? CountdownNumber;
    public Text? CountdownCaption;
    public Image? CountdownGauge;
    public GameObject? Countdown;
    public Transform[] PictureTiles = [];
    public Transform? PictureRing;

    private bool wasShowing;
    private int shownNumber = -1;
    private int shownCaption = -1;

    public void Close() => Network?.Close();

    protected override void Update()
    {
        if (Network == null || Overlay == null)
            return;
        var showing = Network.Showing;
        if (showing == null)
        {
            if (wasShowing)
                Overlay.SetActive(false);
            wasShowing = false;
            return;
        }
        if (!wasShowing)
        {
            Overlay.SetActive(true);
            shownNumber = -1;
            shownCaption = -1;
            var rewarded = showing.Kind == AdKind.RewardedVideo;
            if (KindLabel != null)
                KindLabel.Value = rewarded ? "REWARDED VIDEO" : "ADVERTISEMENT";
            Countdown?.SetActive(rewarded);
        }
        wasShowing = true;
        UpdateCountdown(showing.Kind);
        Animate(Network.ShownSeconds);
    }

    private void UpdateCountdown(AdKind kind)
    {
        var rewarded = kind == AdKind.RewardedVideo;
        var left = Network!.SecondsToReward;
        var caption = !rewarded ? 0 : Network.RewardPaid ? 2 : 1;
        if (caption != shownCaption && CountdownCaption != null)
        {
            CountdownCaption.Value = caption switch
            {
                0 => "You can close this at any time",
                1 => "Watch to the end to earn your reward",
                _ => "Reward earned!",
            };
            shownCaption = caption;
        }
        var number = rewarded && !Network.RewardPaid ? (int)MathF.Ceiling(left) : 0;
        if (number != shownNumber && CountdownNumber != null)
        {
            if (number > 0)
                CountdownNumber.SetNumber(number);
            else
                CountdownNumber.Value = "";
            shownNumber = number;
        }
        if (CountdownGauge != null)
        {
            CountdownGauge.FillAmount = rewarded && Network.Options.RewardedVideoSeconds > 0f
                ? left / Network.Options.RewardedVideoSeconds
                : 0f;
        }
    }

    // The "video": tiles falling down four lanes under a pulsing ring, endlessly.
    private void Animate(float t)
    {
        for (var i = 0; i < PictureTiles.Length; i++)
        {
            var phase = (t * 0.55f + i * 0.37f) % 1f;
            var lane = (i * 3 + (int)(t * 0.55f + i * 0.37f)) % 4;
            PictureTiles[i].LocalPosition = new Vector3(-270f + lane * 180f, 300f - phase * 600f, 0f);
        }
        if (PictureRing != null)
        {
            var pulse = 1f + 0.08f * MathF.Sin(t * 6f);
            PictureRing.LocalScale = new Vector3(pulse, pulse, 1f);
        }
    }
}
