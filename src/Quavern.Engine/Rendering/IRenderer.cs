using System.Numerics;
using Quavern.Engine.Scene;

namespace Quavern.Engine.Rendering;

/// <summary>
/// What the engine asks of a backend to draw a frame. The engine does all scene work (transforms,
/// cameras, the UI layer's scaling, shapes as textures it makes) and hands over triangles and
/// text in window pixels, origin top left, y down. A call never allocates on the managed heap
/// in the backend; text is passed as null-terminated UTF-8 that the caller keeps.
/// </summary>
public interface IRenderer
{
    /// <summary>Uploads a picture (RGBA, 8 bits a channel, rows top to bottom). Done at load time, not per frame.</summary>
    TextureId CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true);

    void SetBlend(BlendMode mode);

    /// <summary>Limits drawing to a window-pixel rectangle (x, y, width, height); null lifts the limit.</summary>
    void SetClip(Rectangle? clip);

    /// <summary>Draws a triangle list: vertices.Length is a multiple of 3.</summary>
    void DrawTriangles(TextureId texture, ReadOnlySpan<Vertex> vertices);

    /// <summary>
    /// Draws text with its top left corner at <paramref name="position"/>, <paramref name="size"/> pixels high.
    /// <paramref name="utf8"/> holds the characters without the terminator; the engine guarantees a 0 byte
    /// right after the span, so a backend may pass the span's address to a C string API.
    /// </summary>
    void DrawText(FontId font, ReadOnlySpan<byte> utf8, Vector2 position, float size, float spacing, Color color);

    /// <summary>Width and height in pixels the text would take.</summary>
    Vector2 MeasureText(FontId font, ReadOnlySpan<byte> utf8, float size, float spacing);
}
