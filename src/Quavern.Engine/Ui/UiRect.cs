using System.Numerics;
using Quavern.Engine.Scene;

namespace Quavern.Engine.Ui;

/// <summary>
/// The rectangle of a UI object, in reference units (y up), relative to its parent's rectangle.
/// The anchors pick a point (or, when min and max differ, a span) of the parent's rectangle; the
/// pivot is the point of this rectangle placed there, offset by the transform's local position
/// (<see cref="AnchoredPosition"/>), so position tweens work on UI as on sprites. The transform's
/// scale and rotation apply about the pivot. An object under a canvas without a UiRect keeps its
/// parent's rectangle and applies its transform.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f);

    /// <summary>The size with equal anchors; with a span between the anchors, what is added to the span.</summary>
    public Vector2 Size { get; set; } = new(100f);

    public Vector2 AnchoredPosition
    {
        get => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set => Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
    }

    /// <summary>Children are drawn, and take input, only inside this rectangle.</summary>
    public bool ClipsChildren { get; set; }

    /// <summary>Anchors and pivot at one point of the parent, e.g. (0.5, 1) for top centre.</summary>
    public void Anchor(Vector2 anchorAndPivot)
    {
        AnchorMin = anchorAndPivot;
        AnchorMax = anchorAndPivot;
        Pivot = anchorAndPivot;
    }

    /// <summary>Fills the parent's rectangle.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = Vector2.Zero;
    }

    /// <summary>The laid-out size in reference units (before scale); zero when not under a canvas.</summary>
    public Vector2 RectSize => UiLayout.TryGetFrame(Transform, out var frame, out _) ? frame.Max - frame.Min : Vector2.Zero;
}
