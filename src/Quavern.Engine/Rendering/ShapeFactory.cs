using System.Numerics;
using Quavern.Engine.Scene;

namespace Quavern.Engine.Rendering;

/// <summary>
/// Rasterises <see cref="Shape"/>s into RGBA pictures (straight alpha, rows top to bottom) from
/// signed distances, so edges are antialiased over one pixel. Runs once per distinct shape.
/// </summary>
public static class ShapeFactory
{
    // From about a panel's size up, the rows are shared among the cores: shapes are made when first
    // drawn, so the song list's cards and panels would otherwise hold up its first frame.
    private const int RowsInParallelFrom = 64 * 1024;

    public static byte[] Rasterize(Shape shape)
    {
        var w = Math.Max(1, shape.Width);
        var h = Math.Max(1, shape.Height);
        var rgba = new byte[w * h * 4];
        if (w * h >= RowsInParallelFrom)
        {
            Parallel.For(0, h, y => RasterizeRow(shape, rgba, y));
        }
        else
        {
            for (var y = 0; y < h; y++)
                RasterizeRow(shape, rgba, y);
        }
        return rgba;
    }

    /// <summary>
    /// A white picture of any outline, given as an inside test over picture coordinates (origin
    /// top left, y down, pixel centres at +0.5): each pixel's alpha is the share of
    /// <paramref name="samples"/> x <paramref name="samples"/> points inside. For icons drawn in code.
    /// </summary>
    public static byte[] Rasterize(int width, int height, Func<Vector2, bool> inside, int samples = 4)
    {
        var rgba = new byte[width * height * 4];
        var step = 1f / samples;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var hits = 0;
                for (var sy = 0; sy < samples; sy++)
                {
                    for (var sx = 0; sx < samples; sx++)
                    {
                        if (inside(new Vector2(x + (sx + 0.5f) * step, y + (sy + 0.5f) * step)))
                            hits++;
                    }
                }
                var i = (y * width + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = ToByte((float)hits / (samples * samples));
            }
        }
        return rgba;
    }

    private static void RasterizeRow(Shape shape, byte[] rgba, int y)
    {
        var w = Math.Max(1, shape.Width);
        var h = Math.Max(1, shape.Height);
        var half = new Vector2(w * 0.5f, h * 0.5f);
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

    /// <summary>Even-odd test of a point against a closed polygon.</summary>
    public static bool InsidePolygon(Vector2 p, ReadOnlySpan<Vector2> polygon)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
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
            case ShapeKind.Outline:
                {
                    var d = RoundedBoxDistance(p, half, Math.Min(shape.Radius, Math.Min(half.X, half.Y)));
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
