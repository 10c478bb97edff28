using Quavern.Engine.Scene;

namespace Quavern.Engine.Tweening;

/// <summary>
/// What tweens and sequences share: timing (delay, loops), the playhead, callbacks and the pool
/// bookkeeping. The playhead <see cref="Position"/> runs from 0 to <see cref="FullDuration"/> and
/// includes the delay; a node computes everything it shows from it, so moving the playhead to any
/// time (forward, backward, over several loops) is one operation, <see cref="Goto"/>.
/// </summary>
internal abstract class TweenNode
{
    /// <summary>Frame times add up with rounding; times this close count as equal so boundaries land on the frame they belong to.</summary>
    internal const double Epsilon = 1e-6;

    protected TweenNode(TweenEngine engine) => Engine = engine;

    internal TweenEngine Engine { get; }

    /// <summary>Bumped when the node dies, so handles to an earlier life see it as gone.</summary>
    internal int Version { get; private set; }
    internal bool Dead { get; private set; }
    internal bool Pooled { get; set; }

    /// <summary>In the engine's list of top-level nodes (a killed node leaves it, and is pooled, in the next step).</summary>
    internal bool Listed { get; set; }
    internal SequenceNode? Parent { get; set; }
    internal object? Target { get; set; }

    internal float Delay { get; set; }
    internal int Loops { get; set; }
    internal LoopType LoopType { get; set; }
    internal Ease Ease { get; set; }
    internal bool Relative { get; set; }
    internal bool AutoKill { get; set; }
    internal Action? OnCompleteAction { get; set; }
    internal Action? OnUpdateAction { get; set; }

    internal bool Playing { get; set; }
    internal double Position { get; set; }
    internal bool Completed { get; set; }
    internal bool InPass { get; set; }
    internal PendingControl Pending { get; set; }

    /// <summary>Length of one loop, seconds.</summary>
    internal abstract double Duration { get; }

    /// <summary>True once the node has begun (start values captured, or a sequence's first pass run).</summary>
    internal abstract bool HasStarted { get; }

    internal bool InfiniteLoops => Loops < 0 && Duration > 0;

    internal double FullDuration => InfiniteLoops ? double.PositiveInfinity : Delay + Duration * Math.Max(Loops, 1);

    internal TweenNode Root
    {
        get
        {
            var node = this;
            while (node.Parent != null)
                node = node.Parent;
            return node;
        }
    }

    /// <summary>Moves the playhead to <paramref name="position"/>; with <paramref name="fire"/> false no callback runs.</summary>
    internal abstract void Goto(double position, bool fire);

    /// <summary>Puts the targets back at their start values and the playhead at 0, without callbacks.</summary>
    internal abstract void ResetToStart();

    internal virtual void MarkDead()
    {
        if (Dead)
            return;
        Dead = true;
        Version++;
    }

    /// <summary>Fresh state for a node taken from the pool.</summary>
    internal virtual void Revive()
    {
        Dead = false;
        Pooled = false;
        Parent = null;
        Target = null;
        Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.OutQuad;
        Relative = false;
        AutoKill = true;
        OnCompleteAction = null;
        OnUpdateAction = null;
        Playing = true;
        Position = 0;
        Completed = false;
        InPass = false;
        Pending = PendingControl.None;
    }

    /// <summary>Drops references so a pooled node keeps nothing alive, then returns to its pool.</summary>
    internal virtual void Release()
    {
        Parent = null;
        Target = null;
        OnCompleteAction = null;
        OnUpdateAction = null;
    }

    /// <summary>Clamps to the playhead's range; a time a hair short of the end is the end.</summary>
    protected double ClampPosition(double position)
    {
        var full = FullDuration;
        if (position >= full - Epsilon)
            return full;
        return position < 0 ? 0 : position;
    }

    /// <summary>The loop and the time within it for a time after the delay. The end of the last loop is (last, Duration).</summary>
    protected (long Loop, double Time) LoopAt(double local)
    {
        var duration = Duration;
        var last = InfiniteLoops ? long.MaxValue : Math.Max(Loops, 1) - 1L;
        if (duration <= 0)
            return (last == long.MaxValue ? 0 : last, 0);
        var loop = Math.Floor(local / duration);
        var time = local - loop * duration;
        if (time > duration - Epsilon)
        {
            loop++;
            time = 0;
        }
        else if (time < Epsilon)
        {
            time = 0;
        }
        if (loop > last)
            return (last, duration);
        return ((long)loop, time);
    }

    /// <summary>Marks completion and runs a nested node's OnComplete; a top-level node's completion is the engine's to handle.</summary>
    protected void AfterMove(double position, bool fire, int version)
    {
        Position = position;
        var reachedEnd = position >= FullDuration;
        if (!fire)
        {
            Completed = reachedEnd;
            return;
        }
        Engine.Invoke(OnUpdateAction);
        if (Version != version)
            return;
        if (!reachedEnd)
        {
            Completed = false;
            return;
        }
        if (Completed)
            return;
        Completed = true;
        if (Parent != null)
            Engine.Invoke(OnCompleteAction);
    }

    /// <summary>The node or one of its children lost its target (checked for paused nodes, which do not move).</summary>
    internal virtual bool AnyTargetLost => TargetLost(Target);

    /// <summary>True when the object behind the target was destroyed.</summary>
    protected static bool TargetLost(object? target) => target switch
    {
        Transform t => t.GameObject.IsDestroyed,
        Component c => c.IsDestroyed,
        GameObject g => g.IsDestroyed,
        _ => false,
    };
}
