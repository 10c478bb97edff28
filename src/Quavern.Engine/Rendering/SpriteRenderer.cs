using System.Numerics;
using Quavern.Engine.Scene;

namespace Quavern.Engine.Rendering;

/// <summary>A sprite in world space, tinted by <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : WorldDrawable, IHasColor
{
    private SpriteDrawMode drawMode;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    public SpriteDrawMode DrawMode
    {
        get => drawMode;
        set
        {
            // Like the big engines: switching to the stretchable mode starts from the picture's size.
            if (value == SpriteDrawMode.Sliced && drawMode == SpriteDrawMode.Simple && Size == Vector2.Zero && Sprite != null)
                Size = Sprite.UnitSize;
            drawMode = value;
        }
    }

    /// <summary>The drawn size in local units in <see cref="SpriteDrawMode.Sliced"/> mode.</summary>
    public Vector2 Size { get; set; }

    /// <summary>The drawn size in local units (before the transform's scale).</summary>
    public Vector2 LocalSize => drawMode == SpriteDrawMode.Sliced ? Size : Sprite?.UnitSize ?? Vector2.Zero;

    /// <summary>The drawn rectangle in world space, the transform's scale and rotation included.</summary>
    public Bounds Bounds
    {
        get
        {
            LocalRect(out var min, out var max);
            var m = Transform.WorldMatrix;
            var a = Vector3.Transform(new Vector3(min, 0f), m);
            var b = Vector3.Transform(new Vector3(max.X, min.Y, 0f), m);
            var c = Vector3.Transform(new Vector3(max, 0f), m);
            var d = Vector3.Transform(new Vector3(min.X, max.Y, 0f), m);
            return Bounds.FromMinMax(Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d)), Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d)));
        }
    }

    protected internal override void Draw(DrawBatch batch, in Matrix4x4 worldToPixels)
    {
        if (Sprite is not { } sprite || Color.A <= 0f)
            return;
        LocalRect(out var min, out var max);
        var toPixels = DrawBatch.To2D(Transform.WorldMatrix * worldToPixels);
        batch.SetBlend(Blend);
        if (drawMode == SpriteDrawMode.Sliced)
            batch.Sprite(sprite, toPixels, min, max, 1f / sprite.PixelsPerUnit, Color);
        else
            batch.Quad(batch.Resolve(sprite), toPixels, min, max, Vector2.Zero, Vector2.One, Color);
    }

    private void LocalRect(out Vector2 min, out Vector2 max)
    {
        var size = LocalSize;
        var pivot = Sprite?.Pivot ?? new Vector2(0.5f);
        min = -size * pivot;
        max = min + size;
    }
}
