namespace Quavern.Engine.Rendering;

public enum SpriteDrawMode
{
    /// <summary>The picture at its own size in world units.</summary>
    Simple,

    /// <summary>The picture stretched to <see cref="SpriteRenderer.Size"/>, nine-sliced when it has a border.</summary>
    Sliced,
}
