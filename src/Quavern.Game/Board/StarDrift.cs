using System.Numerics;
using Quavern.Engine.Scene;

namespace Quavern.Game.Board;

/// <summary>Faint stars behind the board, drifting down slowly and coming back in at the top.</summary>
public sealed class StarDrift : Component
{
    /// <summary>Units per second, in the holder's frame (the camera's), for a star of scale 1.</summary>
    public const float DriftSpeed = 0.8f;

    private float halfHeight = 6.5f;

    /// <summary>Half the height of the band the stars wrap within.</summary>
    public void Initialize(float bandHalfHeight) => halfHeight = bandHalfHeight;

    protected override void Update()
    {
        var step = DriftSpeed * Time.DeltaTime;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var star = Transform.GetChild(i);
            // Nearer (bigger) stars drift faster: a little depth for free.
            var p = star.LocalPosition - new Vector3(0f, step * star.LocalScale.X, 0f);
            if (p.Y < -halfHeight)
                p.Y += 2f * halfHeight;
            star.LocalPosition = p;
        }
    }
}
