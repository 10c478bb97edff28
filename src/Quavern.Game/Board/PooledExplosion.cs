/*
 * Ties each instance to one transform for good, as the property has no setter.
 */
using Quavern.Engine.Scene;

namespace Quavern.Game.Board;

/// <summary>One pooled explosion effect.</summary>
public sealed class PooledExplosion
{
    public PooledExplosion(Transform transform) => Transform = transform;

    public Transform Transform { get; }
}
