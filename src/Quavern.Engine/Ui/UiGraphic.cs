using System.Numerics;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;

namespace Quavern.Engine.Ui;

/// <summary>
/// Something the UI layer draws over its object's rectangle. A graphic with
/// <see cref="RaycastTarget"/> takes touches: buttons, sliders and lists among its object and
/// parents receive them, and the point counts as over the UI.
/// </summary>
public abstract class UiGraphic : Component, IHasColor
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Takes touches; a fully transparent graphic still does (an invisible hit area).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Draws the rectangle <paramref name="min"/>..<paramref name="max"/> (reference units, y up) through <paramref name="toPixels"/>.</summary>
    protected internal abstract void DrawUi(DrawBatch batch, in Matrix3x2 toPixels, Vector2 min, Vector2 max);
}
