using Quavern.Engine.Scene;

namespace Quavern.Game.Scenes.Menu;

/// <summary>Turns its object steadily while it is shown: a waiting spinner.</summary>
public sealed class Spin : Component
{
    public const float DegreesPerSecond = -270f;

    protected override void Update() => Transform.LocalRotationZ += DegreesPerSecond * Time.DeltaTime;
}
