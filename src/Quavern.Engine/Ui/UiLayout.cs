/*
 * Finds a node's rectangle and its map to canvas space by recursing up to the nearest ancestor
 * with a Canvas, then applying Child at each level on the way back down.
 */
using System.Numerics;
using Quavern.Engine.Scene;

namespace Quavern.Engine.Ui;

/// <summary>Lays out UI nodes from their parent's frame; see <see cref="UiRect"/> for the rules.</summary>
internal static class UiLayout
{
    public static UiFrame Child(Transform child, in UiFrame parent)
    {
        var rect = child.GameObject.GetComponent<UiRect>();
        var position = new Vector2(child.LocalPosition.X, child.LocalPosition.Y);
        Vector2 min, max, pivotAt;
        if (rect == null)
        {
            // The parent's bounds are reused around this node's own origin, so its position shifts
            // the whole rectangle.
            pivotAt = position;
            min = parent.Min;
            max = parent.Max;
        }
        else
        {
            var span = parent.Max - parent.Min;
            var a0 = parent.Min + span * rect.AnchorMin;
            var a1 = parent.Min + span * rect.AnchorMax;
            // Size adds to the anchor span: in a 400-wide parent, anchors 0 and 1 with Size -20
            // give 380, while equal anchors leave just Size.
            var size = a1 - a0 + rect.Size;
            pivotAt = a0 + (a1 - a0) * rect.Pivot + position;
            min = -size * rect.Pivot;
            max = min + size;
        }
        // Row vectors apply the left matrix first, so scale and rotation act about the pivot
        // before the move.
        var local = Matrix3x2.CreateScale(child.LocalScale.X, child.LocalScale.Y)
            * Matrix3x2.CreateRotation(child.LocalRotationZ * (MathF.PI / 180f))
            * Matrix3x2.CreateTranslation(pivotAt);
        return new UiFrame(local * parent.ToCanvas, min, max);
    }

    /// <summary>The frame of any node under a canvas, found by laying out its ancestors.</summary>
    public static bool TryGetFrame(Transform node, out UiFrame frame, out Canvas? canvas)
    {
        canvas = node.GameObject.GetComponent<Canvas>();
        if (canvas != null)
        {
            frame = canvas.Frame;
            return true;
        }
        if (node.Parent == null || !TryGetFrame(node.Parent, out var parent, out canvas))
        {
            frame = default;
            return false;
        }
        frame = Child(node, parent);
        return true;
    }
}
