using Quavern.Engine.Scene;

namespace Quavern.Game.Board;

/// <summary>One pooled explosion effect.</summary>
public sealed class PooledExplosion
{
    public Transform Transform;

    public PooledExplosion(Transform tf) => Transform = tf;
}
