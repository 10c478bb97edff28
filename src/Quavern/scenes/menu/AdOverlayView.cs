/*
 * Mirrors the state of a DesktopAdNetwork on screen by polling it. Build creates the canvas and a
 * hidden overlay and stores the references; Update then shows or hides the overlay according to
 * network.Showing and rewrites the labels when the displayed second changes. The view never starts
 * or ends an advert itself: its button only calls the network's Close.
 */
using System.Numerics;
using Quavern.Engine.Scene;
using Quavern.Engine.Services;
using Quavern.Engine.Ui;
using Quavern.scenes.look;

namespace Quavern.scenes.menu;

/// <summary>
/// What the desktop advertising network shows while it plays an advert: a full-window card with
/// the time until the reward and a close control. It lies above every other canvas.
/// </summary>
public sealed class AdOverlayView : Component
{
    private DesktopAdNetwork? network;
    private GameObject? overlay;
    private Text? title;
    private Text? countdown;
    /// <summary>
    /// -1 means nothing is displayed yet; it differs from the 0 used for adverts without a reward,
    /// so their labels get written too.
    /// </summary>
    private int shownSeconds = -1;

    public static AdOverlayView Build(World world, Transform parent, DesktopAdNetwork network)
    {
        var go = world.CreateObject("AdOverlay", parent);
        go.AddComponent<Canvas>().SortingOrder = 500;
        var view = go.AddComponent<AdOverlayView>();
        view.network = network;
        // Only this child is switched on and off; the view's own object stays active, so Update
        // goes on polling.
        var overlay = UiKit.Fill(world, go.Transform, "Overlay", active: false);
        UiKit.Image(overlay, null, Color.Hex("#05070F"));
        var card = UiKit.Panel(world, overlay.Transform, "Card", Vector2.Zero, new Vector2(900f, 700f));
        UiKit.Icon(world, card.Transform, "Icon", IconKind.Video, new Vector2(0f, 170f), 160f, Palette.Accent);
        view.title = UiKit.Label(world, card.Transform, "Title", "Advertisement", Palette.HeadingSize, Palette.Text, new Vector2(0f, 20f), new Vector2(800f, 80f));
        view.countdown = UiKit.Label(world, card.Transform, "Countdown", "", Palette.BodySize, Palette.DimText, new Vector2(0f, -70f), new Vector2(800f, 60f));
        UiKit.SecondaryButton(world, card.Transform, "Close", "Close", new Vector2(0f, -220f), new Vector2(420f, 110f), network.Close, icon: IconKind.Close);
        view.overlay = overlay;
        return view;
    }

    protected override void Update()
    {
        if (network == null || overlay == null)
            return;
        var showing = network.Showing;
        overlay.SetActive(showing != null);
        if (showing == null)
        {
            // Forgets the last value, so the next advert writes its labels even if it starts on
            // the same second.
            shownSeconds = -1;
            return;
        }
        var rewarded = showing.Kind == AdKind.RewardedVideo;
        // Rounds up, so 4.2 s left reads as 5 and 0 appears only when the time has run out.
        var seconds = rewarded ? (int)MathF.Ceiling(network.SecondsToReward) : 0;
        if (seconds == shownSeconds)
            return;
        shownSeconds = seconds;
        title!.Value = rewarded ? "Rewarded video" : "Advertisement";
        countdown!.Value = !rewarded ? "Close it to go on"
            : seconds > 0 ? "Reward in " + seconds + " s" : network.RewardPaid ? "Reward earned!" : "";
    }
}
