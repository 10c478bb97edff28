/*
 * Build lays out the calibration screen as one inactive root under the given canvas and returns a
 * CalibrationView holding the parts that change while it is in use. Buttons are bound to the menu
 * controller: closing goes to the menu itself, while keeping, trying and retrying go to its
 * Calibration object. BuildPad makes the tap area in the upper part of the screen. No state is
 * kept here between calls, so each Build yields a separate screen.
 */
using System.Numerics;
using Quavern.Engine.Audio;
using Quavern.Engine.Input;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;
using Quavern.Game.Menu;
using Quavern.Game.Menu.Calibration;
using Quavern.Game.Scenes.Look;

namespace Quavern.Game.Scenes.Calibration;

/// <summary>
/// The calibration screen, over the whole window: the metronome's ring to tap on with the beats of
/// the bar under it, the count of taps, the offer with its spread, and the controls. Hidden until
/// the settings panel opens it.
/// </summary>
public static class CalibrationSection
{
    private static readonly FontId Medium = new(1);

    public static CalibrationView Build(World world, Transform canvas, MenuController menu)
    {
        var root = UiKit.Fill(world, canvas, "CalibrationScreen", active: false);
        // Opaque, so that the settings beneath neither show through nor take clicks.
        UiKit.Image(root, Sprite.FromShape(Shape.Gradient(4, 256, Palette.BackgroundTop, Palette.BackgroundBottom)), Color.White);
        // The looping metronome lives on the hidden root and is only configured here; nothing in
        // Build starts it, and the view carries the reference.
        var metronome = root.AddComponent<AudioSource>();
        metronome.Clip = CalibrationSounds.Metronome;
        metronome.Loop = true;
        metronome.Volume = 0.9f;

        UiKit.Label(world, root.Transform, "Heading", "Calibrate", Palette.HeadingSize, Palette.Text, new Vector2(-130f, 880f), new Vector2(600f, 90f),
            HorizontalAlignment.Left);
        // This button and Back at the bottom share the same handler, so both ways out behave
        // alike.
        var close = UiKit.IconButton(world, root.Transform, "Close", IconKind.Close, new Vector2(430f, 890f), 120f, menu.CloseCalibration);
        var prompt = UiKit.Label(world, root.Transform, "Prompt", CalibrationFlow.TextTapHint, Palette.BodySize, Palette.DimText,
            new Vector2(0f, 740f), new Vector2(960f, 120f), font: Medium);

        var (pad, ring) = BuildPad(world, root.Transform);
        var marks = new Image[MetronomeBeats.BeatsPerBar];
        for (var i = 0; i < marks.Length; i++)
        {
            // The 1.5 centres a row of four: the marks stand at x = -180, -60, 60 and 180. With
            // another number of beats per bar the row would sit off centre, so the two must change
            // together. The first beat gets the larger node, 52 against 40.
            var mark = UiKit.Node(world, root.Transform, "Beat" + (i + 1), new Vector2((i - 1.5f) * 120f, 30f), new Vector2(i == 0 ? 52f : 40f));
            marks[i] = UiKit.Image(mark, Sprite.FromShape(Shape.Circle(52)), Color.White.WithAlpha(0.18f));
            marks[i].RaycastTarget = false;
        }
        // Starts empty, as do the offer, spread and current labels below; their text has to be set
        // through the view.
        var count = UiKit.Label(world, root.Transform, "TapCount", "", Palette.SmallSize, Palette.DimText, new Vector2(0f, -60f), new Vector2(800f, 50f),
            font: Medium);

        var card = UiKit.Panel(world, root.Transform, "Result", new Vector2(0f, -290f), new Vector2(900f, 340f));
        UiKit.Label(world, card.Transform, "Caption", "AUDIO OFFSET", Palette.SmallSize, Palette.DimText, new Vector2(0f, 120f), new Vector2(800f, 50f));
        var offer = UiKit.Label(world, card.Transform, "Offer", "", Palette.TitleSize, Palette.Gold, new Vector2(0f, 30f), new Vector2(800f, 120f));
        var spread = UiKit.Label(world, card.Transform, "Spread", "", Palette.SmallSize, Palette.Text, new Vector2(0f, -65f), new Vector2(820f, 50f),
            font: Medium);
        var current = UiKit.Label(world, card.Transform, "Current", "", Palette.SmallSize, Palette.DimText, new Vector2(0f, -120f), new Vector2(820f, 50f),
            font: Medium);

        // Keep and Try share this inactive parent so that one switch shows or hides both. Retry
        // and Back hang on the root instead and stay available while there is no offer.
        var controls = UiKit.Fill(world, root.Transform, "OfferControls", active: false);
        // The lambda looks up menu.Calibration at the moment of the press, not during Build, so a
        // Calibration object assigned later is the one used.
        var keep = UiKit.PrimaryButton(world, controls.Transform, "Keep", "KEEP", new Vector2(-225f, -570f), new Vector2(420f, 120f), () => menu.Calibration.Keep(),
            Key.Enter);
        UiKit.SecondaryButton(world, controls.Transform, "TryOnSong", "TRY ON A SONG", new Vector2(225f, -570f), new Vector2(420f, 120f),
            () => menu.Calibration.TryOnSong(), Key.T, IconKind.Play);
        var retry = UiKit.SecondaryButton(world, root.Transform, "Retry", "RETRY", new Vector2(-225f, -720f), new Vector2(420f, 110f), () => menu.Calibration.Retry(),
            Key.R, IconKind.Retry);
        UiKit.SecondaryButton(world, root.Transform, "Back", "BACK", new Vector2(225f, -720f), new Vector2(420f, 110f), menu.CloseCalibration,
            icon: IconKind.Home);
        // Enter keeps the offer as soon as there is one, unless the player has moved the ring elsewhere.
        UiKit.FocusScope(root, close, keep, retry);
        UiKit.Label(world, root.Transform, "Keys", "Space / trigger tap  ·  Enter keep  ·  T try  ·  R retry  ·  Esc back", Palette.SmallSize, Palette.DimText,
            new Vector2(0f, -850f), new Vector2(960f, 50f), font: Medium);

        // BeatDim repeats the 0.18 white that the marks were built with. Change both together, or
        // the marks will look different before and after their first lighting.
        return new CalibrationView
        {
            Root = root,
            Metronome = metronome,
            Pad = pad,
            Ring = ring,
            BeatMarks = marks,
            TapCount = count,
            Offer = offer,
            Spread = spread,
            Current = current,
            Prompt = prompt,
            OfferControls = controls,
            BeatLit = Palette.Accent,
            BeatDim = Color.White.WithAlpha(0.18f),
        };
    }

    // The tap area: a faint disc that takes clicks, the glowing ring that pulses over it, a centre dot.
    private static (Image Pad, Image Ring) BuildPad(World world, Transform parent)
    {
        var at = new Vector2(0f, 370f);
        // The disc is almost invisible, but it is the one piece here whose RaycastTarget is left
        // on. At 560 wide against the ring's 440, it extends 60 units past the ring on each side,
        // so a tap slightly outside the ring still lands on it.
        var pad = UiKit.Image(UiKit.Node(world, parent, "Pad", at, new Vector2(560f)), Sprite.FromShape(Shape.Circle(560)), Color.White.WithAlpha(0.03f));
        var glow = UiKit.Node(world, parent, "Glow", at, new Vector2(560f));
        // Glow, ring and dot are created after the pad at the same centre and so lie over it; with
        // RaycastTarget left on they would take the clicks meant for the pad.
        UiKit.Image(glow, Sprite.FromShape(Shape.Glow(560, 560, 230f, 50f)), Palette.Accent.WithAlpha(0.16f)).RaycastTarget = false;
        var ring = UiKit.Image(UiKit.Node(world, parent, "Ring", at, new Vector2(440f)), Sprite.FromShape(Shape.Ring(440, 16f)), Palette.Accent);
        ring.RaycastTarget = false;
        var dot = UiKit.Image(UiKit.Node(world, parent, "Dot", at, new Vector2(60f)), Sprite.FromShape(Shape.Circle(60)), Palette.Accent);
        dot.RaycastTarget = false;
        // Glow and dot are not returned, since they keep the look given here.
        return (pad, ring);
    }
}
