using System.Numerics;
using Quavern.Engine.Scene;

namespace Quavern.Engine.Rendering;

/// <summary>
/// A renderer that draws nothing and counts what it was asked to draw: for headless runs, tests
/// and benchmarks. Text is measured approximately (see <see cref="ApproximateTextSize"/>).
/// </summary>
public sealed class NullRenderer : IRenderer
{
    private int nextTexture = 1;

    public int TexturesCreated { get; private set; }
    public int TriangleCalls { get; private set; }
    public int VerticesDrawn { get; private set; }
    public int TextCalls { get; private set; }
    public Rectangle? Clip { get; private set; }
    public BlendMode Blend { get; private set; }

    public TextureId CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true)
    {
        if (rgba.Length < width * height * 4)
            throw new ArgumentException($"a {width}x{height} picture needs {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        TexturesCreated++;
        return new TextureId(nextTexture++);
    }

    public void SetBlend(BlendMode mode) => Blend = mode;

    public void SetClip(Rectangle? clip) => Clip = clip;

    public void DrawTriangles(TextureId texture, ReadOnlySpan<Vertex> vertices)
    {
        TriangleCalls++;
        VerticesDrawn += vertices.Length;
    }

    public void DrawText(FontId font, ReadOnlySpan<byte> utf8, Vector2 position, float size, float spacing, Color color) => TextCalls++;

    public Vector2 MeasureText(FontId font, ReadOnlySpan<byte> utf8, float size, float spacing) => ApproximateTextSize(utf8, size, spacing);

    /// <summary>Counts per frame since the last reset.</summary>
    public void ResetCounts()
    {
        TriangleCalls = 0;
        VerticesDrawn = 0;
        TextCalls = 0;
    }

    /// <summary>A sans-serif's average: each character 0.55 of the size wide, one line of the size high.</summary>
    public static Vector2 ApproximateTextSize(ReadOnlySpan<byte> utf8, float size, float spacing)
    {
        var glyphs = 0;
        for (var i = 0; i < utf8.Length; i++)
        {
            if ((utf8[i] & 0xC0) != 0x80)
                glyphs++;
        }
        return new Vector2(glyphs == 0 ? 0f : glyphs * size * 0.55f + (glyphs - 1) * spacing, size);
    }
}
