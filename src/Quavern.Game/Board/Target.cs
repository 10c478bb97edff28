using Quavern.Engine.Scene;

namespace Quavern.Game.Board;

/// <summary>The aiming target and half its width in board units, for clamping it inside the view.</summary>
public sealed class Target
{
    public Transform target;
    public float halfWidthInWP;

    public Target(Transform target, float halfWidthInWP)
    {
        this.target = target;
        this.halfWidthInWP = halfWidthInWP;
    }
}
