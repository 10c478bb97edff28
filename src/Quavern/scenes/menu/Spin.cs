using Quavern.Engine.Scene;

namespace Quavern.scenes.menu;

/// <summary>Turns its object steadily while it is shown: a waiting spinner.</summary>
public sealed class Spin : Component
{
    public float degreesPerSecond = -270f;

    protected override void Update() => Transform.LocalRotationZ += degreesPerSecond * Time.DeltaTime;
}
