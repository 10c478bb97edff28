namespace Quavern.Engine.Tweening;

/// <summary>How a looping tween starts each loop after the first.</summary>
public enum LoopType
{
    /// <summary>From the start again.</summary>
    Restart,

    /// <summary>Back and forth: odd loops play in reverse.</summary>
    Yoyo,

    /// <summary>Each loop continues from where the previous one ended (tweens only; a sequence restarts).</summary>
    Incremental,
}
