/*
 * Names a horizontal placement; an unset value means Left, which is zero.
 */
namespace Quavern.Engine.Rendering;

public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}
