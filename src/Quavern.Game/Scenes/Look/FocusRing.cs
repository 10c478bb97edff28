using System.Numerics;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;

namespace Quavern.Game.Scenes.Look;

/// <summary>
/// The ring around the control Enter presses, drawn over every screen from the world's focus
/// navigator: a light line a little outside the control, in its shape (round for round controls,
/// the card's or the button's corners otherwise), inside a wider magenta band. When the focus moves
/// it settles onto the new control in a fifth of a second. Drawn at draw time, so it follows a
/// control that moves or scales (a pressed button, a panel opening) in the same frame.
/// </summary>
public sealed class FocusRing : UiGraphic
{
    public const float Margin = 12f;
    public const float SettleSeconds = 0.18f;
    private const float LineThickness = 5f;
    private const float BandThickness = 9f;
    private const float BandGap = 3f;
    private const float SettleGrowth = 16f;

    private static readonly Sprite ButtonLine = Outline(Palette.ButtonRadius + Margin, LineThickness);
    private static readonly Sprite CardLine = Outline(Palette.PanelRadius + Margin, LineThickness);
    private static readonly Sprite ButtonBand = Outline(Palette.ButtonRadius + Margin + BandGap + BandThickness, BandThickness);
    private static readonly Sprite CardBand = Outline(Palette.PanelRadius + Margin + BandGap + BandThickness, BandThickness);

    // Round controls come in a few sizes; each gets its rings once, the first time it is focused.
    private readonly Dictionary<int, (Sprite Line, Sprite Band)> roundRings = new();
    private Canvas? canvas;
    private IFocusable? shown;
    private float settleStarted = float.NegativeInfinity;

    protected override void Awake()
    {
        canvas = GetComponentInParent<Canvas>();
        RaycastTarget = false;
    }

    protected override void Update()
    {
        var navigator = World.Navigation;
        var focused = navigator.RingVisible ? navigator.Focused : null;
        if (ReferenceEquals(focused, shown))
            return;
        shown = focused;
        settleStarted = Time.Time;
    }

    protected override void DrawUi(DrawBatch batch, in Matrix3x2 toPixels, Vector2 min, Vector2 max)
    {
        if (canvas == null || shown is not Component control || !World.Navigation.TryGetRingBox(out var windowMin, out var windowMax))
            return;
        var boxMin = canvas.ScreenToCanvas(windowMin);
        var boxMax = canvas.ScreenToCanvas(windowMax);
        var settled = Math.Clamp((Time.Time - settleStarted) / SettleSeconds, 0f, 1f);
        var ease = 1f - (1f - settled) * (1f - settled);
        var line = new Vector2(Margin + SettleGrowth * (1f - ease));
        var band = line + new Vector2(BandGap + BandThickness);
        var (lineSprite, bandSprite) = SpritesFor(control, boxMax - boxMin + band * 2f);
        var toWindow = canvas.CanvasToWindow;
        batch.SetBlend(BlendMode.Alpha);
        batch.Sprite(bandSprite, toWindow, boxMin - band, boxMax + band, 1f, Palette.Accent.WithAlpha(0.75f * ease));
        batch.Sprite(lineSprite, toWindow, boxMin - line, boxMax + line, 1f, Palette.Text.WithAlpha(0.4f + 0.6f * ease));
    }

    private (Sprite Line, Sprite Band) SpritesFor(Component control, Vector2 outer)
    {
        var shape = control.GetComponent<Image>()?.Sprite?.Shape;
        if (shape is { Kind: ShapeKind.Circle })
            return RoundRings((int)MathF.Round(MathF.Max(outer.X, outer.Y)));
        return shape is { Kind: ShapeKind.RoundedRectangle } s && s.Radius >= Palette.PanelRadius ? (CardLine, CardBand) : (ButtonLine, ButtonBand);
    }

    private (Sprite Line, Sprite Band) RoundRings(int bandDiameter)
    {
        if (!roundRings.TryGetValue(bandDiameter, out var sprites))
        {
            var lineDiameter = bandDiameter - (int)((BandGap + BandThickness) * 2f);
            sprites = (Sprite.FromShape(Shape.Ring(lineDiameter, LineThickness)), Sprite.FromShape(Shape.Ring(bandDiameter, BandThickness)));
            roundRings[bandDiameter] = sprites;
        }
        return sprites;
    }

    // The corners' radius sets the picture; nine-slicing stretches its middle to any control.
    private static Sprite Outline(float radius, float thickness)
    {
        var side = (int)(radius * 2f + 8f);
        return Sprite.FromShape(Shape.Outline(side, side, radius, thickness));
    }
}
