using System.Numerics;
using Quavern.Engine.Rendering;

namespace Quavern.Engine.Ui;

/// <summary>
/// A line of text aligned in the object's rectangle; <see cref="Size"/> is the line height in
/// reference units. The characters are kept as UTF-8 and re-encoded only when they change; use
/// <see cref="SetNumber"/> for counters. Rotation is not applied to text. It takes no touches
/// unless <see cref="UiGraphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Text : UiGraphic
{
    private TextMeasure measure;

    public Text() => RaycastTarget = false;

    public TextBuffer Buffer { get; } = new();

    public string Value
    {
        get => Buffer.Value;
        set => Buffer.Value = value;
    }

    public void SetNumber(int n) => Buffer.SetNumber(n);

    public FontId Font { get; set; } = FontId.Default;
    public float Size { get; set; } = 44f;
    public float Spacing { get; set; }
    public HorizontalAlignment Horizontal { get; set; } = HorizontalAlignment.Center;
    public VerticalAlignment Vertical { get; set; } = VerticalAlignment.Middle;

    /// <summary>Draws a line wider than the rectangle smaller, so that it fits.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>The text's size in reference units, measured by the renderer when one has drawn it, else approximately.</summary>
    public Vector2 PreferredSize(IRenderer? renderer = null) =>
        renderer == null ? NullRenderer.ApproximateTextSize(Buffer.Utf8, Size, Spacing) : renderer.MeasureText(Font, Buffer.Utf8, Size, Spacing);

    protected internal override void DrawUi(DrawBatch batch, in Matrix3x2 toPixels, Vector2 min, Vector2 max)
    {
        if (Buffer.IsEmpty)
            return;
        var scale = new Vector2(toPixels.M21, toPixels.M22).Length();
        var pixelSize = Size * scale;
        var spacing = Spacing * scale;
        var topLeft = Vector2.Transform(new Vector2(min.X, max.Y), toPixels);
        var box = new Vector2((max.X - min.X) * new Vector2(toPixels.M11, toPixels.M12).Length(), (max.Y - min.Y) * scale);
        var measured = measure.Get(batch.Renderer, Buffer, Font, pixelSize, spacing);
        if (ShrinkToFit && measured.X > box.X && measured.X > 0f)
        {
            // Text width is close to proportional to its size: no second measure.
            var fit = box.X / measured.X;
            pixelSize *= fit;
            spacing *= fit;
            measured *= fit;
        }
        batch.SetBlend(BlendMode.Alpha);
        batch.Text(Font, Buffer.Utf8, TextLayout.Place(topLeft, box, measured, Horizontal, Vertical), pixelSize, spacing, Color);
    }
}
