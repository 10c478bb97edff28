/*
 * Advances the context's tweens by the frame's delta time during TweenPhase.
 */
namespace Quavern.Engine.Scene;

public sealed partial class World
{
    partial void StepTweens() => Context.Tweens.Step(Context.Time.DeltaTime);
}
