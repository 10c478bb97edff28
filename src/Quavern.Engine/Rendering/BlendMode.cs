/*
 * Selects how drawn triangles combine with the window; DrawBatch flushes before switching.
 */
namespace Quavern.Engine.Rendering;

public enum BlendMode
{
    Alpha,
    Additive,
}
