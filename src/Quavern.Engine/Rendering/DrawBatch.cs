using System.Numerics;
using Quavern.Engine.Scene;

namespace Quavern.Engine.Rendering;

/// <summary>
/// Collects triangles for the renderer while texture and blend stay the same, and hands them over
/// in one call when either changes. Positions given to it are local; a 2D matrix maps them to window
/// pixels (y down). The vertex buffer grows to the largest frame and is then reused.
/// </summary>
public sealed class DrawBatch
{
    private Vertex[] vertices = new Vertex[1536];
    private int count;
    private TextureId texture;
    private BlendMode blend;
    private bool blendKnown;
    private TextureCache? cache;

    public IRenderer Renderer => Cache.Renderer;

    internal TextureCache Cache => cache ?? throw new InvalidOperationException("the batch has not begun");

    /// <summary>Draw calls handed to the renderer since the frame began.</summary>
    public int DrawCalls { get; private set; }

    internal void Begin(IRenderer renderer)
    {
        if (cache?.Renderer != renderer)
            cache = new TextureCache(renderer);
        count = 0;
        DrawCalls = 0;
        blendKnown = false;
        renderer.SetClip(null);
        SetBlend(BlendMode.Alpha);
    }

    internal void End()
    {
        Flush();
        Renderer.SetClip(null);
        SetBlend(BlendMode.Alpha);
    }

    public TextureId Resolve(Sprite sprite) => sprite.Resolve(Cache);

    public void SetBlend(BlendMode mode)
    {
        if (blendKnown && mode == blend)
            return;
        Flush();
        Renderer.SetBlend(mode);
        blend = mode;
        blendKnown = true;
    }

    public void SetClip(Rectangle? clip)
    {
        Flush();
        Renderer.SetClip(clip);
    }

    /// <summary>Room for <paramref name="n"/> more vertices drawn with <paramref name="with"/>.</summary>
    public Span<Vertex> Reserve(TextureId with, int n)
    {
        if (with != texture || count + n > vertices.Length)
        {
            Flush();
            texture = with;
            if (n > vertices.Length)
                Array.Resize(ref vertices, Math.Max(n, vertices.Length * 2));
        }
        var span = vertices.AsSpan(count, n);
        count += n;
        return span;
    }

    public void Flush()
    {
        if (count == 0)
            return;
        Renderer.DrawTriangles(texture, vertices.AsSpan(0, count));
        DrawCalls++;
        count = 0;
    }

    /// <summary>A rectangle from local <paramref name="min"/> to <paramref name="max"/> (y up) with texture coordinates (v down).</summary>
    public void Quad(TextureId with, in Matrix3x2 toPixels, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        var v = Reserve(with, 6);
        var bl = new Vertex(Vector2.Transform(min, toPixels), new Vector2(uvMin.X, uvMax.Y), color);
        var br = new Vertex(Vector2.Transform(new Vector2(max.X, min.Y), toPixels), uvMax, color);
        var tr = new Vertex(Vector2.Transform(max, toPixels), new Vector2(uvMax.X, uvMin.Y), color);
        var tl = new Vertex(Vector2.Transform(new Vector2(min.X, max.Y), toPixels), uvMin, color);
        v[0] = bl;
        v[1] = br;
        v[2] = tr;
        v[3] = bl;
        v[4] = tr;
        v[5] = tl;
    }

    /// <summary>
    /// A sprite over a local rectangle: nine-sliced when it has a border (the border drawn at
    /// <paramref name="borderScale"/> local units per picture pixel), stretched otherwise.
    /// </summary>
    public void Sprite(Sprite sprite, in Matrix3x2 toPixels, Vector2 min, Vector2 max, float borderScale, Color color)
    {
        var tex = Resolve(sprite);
        if (sprite.Border <= 0f)
        {
            Quad(tex, toPixels, min, max, Vector2.Zero, Vector2.One, color);
            return;
        }
        var size = max - min;
        var pictureBorder = Math.Min(sprite.Border, Math.Min(sprite.Width, sprite.Height) * 0.5f);
        var border = Math.Min(pictureBorder * borderScale, Math.Min(size.X, size.Y) * 0.5f);
        var uvBorder = new Vector2(pictureBorder / sprite.Width, pictureBorder / sprite.Height);
        Span<float> xs = [min.X, min.X + border, max.X - border, max.X];
        Span<float> ys = [max.Y, max.Y - border, min.Y + border, min.Y];
        Span<float> us = [0f, uvBorder.X, 1f - uvBorder.X, 1f];
        Span<float> vs = [0f, uvBorder.Y, 1f - uvBorder.Y, 1f];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                Quad(tex, toPixels, new Vector2(xs[col], ys[row + 1]), new Vector2(xs[col + 1], ys[row]),
                    new Vector2(us[col], vs[row]), new Vector2(us[col + 1], vs[row + 1]), color);
            }
        }
    }

    public void Text(FontId font, ReadOnlySpan<byte> utf8, Vector2 topLeft, float size, float spacing, Color color)
    {
        Flush();
        Renderer.DrawText(font, utf8, topLeft, size, spacing, color);
        DrawCalls++;
    }

    /// <summary>The x, y part of a 3D matrix: what an orthographic view needs for points at z 0.</summary>
    public static Matrix3x2 To2D(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
}
