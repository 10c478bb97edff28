namespace Quavern.Engine.Tweening;

/// <summary>
/// Handle to a tween or a sequence. It is a small value: copy it freely. Once the tween is killed
/// (also by auto-kill on completion) every call through the handle does nothing and
/// <see cref="TweenControl.IsActive{T}"/> is false; <c>default</c> is a handle to nothing.
/// </summary>
public readonly struct Tween : ITweenHandle
{
    private readonly TweenNode? node;
    private readonly int version;

    internal Tween(TweenNode node)
    {
        this.node = node;
        version = node.Version;
    }

    TweenNode? ITweenHandle.Live => node != null && node.Version == version ? node : null;
}
