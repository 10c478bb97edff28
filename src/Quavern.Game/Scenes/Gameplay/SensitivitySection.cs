/*
 * Assembles the inactive sensitivity dialog and returns its root and slider, which
 * GameplayScreenTemplate passes to a SensitivityPanel together with the board, the progress store
 * and the pause panel. Build only wires what stays inside the dialog: the slider's changes rewrite
 * the value label, and DONE closes through the screen. The SensitivityPanel is created after Build
 * returns, so the button looks it up when clicked.
 */
using System.Globalization;
using System.Numerics;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;
using Quavern.Game.Scenes.Look;
using Quavern.Game.Gameplay;

namespace Quavern.Game.Scenes.Gameplay;

/// <summary>The touch-sensitivity panel: the value, a slider from slow to fast, the control that closes it and the keys' hint.</summary>
public static class SensitivitySection
{
    /// <summary>
    /// Lower end of the slider's range; it must stay below MaxSensitivity.
    /// </summary>
    public const float MinSensitivity = 0.6f;
    public const float MaxSensitivity = 3.6f;
    /// <summary>
    /// Shared by the slider row, the track, the gradient picture and the SLOW and FAST captions, so
    /// they keep lining up when it changes.
    /// </summary>
    private const float TrackWidth = 720f;

    public static SensitivityParts Build(World world, Transform canvas, GameplayScreen screen)
    {
        var root = UiKit.Fill(world, canvas, "TouchSensitivity", active: false);
        UiKit.Scrim(world, root.Transform);
        var panel = UiKit.Panel(world, root.Transform, "Panel", new Vector2(0f, 40f), new Vector2(900f, 900f));
        var t = panel.Transform;

        UiKit.Icon(world, t, "Gear", IconKind.Gear, new Vector2(0f, 300f), 96f, Palette.Accent);
        UiKit.Label(world, t, "Heading", "TOUCH SENSITIVITY", Palette.HeadingSize, Palette.Text, new Vector2(0f, 200f), new Vector2(820f, 80f), font: ScreenArt.Bold);
        UiKit.Label(world, t, "Hint", "How far the target travels for each finger move", Palette.SmallSize, Palette.DimText,
            new Vector2(0f, 130f), new Vector2(820f, 44f), font: ScreenArt.Medium);
        // Empty until the slider first raises ValueChanged, which writes the number.
        var value = UiKit.Label(world, t, "Value", "", Palette.TitleSize, Palette.Gold, new Vector2(0f, 30f), new Vector2(400f, 120f), font: ScreenArt.Bold);

        var sliderGo = UiKit.Node(world, t, "Slider", new Vector2(0f, -90f), new Vector2(TrackWidth, 80f));
        var trackGo = UiKit.Node(world, sliderGo.Transform, "Track", Vector2.Zero, new Vector2(TrackWidth, 18f));
        UiKit.Image(trackGo, Sprite.FromShape(Shape.RoundedRect((int)TrackWidth, 18, 9f)), Color.White.WithAlpha(0.15f)).RaycastTarget = false;
        // The whole slider row takes the finger, not just the thin track.
        UiKit.Image(UiKit.Fill(world, sliderGo.Transform, "HitArea"), null, Color.Clear);
        // Fill and handle are children of the track, and the slider gets their rectangles below to
        // place them. The fill has no size of its own to begin with.
        var fillGo = world.CreateObject("Fill", trackGo.Transform);
        var fillRect = fillGo.AddComponent<UiRect>();
        fillRect.Size = Vector2.Zero;
        // Tinted white so that the gradient's own colours show unchanged.
        UiKit.Image(fillGo, ScreenArt.GradientPill((int)TrackWidth, 18, Palette.TileCyan, Palette.Accent), Color.White).RaycastTarget = false;
        var handleGo = world.CreateObject("Handle", trackGo.Transform);
        var handleRect = handleGo.AddComponent<UiRect>();
        // Four times as tall as the 18-unit track, yet within the 80-unit row that takes the
        // finger.
        handleRect.Size = new Vector2(72f);
        UiKit.Image(handleGo, Sprite.FromShape(Shape.Circle(72)), Palette.Text).RaycastTarget = false;
        var handleRing = UiKit.Fill(world, handleGo.Transform, "Ring");
        UiKit.Image(handleRing, Sprite.FromShape(Shape.Ring(72, 6f)), Palette.Accent).RaycastTarget = false;

        var slider = sliderGo.AddComponent<Slider>();
        slider.FillRect = fillRect;
        slider.HandleRect = handleRect;
        slider.MinValue = MinSensitivity;
        slider.MaxValue = MaxSensitivity;
        // One decimal with a point in every locale: 2.04 shows as "2.0", never as "2,0".
        slider.ValueChanged += v => value.Value = v.ToString("0.0", CultureInfo.InvariantCulture);

        // Centred at -360 + 100 = -260 and 200 wide, the box runs from -360 to -160, so the
        // left-aligned text starts at the track's left end. FAST mirrors this on the right.
        UiKit.Label(world, t, "Slow", "SLOW", Palette.SmallSize, Palette.DimText, new Vector2(-TrackWidth * 0.5f + 100f, -160f), new Vector2(200f, 44f),
            HorizontalAlignment.Left, ScreenArt.Medium);
        UiKit.Label(world, t, "Fast", "FAST", Palette.SmallSize, Palette.DimText, new Vector2(TrackWidth * 0.5f - 100f, -160f), new Vector2(200f, 44f),
            HorizontalAlignment.Right, ScreenArt.Medium);

        // A lambda, since screen.Sensitivity has to be read at the click and not while the dialog
        // is being built.
        var done = UiKit.PrimaryButton(world, t, "Done", "DONE", new Vector2(0f, -300f), new Vector2(520f, 130f), () => screen.Sensitivity.Close(), icon: IconKind.Play);
        UiKit.Label(world, t, "Keys", "Left / Right: slower, faster   Esc / B: done", Palette.SmallSize, Palette.DimText,
            new Vector2(0f, -395f), new Vector2(820f, 44f), font: ScreenArt.Medium);
        // Escape and B close it as DONE does, and the focus opens on the slider.
        UiKit.FocusScope(root, done, slider);

        return new SensitivityParts { Root = root, Slider = slider };
    }
}
