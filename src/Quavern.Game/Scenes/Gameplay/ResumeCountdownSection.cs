/*
 * Assembles an inactive dialog under the screen's canvas and hands its changing pieces to a
 * CountdownView. GameplayScreenTemplate calls Build before the board exists, because the view
 * returned here is passed to the code that builds the board. The buttons therefore keep only the
 * screen and act through it once they are clicked. The offer and the video note share the same
 * area of the panel, and the view receives both so that it can swap them.
 */
using System.Numerics;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;
using Quavern.Game.Scenes.Look;
using Quavern.Game.Gameplay;

namespace Quavern.Game.Scenes.Gameplay;

/// <summary>
/// The resume countdown: "CONTINUE?", the number in a draining ring, and either the offer (watch a
/// video, or give up) or, while the video is on its way, a short note.
/// </summary>
public static class ResumeCountdownSection
{
    /// <summary>
    /// Side of the square gauge in reference units; the ring pictures are made at this size cast to
    /// int, so a whole number keeps picture and rectangle equal.
    /// </summary>
    public const float GaugeSize = 340f;

    public static CountdownView Build(World world, Transform canvas, GameplayScreen screen)
    {
        var root = UiKit.Fill(world, canvas, "ResumeCountdown", active: false);
        UiKit.Scrim(world, root.Transform);
        var panel = UiKit.Panel(world, root.Transform, "Panel", new Vector2(0f, 20f), new Vector2(860f, 1040f));
        var t = panel.Transform;

        UiKit.Label(world, t, "Heading", "CONTINUE?", Palette.HeadingSize, Palette.Text, new Vector2(0f, 420f), new Vector2(760f, 80f), font: ScreenArt.Bold);
        UiKit.Label(world, t, "Lost", "Your last life is gone", Palette.SmallSize, Palette.Failure, new Vector2(0f, 355f), new Vector2(760f, 44f), font: ScreenArt.Medium);

        var gauge = UiKit.Node(world, t, "Gauge", new Vector2(0f, 120f), new Vector2(GaugeSize));
        var size = (int)GaugeSize;
        // Glow, track, fill and number are created from back to front, and the pictures give up
        // raycasts because they are decoration.
        UiKit.Image(UiKit.Fill(world, gauge.Transform, "Glow"), Sprite.FromShape(Shape.Glow(size, size, GaugeSize * 0.5f, 50f)), Palette.Accent.WithAlpha(0.25f)).RaycastTarget = false;
        UiKit.Image(UiKit.Fill(world, gauge.Transform, "Track"), Sprite.FromShape(Shape.Ring(size, 22f)), Color.White.WithAlpha(0.12f)).RaycastTarget = false;
        // Same ring shape as the track, so whatever part of the fill is drained uncovers the faint
        // track exactly beneath it.
        var circle = UiKit.Image(UiKit.Fill(world, gauge.Transform, "Fill"), Sprite.FromShape(Shape.Ring(size, 22f)), Palette.Accent);
        circle.FillMethod = FillMethod.Radial360;
        circle.FillOrigin = 2;
        circle.RaycastTarget = false;
        var number = UiKit.Label(world, gauge.Transform, "Number", "3", 170f, Palette.Text, new Vector2(0f, 6f), new Vector2(260f, 200f), font: ScreenArt.Bold);

        // The icon sits 37 to the right of its holder, at (187, 250) in the panel. That is about
        // 228 from the gauge's centre at (0, 120), so the 84-unit icon clears the ring's radius of
        // 170.
        var diamondHolder = UiKit.Node(world, t, "DiamondHolder", new Vector2(150f, 250f), new Vector2(10f));
        var diamond = UiKit.Icon(world, diamondHolder.Transform, "Diamond", IconKind.Diamond, new Vector2(37f, 0f), 84f, Palette.Ice);

        // Stretched over the panel, so the children's positions still count from the panel's
        // centre.
        var offer = UiKit.Fill(world, t, "Offer");
        UiKit.Label(world, offer.Transform, "Hint", "Watch a short video to keep your run going", Palette.SmallSize, Palette.DimText,
            new Vector2(0f, -110f), new Vector2(760f, 44f), font: ScreenArt.Medium);
        // The lambda reads screen.Board at the click; the board is not yet built while this runs.
        var watch = UiKit.PrimaryButton(world, offer.Transform, "WatchVideo", "WATCH VIDEO", new Vector2(0f, -230f), new Vector2(640f, 130f),
            () => screen.Board.ShowVideoAdsToResumeGame(), icon: IconKind.Video);
        var giveUp = UiKit.SecondaryButton(world, offer.Transform, "GiveUp", "NO THANKS", new Vector2(0f, -385f), new Vector2(640f, 110f),
            screen.CloseCountDownWithoutResume, icon: IconKind.Close, tint: Palette.DimText);
        // Escape or B gives up the run's continuation, while Enter starts out on the video button.
        UiKit.FocusScope(root, giveUp, watch);

        // Starts hidden because it occupies the same space as the offer, which starts shown.
        var waiting = UiKit.Fill(world, t, "VideoComing", active: false);
        UiKit.Icon(world, waiting.Transform, "Video", IconKind.Video, new Vector2(0f, -160f), 96f, Palette.Accent);
        UiKit.Label(world, waiting.Transform, "Hint", "Your video is on its way", Palette.BodySize, Palette.Text, new Vector2(0f, -270f), new Vector2(760f, 60f), font: ScreenArt.Bold);

        var view = root.AddComponent<CountdownView>();
        view.Initialize(offer, waiting, diamond.GameObject, number, circle);
        return view;
    }
}
