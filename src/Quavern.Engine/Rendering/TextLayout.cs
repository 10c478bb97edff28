using System.Numerics;

namespace Quavern.Engine.Rendering;

/// <summary>Places a measured line of text in a box by its alignment.</summary>
public static class TextLayout
{
    /// <summary>The top left corner (y down) of text of <paramref name="size"/> aligned in the box at <paramref name="boxTopLeft"/>.</summary>
    public static Vector2 Place(Vector2 boxTopLeft, Vector2 boxSize, Vector2 size, HorizontalAlignment horizontal, VerticalAlignment vertical)
    {
        var x = horizontal switch
        {
            HorizontalAlignment.Center => (boxSize.X - size.X) * 0.5f,
            HorizontalAlignment.Right => boxSize.X - size.X,
            _ => 0f,
        };
        var y = vertical switch
        {
            VerticalAlignment.Middle => (boxSize.Y - size.Y) * 0.5f,
            VerticalAlignment.Bottom => boxSize.Y - size.Y,
            _ => 0f,
        };
        return boxTopLeft + new Vector2(x, y);
    }
}
