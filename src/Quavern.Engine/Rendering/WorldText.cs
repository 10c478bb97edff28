/*
 * Draws a label by reducing the world-to-pixel transform to an anchor point and a scale, then
 * measuring, placing and batching the text in window pixels.
 */
using System.Numerics;
using Quavern.Engine.Scene;

namespace Quavern.Engine.Rendering;

/// <summary>
/// A line of text in world space, aligned about its transform's position; <see cref="Size"/> is
/// the line height in world units. Rotation is not applied to text.
/// </summary>
public sealed class WorldText : WorldDrawable, IHasColor
{
    private TextMeasure measure;

    public TextBuffer Buffer { get; } = new();

    public string Text
    {
        get => Buffer.Value;
        set => Buffer.Value = value;
    }

    public void SetNumber(int n) => Buffer.SetNumber(n);

    public FontId Font { get; set; } = FontId.Default;
    public float Size { get; set; } = 0.5f;
    public float Spacing { get; set; }
    public Color Color { get; set; } = Color.White;
    public HorizontalAlignment Horizontal { get; set; } = HorizontalAlignment.Center;
    public VerticalAlignment Vertical { get; set; } = VerticalAlignment.Middle;

    protected internal override void Draw(DrawBatch batch, in Matrix4x4 worldToPixels)
    {
        if (Buffer.IsEmpty || Color.A <= 0f)
            return;
        var m = DrawBatch.To2D(Transform.WorldMatrix * worldToPixels);
        var anchor = Vector2.Transform(Vector2.Zero, m);
        // The length of the transformed y axis is the pixels per local unit, whatever the
        // rotation: at 100 pixels per unit, a Size of 0.5 gives 50 pixel text.
        var scale = new Vector2(m.M21, m.M22).Length();
        var pixelSize = Size * scale;
        var spacing = Spacing * scale;
        var measured = measure.Get(batch.Renderer, Buffer, Font, pixelSize, spacing);
        // The box has no size, so offsets come from the text alone: centred text 80 pixels wide
        // starts 40 left of the anchor, and Bottom puts it wholly above.
        var topLeft = TextLayout.Place(anchor, Vector2.Zero, measured, Horizontal, Vertical);
        batch.SetBlend(Blend);
        batch.Text(Font, Buffer.Utf8, topLeft, pixelSize, spacing, Color);
    }
}
