using Quavern.Engine.Scene;

namespace Quavern.Game.Board;

/// <summary>The aiming target and half its width in board units, for clamping it inside the view.</summary>
public sealed class AimingTarget
{
    public Transform TargetTransform;
    public float HalfWidthInWP;

    public AimingTarget(Transform target, float halfWidthInWP)
    {
        this.TargetTransform = target;
        this.HalfWidthInWP = halfWidthInWP;
    }
}
