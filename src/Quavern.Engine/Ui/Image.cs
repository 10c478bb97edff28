using System.Numerics;
using Quavern.Engine.Rendering;

namespace Quavern.Engine.Ui;

/// <summary>
/// A sprite stretched over the object's rectangle (nine-sliced when the sprite has a border, one
/// picture pixel per reference unit), or a plain rectangle when there is no sprite. With a fill
/// method only the filled part is drawn, the picture cropped rather than squeezed.
/// </summary>
public sealed class Image : UiGraphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public FillMethod FillMethod { get; set; }

    /// <summary>Where the fill starts; see <see cref="Ui.FillMethod"/> for each method's values.</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    protected internal override void DrawUi(DrawBatch batch, in Matrix3x2 toPixels, Vector2 min, Vector2 max)
    {
        batch.SetBlend(BlendMode.Alpha);
        if (FillMethod == FillMethod.None)
        {
            if (Sprite == null)
                batch.Quad(TextureId.White, toPixels, min, max, Vector2.Zero, Vector2.One, Color);
            else
                batch.Sprite(Sprite, toPixels, min, max, 1f, Color);
            return;
        }
        Span<Vector2> points = stackalloc Vector2[FillGeometry.MaxPoints];
        var n = FillGeometry.Build(FillMethod, FillOrigin, FillClockwise, fillAmount, min, max, points);
        if (n == 0)
            return;
        var texture = Sprite == null ? TextureId.White : batch.Resolve(Sprite);
        var vertices = batch.Reserve(texture, n);
        var size = max - min;
        for (var i = 0; i < n; i++)
        {
            var p = points[i];
            var uv = new Vector2((p.X - min.X) / size.X, 1f - (p.Y - min.Y) / size.Y);
            vertices[i] = new Vertex(Vector2.Transform(p, toPixels), uv, Color);
        }
    }
}
