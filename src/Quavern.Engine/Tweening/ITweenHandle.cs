namespace Quavern.Engine.Tweening;

/// <summary>A <see cref="Tween"/> or <see cref="Sequence"/>: what the options and controls of <see cref="TweenOptions"/> and <see cref="TweenControl"/> work on.</summary>
public interface ITweenHandle
{
    /// <summary>The node while the handle's tween is alive; null once it was killed (even if its pooled object lives on in another tween).</summary>
    internal TweenNode? Live { get; }
}
