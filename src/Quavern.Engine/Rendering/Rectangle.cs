/*
 * Bounds clipped drawing in window pixels, y down.
 */
namespace Quavern.Engine.Rendering;

public readonly record struct Rectangle(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;

    /// <summary>
    /// Half-open: with X 0 and Width 10, x 10 is outside.
    /// </summary>
    public bool Contains(float x, float y) => x >= X && x < Right && y >= Y && y < Bottom;
}
