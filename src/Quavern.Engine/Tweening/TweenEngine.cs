using System.Numerics;
using Quavern.Engine.Host;
using Quavern.Engine.Scene;

namespace Quavern.Engine.Tweening;

/// <summary>
/// Runs every tween and sequence of a game; the world steps it once per frame in its tween phase
/// with the frame's time. Reach it through <c>EngineContext.Tweens</c>, or create tweens with the
/// <c>Do…</c> extension methods, which find it from their target.
/// <para>Rules:</para>
/// <list type="bullet">
/// <item>A tween starts playing when it is created and advances from the next tween phase, which is
/// the same frame's when it is created in an update, a routine or a delayed call (created from a tween
/// callback during the tween phase it begins in the next frame). Time is engine frame time.</item>
/// <item>Start values are read when a tween first advances past its delay, so a tween in a sequence
/// starts from where the earlier steps left its target.</item>
/// <item>A sequence's children are driven only by the sequence; controls called on a child do nothing.</item>
/// <item>A callback placed at time t fires once each time the playhead crosses t, also at 0 and at
/// the end, and also when one frame jumps over several; loops carry the overshoot into the next loop.
/// A playhead that lands exactly on a loop boundary shows the start of the next loop.</item>
/// <item>On completion OnComplete runs, then the tween is killed unless auto-kill is off or the
/// callback started it again (a Rewind in OnComplete keeps the rewound values and still kills it).</item>
/// <item>A tween whose target's object was destroyed is killed quietly, without callbacks, also when
/// paused; so is a sequence any of whose tweens lost its target.</item>
/// <item>Killed tweens and sequences go back to a pool: a handle to them turns inactive and stays so,
/// even when the pooled object is reused.</item>
/// </list>
/// </summary>
public sealed class TweenEngine
{
    private const int InitialCapacity = 64;

    private readonly List<TweenNode> running = new(InitialCapacity);
    private readonly ILog? log;

    /// <param name="log">where failing callbacks are reported</param>
    /// <param name="seed">seed of the shakes' random directions, so runs repeat</param>
    public TweenEngine(ILog? log = null, int seed = 7919)
    {
        this.log = log;
        Random = new Random(seed);
    }

    /// <summary>Top-level tweens and sequences that are alive (playing, paused or kept after completion).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < running.Count; i++)
            {
                if (!running[i].Dead && running[i].Parent == null)
                    n++;
            }
            return n;
        }
    }

    /// <summary>
    /// While set, nothing advances: every tween and sequence holds where it is (a paused game).
    /// Tweens made meanwhile wait too.
    /// </summary>
    public bool Paused { get; set; }

    internal Random Random { get; }
    internal Stack<VectorTweener> VectorPool { get; } = new(InitialCapacity);
    internal Stack<FloatTweener> FloatPool { get; } = new(InitialCapacity);
    internal Stack<ColorTweener> ColorPool { get; } = new(InitialCapacity);
    internal Stack<ShakeTweener> ShakePool { get; } = new(InitialCapacity);
    internal Stack<SequenceNode> SequencePool { get; } = new(InitialCapacity);

    /// <summary>Advances every playing top-level tween by <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime)
    {
        if (Paused)
            return;
        var count = running.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var node = running[i];
            if (!node.Dead && node.Parent == null)
            {
                if (node.Playing)
                    Drive(node, node.Position + deltaTime);
                else if (node.AnyTargetLost)
                    node.MarkDead();
            }
            if (Keep(node))
                running[kept++] = node;
        }
        // Tweens created by callbacks of this step wait for the next one.
        for (var i = count; i < running.Count; i++)
        {
            if (Keep(running[i]))
                running[kept++] = running[i];
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    /// <summary>A new, empty sequence; it plays from the next tween phase.</summary>
    public Sequence Sequence() => new(Take(SequencePool, static e => new SequenceNode(e)));

    /// <summary>Tweens any number through a getter and setter (a fill amount, a volume); <paramref name="target"/> is what <see cref="Kill"/> finds it by.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration, object? target = null)
    {
        var node = Take(FloatPool, static e => new FloatTweener(e));
        node.Length = duration;
        node.SetupCustom(getter, setter, endValue, target);
        return new Tween(node);
    }

    /// <summary>Fades the alpha of <paramref name="target"/> to <paramref name="alpha"/>; the colour's other channels are left alone.</summary>
    public Tween Fade(IHasColor target, float alpha, float duration)
    {
        var node = Take(FloatPool, static e => new FloatTweener(e));
        node.Length = duration;
        node.SetupAlpha(target, alpha);
        return new Tween(node);
    }

    public Tween ColorTo(IHasColor target, Color color, float duration)
    {
        var node = Take(ColorPool, static e => new ColorTweener(e));
        node.Length = duration;
        node.Setup(target, color);
        return new Tween(node);
    }

    /// <summary>Kills the top-level tweens and sequences whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        var n = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var node = running[i];
            if (!node.Dead && node.Parent == null && ReferenceEquals(node.Target, target))
            {
                KillNode(node, complete);
                n++;
            }
        }
        return n;
    }

    /// <summary>Rewinds the top-level tweens and sequences whose target is <paramref name="target"/>: start values back, paused. Returns how many.</summary>
    public int Rewind(object target)
    {
        var n = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var node = running[i];
            if (!node.Dead && node.Parent == null && ReferenceEquals(node.Target, target))
            {
                RewindNode(node);
                n++;
            }
        }
        return n;
    }

    /// <summary>Kills every tween and sequence, without callbacks.</summary>
    public void KillAll()
    {
        for (var i = 0; i < running.Count; i++)
            running[i].MarkDead();
    }

    internal Tween Vector(Transform target, VectorProperty property, Axes axes, Vector3 end, float duration)
    {
        var node = Take(VectorPool, static e => new VectorTweener(e));
        node.Length = duration;
        node.Setup(target, property, axes, end);
        return new Tween(node);
    }

    internal Tween RotationZ(Transform target, float end, float duration)
    {
        var node = Take(FloatPool, static e => new FloatTweener(e));
        node.Length = duration;
        node.SetupRotation(target, end);
        return new Tween(node);
    }

    internal Tween Shake(Transform target, float duration, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut)
    {
        var node = Take(ShakePool, static e => new ShakeTweener(e));
        node.Length = duration;
        node.Setup(target, strength, vibrato, randomness, snapping, fadeOut);
        return new Tween(node);
    }

    internal static void PlayNode(TweenNode node)
    {
        if (!node.Completed)
            node.Playing = true;
    }

    internal static void RewindNode(TweenNode node)
    {
        if (node.InPass)
        {
            node.Pending = PendingControl.Rewind;
            return;
        }
        node.ResetToStart();
        node.Playing = false;
    }

    internal static void RestartNode(TweenNode node)
    {
        if (node.InPass)
        {
            node.Pending = PendingControl.Restart;
            return;
        }
        node.ResetToStart();
        node.Playing = true;
    }

    /// <summary>Jumps to the end, firing what lies on the way; endless loops end with the current loop.</summary>
    internal void CompleteNode(TweenNode node)
    {
        if (node.InPass)
        {
            node.Pending = PendingControl.Complete;
            return;
        }
        if (node.Completed)
            return;
        if (node.InfiniteLoops)
        {
            var loop = Math.Max(0, (long)Math.Floor((node.Position - node.Delay) / node.Duration));
            node.Loops = (int)Math.Min(loop + 1, int.MaxValue);
        }
        Drive(node, node.FullDuration);
    }

    internal void KillNode(TweenNode node, bool complete)
    {
        if (complete)
            CompleteNode(node);
        node.MarkDead();
    }

    internal void Invoke(Action? action)
    {
        if (action == null)
            return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            log?.WriteError($"tween callback failed: {e}");
        }
    }

    /// <summary>Pools a dead node that no list holds any more.</summary>
    internal static void Recycle(TweenNode node)
    {
        if (node.Pooled || node.Listed)
            return;
        node.Pooled = true;
        node.Release();
    }

    private T Take<T>(Stack<T> pool, Func<TweenEngine, T> create) where T : TweenNode
    {
        var node = pool.Count > 0 ? pool.Pop() : create(this);
        node.Revive();
        node.Listed = true;
        running.Add(node);
        return node;
    }

    /// <summary>Moves a top-level node's playhead with callbacks, then handles completion and controls asked for meanwhile.</summary>
    private void Drive(TweenNode node, double position)
    {
        var version = node.Version;
        var wasComplete = node.Completed;
        node.InPass = true;
        node.Goto(position, true);
        node.InPass = false;
        if (node.Version != version)
            return;
        if (node.Pending != PendingControl.None)
        {
            var pending = node.Pending;
            node.Pending = PendingControl.None;
            if (pending == PendingControl.Rewind)
                RewindNode(node);
            else if (pending == PendingControl.Restart)
                RestartNode(node);
            else
                CompleteNode(node);
            return;
        }
        if (wasComplete || !node.Completed)
            return;
        node.Playing = false;
        Invoke(node.OnCompleteAction);
        if (node.Version == version && node.AutoKill && !node.Playing)
            node.MarkDead();
    }

    /// <summary>Whether the list keeps the node; a dropped dead node is pooled.</summary>
    private static bool Keep(TweenNode node)
    {
        if (!node.Dead && node.Parent == null)
            return true;
        node.Listed = false;
        if (node.Dead)
            Recycle(node);
        return false;
    }
}
