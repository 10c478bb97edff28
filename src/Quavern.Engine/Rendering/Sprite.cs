using System.Numerics;

namespace Quavern.Engine.Rendering;

/// <summary>
/// A picture to draw: a generated <see cref="Shape"/>, pixels the game made, or a texture the
/// renderer already holds; its size in pixels, the pixels per world unit, the pivot (0..1 from
/// the bottom left) and the nine-slice border. Shapes and pixels become textures lazily, on
/// first draw, so scenes can be built before (or without) a renderer.
/// </summary>
public sealed class Sprite
{
    private TextureCache? cachedBy;
    private TextureId cachedTexture;

    private byte[]? pixels;

    private Sprite(Shape? shape, TextureId texture, int width, int height, float border, float pixelsPerUnit, Vector2 pivot)
    {
        Shape = shape;
        Texture = texture;
        Width = width;
        Height = height;
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot;
    }

    public Shape? Shape { get; }

    /// <summary>The texture of a loaded picture; <see cref="TextureId.White"/> for shapes until resolved.</summary>
    public TextureId Texture { get; }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Pixels at each edge kept unstretched when drawn sliced; 0 stretches the whole picture.</summary>
    public float Border { get; }

    public float PixelsPerUnit { get; }
    public Vector2 Pivot { get; }

    /// <summary>The picture's size in world units.</summary>
    public Vector2 UnitSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public static Sprite FromShape(Shape shape, float pixelsPerUnit = 100f, Vector2? pivot = null) =>
        new(shape, TextureId.White, shape.Width, shape.Height, shape.SliceBorder, pixelsPerUnit, pivot ?? new Vector2(0.5f));

    /// <summary>A picture from RGBA pixels (straight alpha, rows top to bottom), uploaded on first draw.</summary>
    public static Sprite FromPixels(int width, int height, byte[] rgba, float border = 0f, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
            throw new ArgumentException($"a {width}x{height} picture needs {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        return new Sprite(null, TextureId.White, width, height, border, pixelsPerUnit, pivot ?? new Vector2(0.5f)) { pixels = rgba };
    }

    public static Sprite FromTexture(TextureId texture, int width, int height, float border = 0f, float pixelsPerUnit = 100f, Vector2? pivot = null) =>
        new(null, texture, width, height, border, pixelsPerUnit, pivot ?? new Vector2(0.5f));

    internal TextureId Resolve(TextureCache cache)
    {
        if (Shape == null && pixels == null)
            return Texture;
        if (cachedBy != cache)
        {
            cachedTexture = Shape is { } shape ? cache.Get(shape) : cache.Renderer.CreateTexture(Width, Height, pixels);
            cachedBy = cache;
        }
        return cachedTexture;
    }
}
