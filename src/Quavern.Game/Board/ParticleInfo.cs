/*
 * Wraps the transform of an effect that ParticleSelfDeactivate hands back through its callback.
 */
using Quavern.Engine.Scene;

namespace Quavern.Game.Board;

/// <summary>One pooled explosion effect.</summary>
public sealed class ParticleInfo
{
    public Transform transform;

    public ParticleInfo(Transform tf) => transform = tf;
}
