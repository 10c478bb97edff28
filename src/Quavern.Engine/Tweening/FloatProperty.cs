namespace Quavern.Engine.Tweening;

/// <summary>The number a <see cref="FloatTweener"/> drives.</summary>
internal enum FloatProperty
{
    LocalRotationZ,
    Alpha,
    Custom,
}
