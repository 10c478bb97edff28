namespace Quavern.Engine.Tweening;

/// <summary>
/// Controls of a running tween or sequence. They act on top-level tweens only: a tween inside a
/// sequence is driven by the sequence, and controlling it directly does nothing. Called from the
/// tween's own callback, Rewind, Restart and Complete take effect once the current step is done.
/// </summary>
public static class TweenControl
{
    public static void Play<T>(this T handle) where T : struct, ITweenHandle
    {
        if (TopLevel(handle) is { } node)
            TweenEngine.PlayNode(node);
    }

    public static void Pause<T>(this T handle) where T : struct, ITweenHandle
    {
        if (TopLevel(handle) is { } node)
            node.Playing = false;
    }

    /// <summary>Back to the start values (delay included) and playing again.</summary>
    public static void Restart<T>(this T handle) where T : struct, ITweenHandle
    {
        if (TopLevel(handle) is { } node)
            TweenEngine.RestartNode(node);
    }

    /// <summary>Puts the targets back at the start values and pauses; no callback fires.</summary>
    public static void Rewind<T>(this T handle) where T : struct, ITweenHandle
    {
        if (TopLevel(handle) is { } node)
            TweenEngine.RewindNode(node);
    }

    /// <summary>Jumps to the end: end values set, callbacks on the way and OnComplete fired, then auto-kill. Endless loops end with the current loop.</summary>
    public static void Complete<T>(this T handle) where T : struct, ITweenHandle
    {
        if (TopLevel(handle) is { } node)
            node.Engine.CompleteNode(node);
    }

    /// <summary>Stops the tween for good, leaving its targets where they are; with <paramref name="complete"/> it jumps to the end first.</summary>
    public static void Kill<T>(this T handle, bool complete = false) where T : struct, ITweenHandle
    {
        if (TopLevel(handle) is { } node)
            node.Engine.KillNode(node, complete);
    }

    /// <summary>Alive and advancing (a nested tween reports its sequence).</summary>
    public static bool IsPlaying<T>(this T handle) where T : struct, ITweenHandle =>
        handle.Live is { } node && node.Root.Playing;

    /// <summary>Not killed yet.</summary>
    public static bool IsActive<T>(this T handle) where T : struct, ITweenHandle => handle.Live != null;

    /// <summary>Alive and at its end (only seen with auto-kill off).</summary>
    public static bool IsComplete<T>(this T handle) where T : struct, ITweenHandle =>
        handle.Live is { } node && node.Completed;

    private static TweenNode? TopLevel<T>(T handle) where T : struct, ITweenHandle =>
        handle.Live is { Parent: null } node ? node : null;
}
