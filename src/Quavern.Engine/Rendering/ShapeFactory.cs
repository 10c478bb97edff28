using System.Numerics;
using Quavern.Engine.Scene;

namespace Quavern.Engine.Rendering;

/// <summary>
/// Rasterises <see cref="Shape"/>s into RGBA pictures (straight alpha, rows top to bottom) from
/// signed distances, so edges are antialiased over one pixel. Runs once per distinct shape.
/// </summary>
public static class ShapeFactory
{
    public static byte[] Rasterize(Shape shape)
    {
        var w = Math.Max(1, shape.Width);
        var h = Math.Max(1, shape.Height);
        var rgba = new byte[w * h * 4];
        var half = new Vector2(w * 0.5f, h * 0.5f);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - half;
                var c = PixelColor(shape, p, half, (y + 0.5f) / h);
                var i = (y * w + x) * 4;
                rgba[i] = ToByte(c.R);
                rgba[i + 1] = ToByte(c.G);
                rgba[i + 2] = ToByte(c.B);
                rgba[i + 3] = ToByte(c.A);
            }
        }
        return rgba;
    }

    private static Color PixelColor(Shape shape, Vector2 p, Vector2 half, float down)
    {
        switch (shape.Kind)
        {
            case ShapeKind.VerticalGradient:
                return Color.Lerp(shape.Top, shape.Bottom, down);
            case ShapeKind.Glow:
                {
                    var blur = Math.Max(shape.Blur, 1f);
                    var core = Vector2.Max(half - new Vector2(blur), Vector2.Zero);
                    var d = RoundedBoxDistance(p, core, Math.Min(shape.Radius, Math.Min(core.X, core.Y)));
                    var t = Math.Clamp(1f - d / blur, 0f, 1f);
                    return Color.White.WithAlpha(t * t);
                }
            case ShapeKind.Ring:
                {
                    var d = RoundedBoxDistance(p, half, Math.Min(half.X, half.Y));
                    return Color.White.WithAlpha(Coverage(Math.Max(d, -(d + shape.Thickness))));
                }
            case ShapeKind.Rectangle:
                return Color.White;
            default:
                return Color.White.WithAlpha(Coverage(RoundedBoxDistance(p, half, Math.Min(shape.Radius, Math.Min(half.X, half.Y)))));
        }
    }

    // Distance from p to a box of half size b with corners of radius r: negative inside.
    private static float RoundedBoxDistance(Vector2 p, Vector2 b, float r)
    {
        var q = Vector2.Abs(p) - b + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0f) - r;
    }

    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
