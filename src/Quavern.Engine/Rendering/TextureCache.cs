/*
 * Makes each distinct shape's texture once: a miss rasterizes and uploads it, and later lookups
 * return the stored id.
 */
namespace Quavern.Engine.Rendering;

/// <summary>Generated shape textures of one renderer, made on first use and kept.</summary>
internal sealed class TextureCache
{
    private readonly Dictionary<Shape, TextureId> textures = new();

    public TextureCache(IRenderer renderer) => Renderer = renderer;

    public IRenderer Renderer { get; }

    public TextureId Get(Shape shape)
    {
        // A solid rectangle needs no pixels of its own, so it is neither rasterized nor stored.
        if (shape.Kind == ShapeKind.Rectangle)
            return TextureId.White;
        if (!textures.TryGetValue(shape, out var id))
        {
            id = Renderer.CreateTexture(shape.Width, shape.Height, ShapeFactory.Rasterize(shape));
            textures[shape] = id;
        }
        return id;
    }
}
