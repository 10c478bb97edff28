/*
 * Chooses how much spare box height TextLayout.Place puts above text.
 */
namespace Quavern.Engine.Rendering;

public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}
