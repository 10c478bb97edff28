namespace Quavern.Engine.Tweening;

/// <summary>The vector of a transform a <see cref="VectorTweener"/> drives.</summary>
internal enum VectorProperty
{
    Position,
    LocalPosition,
    LocalScale,
}
