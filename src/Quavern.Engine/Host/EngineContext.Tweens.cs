using Quavern.Engine.Tweening;

namespace Quavern.Engine.Host;

public sealed partial class EngineContext
{
    private TweenEngine? tweens;

    /// <summary>Every tween and sequence of the game, stepped in the world's tween phase.</summary>
    public TweenEngine Tweens => tweens ??= new TweenEngine(Log);
}
