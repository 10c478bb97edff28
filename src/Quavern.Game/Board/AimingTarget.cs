using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;

namespace Quavern.Game.Board;

/// <summary>The aiming target and half its width in board units, for keeping it inside the view.</summary>
public sealed class AimingTarget
{
    public AimingTarget(Transform transform, float halfWidth)
    {
        Transform = transform;
        HalfWidth = halfWidth;
    }

    /// <summary>The target with half the width of its sprite (its own, or its first child's).</summary>
    public static AimingTarget Of(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var sr = target.GameObject.GetComponent<SpriteRenderer>() ?? target.GameObject.GetComponentInChildren<SpriteRenderer>(true);
        return new AimingTarget(target, sr == null ? 0f : sr.Bounds.Size.X * 0.5f);
    }

    public Transform Transform { get; }

    public float HalfWidth { get; }
}
