using System.Numerics;

namespace Quavern.Game.Board;

/// <summary>
/// A tile's box in its own frame (size and offset of its centre). It is kept up to date with the
/// tile's length for anything that wants the tile's extent; the board's hit test does not use it.
/// </summary>
public sealed class BoxArea
{
    public Vector2 Size;
    public Vector2 Offset;
}
