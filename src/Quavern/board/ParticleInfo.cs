/*
 * Wraps one Transform reference, set at construction and replaceable by callers afterwards.
 */
using Quavern.Engine.Scene;

namespace Quavern.board;

/// <summary>One pooled explosion effect.</summary>
public sealed class ParticleInfo
{
    public Transform transform;

    public ParticleInfo(Transform tf) => transform = tf;
}
