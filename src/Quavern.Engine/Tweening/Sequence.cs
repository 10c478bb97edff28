namespace Quavern.Engine.Tweening;

/// <summary>
/// Handle to a sequence: tweens, intervals and callbacks on one timeline. Build it before it
/// starts (adding to a started sequence throws); a tween added to it is driven by it alone.
/// <see cref="Join"/> places a tween at the start of the tween placed last; intervals and
/// callbacks do not move that point.
/// </summary>
public readonly struct Sequence : ITweenHandle
{
    private readonly SequenceNode? node;
    private readonly int version;

    internal Sequence(SequenceNode node)
    {
        this.node = node;
        version = node.Version;
    }

    TweenNode? ITweenHandle.Live => Live;

    private SequenceNode? Live => node != null && node.Version == version ? node : null;

    public static implicit operator Tween(Sequence sequence) => sequence.Live is { } live ? new Tween(live) : default;

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append<T>(T tween) where T : struct, ITweenHandle
    {
        Open().Append(Fresh(tween));
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the start time of the tween added before it, so both play together.</summary>
    public Sequence Join<T>(T tween) where T : struct, ITweenHandle
    {
        Open().Join(Fresh(tween));
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds from the sequence's start.</summary>
    public Sequence Insert<T>(float time, T tween) where T : struct, ITweenHandle
    {
        Open().Insert(time, Fresh(tween));
        return this;
    }

    public Sequence AppendInterval(float interval)
    {
        Open().AppendInterval(interval);
        return this;
    }

    /// <summary>Adds a callback at the end of the timeline as it is now.</summary>
    public Sequence AppendCallback(Action callback)
    {
        Open().AppendCallback(callback);
        return this;
    }

    public Sequence InsertCallback(float time, Action callback)
    {
        Open().InsertCallback(time, callback);
        return this;
    }

    private SequenceNode Open() => Live ?? throw new InvalidOperationException("the sequence was killed");

    private static TweenNode Fresh<T>(T tween) where T : struct, ITweenHandle =>
        tween.Live ?? throw new ArgumentException("the tween was killed", nameof(tween));
}
