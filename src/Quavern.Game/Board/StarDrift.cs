using System.Numerics;
using Quavern.Engine.Scene;

namespace Quavern.Game.Board;

/// <summary>Faint stars behind the board, drifting down slowly and coming back in at the top.</summary>
public sealed class StarDrift : Component
{
    /// <summary>Units per second, in the holder's frame (the camera's).</summary>
    public float Speed = 0.8f;

    /// <summary>Half the height of the band the stars wrap within.</summary>
    public float HalfHeight = 6.5f;

    protected override void Update()
    {
        var step = Speed * Time.DeltaTime;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var star = Transform.GetChild(i);
            // Nearer (bigger) stars drift faster: a little depth for free.
            var p = star.LocalPosition - new Vector3(0f, step * star.LocalScale.X, 0f);
            if (p.Y < -HalfHeight)
                p.Y += 2f * HalfHeight;
            star.LocalPosition = p;
        }
    }
}
