using System.Numerics;
using Quavern.Engine.Rendering;

namespace Quavern.Engine.Ui;

/// <summary>A texture stretched over the object's rectangle.</summary>
public sealed class RawImage : UiGraphic
{
    public TextureId Texture { get; set; } = TextureId.White;

    /// <summary>The part of the texture shown, in texture coordinates (v down).</summary>
    public Rectangle UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    protected internal override void DrawUi(DrawBatch batch, in Matrix3x2 toPixels, Vector2 min, Vector2 max)
    {
        batch.SetBlend(BlendMode.Alpha);
        batch.Quad(Texture, toPixels, min, max, new Vector2(UvRect.X, UvRect.Y), new Vector2(UvRect.Right, UvRect.Bottom), Color);
    }
}
