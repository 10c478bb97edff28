namespace Quavern.Engine.Tweening;

/// <summary>
/// Fluent settings for tweens and sequences, e.g. <c>t.SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo).OnComplete(done)</c>.
/// Set them before the tween starts or is added to a sequence; on a killed tween they do nothing.
/// </summary>
public static class TweenOptions
{
    /// <summary>The curve of a tween (default <see cref="Ease.OutQuad"/>); sequences ignore it.</summary>
    public static T SetEase<T>(this T handle, Ease ease) where T : struct, ITweenHandle
    {
        if (handle.Live is { } node)
            node.Ease = ease;
        return handle;
    }

    /// <summary>Seconds to wait before the first loop (not repeated by loops; waited again after a restart).</summary>
    public static T SetDelay<T>(this T handle, float delay) where T : struct, ITweenHandle
    {
        if (handle.Live is { } node)
            node.Delay = Math.Max(delay, 0f);
        return handle;
    }

    /// <summary>How many times to play; -1 (any negative) loops without end. 0 counts as 1.</summary>
    public static T SetLoops<T>(this T handle, int loops, LoopType type = LoopType.Restart) where T : struct, ITweenHandle
    {
        if (handle.Live is { } node)
        {
            node.Loops = loops < 0 ? -1 : Math.Max(loops, 1);
            node.LoopType = type;
        }
        return handle;
    }

    /// <summary>The end value is an offset from the start value read when the tween starts.</summary>
    public static T SetRelative<T>(this T handle, bool relative = true) where T : struct, ITweenHandle
    {
        if (handle.Live is { } node)
            node.Relative = relative;
        return handle;
    }

    /// <summary>With false the tween stays alive, paused at its end, after completing, for a later Restart or Rewind.</summary>
    public static T SetAutoKill<T>(this T handle, bool autoKill = true) where T : struct, ITweenHandle
    {
        if (handle.Live is { } node)
            node.AutoKill = autoKill;
        return handle;
    }

    /// <summary>What <see cref="TweenEngine.Kill"/> and <see cref="TweenEngine.Rewind"/> find it by, and whose destruction stops it (a transform, component or game object).</summary>
    public static T SetTarget<T>(this T handle, object? target) where T : struct, ITweenHandle
    {
        if (handle.Live is { } node)
            node.Target = target;
        return handle;
    }

    /// <summary>Called each time the tween reaches its end, before auto-kill.</summary>
    public static T OnComplete<T>(this T handle, Action? action) where T : struct, ITweenHandle
    {
        if (handle.Live is { } node)
            node.OnCompleteAction = action;
        return handle;
    }

    /// <summary>Called after every move of the tween's playhead.</summary>
    public static T OnUpdate<T>(this T handle, Action? action) where T : struct, ITweenHandle
    {
        if (handle.Live is { } node)
            node.OnUpdateAction = action;
        return handle;
    }
}
