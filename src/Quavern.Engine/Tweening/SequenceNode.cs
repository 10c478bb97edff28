/*
 * Plays a time-sorted list of child nodes and callbacks as one tween. Building calls place entries
 * and grow the length until the first pass locks the list. Goto then turns the old and new
 * playhead into loop and time pairs, Forward or Backward walks the loops between them, and Render
 * moves the children and fires the callbacks of each stretch. Callbacks may kill the sequence in
 * the middle of a pass, so the version taken at the start is compared after each entry, and a
 * false result unwinds the whole walk.
 */
namespace Quavern.Engine.Tweening;

/// <summary>
/// A timeline of nested tweens, sequences and callbacks. Its children are moved only through it:
/// each pass visits the entries in time order (reverse order when the playhead goes back), so
/// a child's start values are read after the earlier steps have left the target where they end.
/// </summary>
internal sealed class SequenceNode : TweenNode
{
    private readonly List<SequenceItem> items = new();
    /// <summary>
    /// Seconds in one loop, including trailing intervals that have no entry in the list.
    /// </summary>
    private double length;
    private double lastTweenTime;

    // The first pass of the current run was made (callbacks at 0 fired).
    private bool begun;

    // Set by the first pass: from then on nothing can be added.
    private bool locked;

    internal SequenceNode(TweenEngine engine)
        : base(engine)
    {
    }


    internal override double Duration => length;

    internal override bool AnyTargetLost
    {
        get
        {
            if (base.AnyTargetLost)
                return true;
            for (var i = 0; i < items.Count; i++)
            {
                if (items[i].Node is { AnyTargetLost: true })
                    return true;
            }
            return false;
        }
    }

    /// <summary>
    /// Reads locked rather than begun, because ResetToStart clears begun while the sequence must
    /// stay closed to additions.
    /// </summary>
    internal override bool HasStarted => locked;

    internal void Append(TweenNode node) => Insert(length, node);

    internal void Join(TweenNode node) => Insert(lastTweenTime, node);

    internal void Insert(double time, TweenNode node)
    {
        CheckOpen();
        if (node.Dead || node.Parent != null || node.HasStarted || node.Engine != Engine)
            throw new ArgumentException("only a fresh tween of the same engine that is in no sequence can be added", nameof(node));
        // Walks up from this sequence, since adding one of its own ancestors would close a cycle
        // and the recursive calls would not end.
        for (TweenNode? n = this; n != null; n = n.Parent)
        {
            if (n == node)
                throw new ArgumentException("a sequence cannot contain itself", nameof(node));
        }
        // An endless child would leave the length without a finite value.
        if (node.InfiniteLoops)
            throw new ArgumentException("a tween with infinite loops cannot be nested", nameof(node));
        time = Math.Max(time, 0);
        node.Parent = this;
        node.Playing = false;
        Add(new SequenceItem(time, node, null));
        lastTweenTime = time;
        // An entry inside the timeline does not shorten it: at length 3, a one second tween at 1
        // leaves 3, while one at 2.5 makes it 3.5.
        length = Math.Max(length, time + node.FullDuration);
    }

    internal void AppendInterval(float interval)
    {
        CheckOpen();
        length += Math.Max(interval, 0f);
    }

    internal void InsertCallback(double time, Action? callback)
    {
        CheckOpen();
        time = Math.Max(time, 0);
        Add(new SequenceItem(time, null, callback));
        length = Math.Max(length, time);
    }

    internal void AppendCallback(Action? callback) => InsertCallback(length, callback);

    internal override void Goto(double position, bool fire)
    {
        position = ClampPosition(position);
        // A first pass goes on even when the position is unchanged, as callbacks at 0 are still
        // due.
        if (begun && position == Position)
            return;
        if (TargetLost(Target))
        {
            Root.MarkDead();
            return;
        }
        var local = position - Delay;
        // Still inside the delay: only the playhead moves, and the sequence stays open to
        // additions.
        if (!begun && local < -Epsilon)
        {
            Position = position;
            return;
        }
        var version = Version;
        var (toLoop, toTime) = LoopAt(Math.Max(local, 0));
        bool done;
        if (!begun)
        {
            // Both flags are set before rendering, so a callback that tries to add an entry is
            // already refused.
            begun = true;
            locked = true;
            done = Forward(0, 0, toLoop, toTime, true, fire, version);
        }
        else
        {
            // Position still holds the old playhead here, which gives the start of the stretch to
            // play.
            var (fromLoop, fromTime) = LoopAt(Math.Max(Position - Delay, 0));
            done = position >= Position
                ? Forward(fromLoop, fromTime, toLoop, toTime, false, fire, version)
                : Backward(fromLoop, fromTime, toLoop, toTime, fire, version);
        }
        if (done)
            AfterMove(position, fire, version);
    }

    /// <summary>
    /// Leaves locked alone and clears begun, so the next pass counts as a first one and fires
    /// callbacks at 0 again.
    /// </summary>
    internal override void ResetToStart()
    {
        ResetChildren();
        Position = 0;
        Completed = false;
        begun = false;
    }

    internal override void MarkDead()
    {
        if (Dead)
            return;
        base.MarkDead();
        // Death spreads down the tree; a nested sequence passes it on to its own children.
        for (var i = 0; i < items.Count; i++)
            items[i].Node?.MarkDead();
    }

    internal override void Revive()
    {
        base.Revive();
        begun = false;
        locked = false;
        length = 0;
        lastTweenTime = 0;
    }

    internal override void Release()
    {
        for (var i = 0; i < items.Count; i++)
        {
            var child = items[i].Node;
            // A child still in the engine's list is pooled when the list drops it.
            if (child != null && child.Parent == this && !child.Listed)
                TweenEngine.Recycle(child);
        }
        items.Clear();
        base.Release();
        Engine.SequencePool.Push(this);
    }

    private void CheckOpen()
    {
        if (Dead || locked)
            throw new InvalidOperationException("a sequence cannot change once it has started or been killed");
    }

    private void Add(SequenceItem item)
    {
        // Searching from the back puts an entry after those of equal time, so they run in the
        // order they were added: 1 added to 0, 1, 1, 2 lands just before the 2.
        var index = items.Count;
        while (index > 0 && items[index - 1].Time > item.Time)
            index--;
        items.Insert(index, item);
    }

    /// <summary>
    /// Plays each loop in between instead of jumping, so no callback is skipped. With length 2,
    /// going from 1.5 in loop 0 to 0.5 in loop 2 renders 1.5 to 2, 0 to 2, then 0 to 0.5.
    /// </summary>
    private bool Forward(long fromLoop, double fromTime, long toLoop, double toTime, bool includeFirst, bool fire, int version)
    {
        for (var loop = fromLoop; loop <= toLoop; loop++)
        {
            var first = loop == fromLoop;
            var include = first ? includeFirst : BeginLoop();
            var from = first ? fromTime : 0;
            var to = loop == toLoop ? toTime : length;
            if (!RenderLoop(loop, from, to, include, fire, version))
                return false;
        }
        return true;
    }

    private bool Backward(long fromLoop, double fromTime, long toLoop, double toTime, bool fire, int version)
    {
        for (var loop = fromLoop; loop >= toLoop; loop--)
        {
            // Going back into an earlier restart loop: its content jumps to the end, whose callbacks are crossed.
            var jump = loop != fromLoop && LoopType != LoopType.Yoyo;
            if (jump && !Render(0, length, false, false, version))
                return false;
            var from = loop == fromLoop ? fromTime : length;
            var to = loop == toLoop ? toTime : 0;
            if (!RenderLoop(loop, from, to, jump, fire, version))
                return false;
        }
        return true;
    }

    /// <summary>Starts a loop after the first; returns whether callbacks at its start fire.</summary>
    private bool BeginLoop()
    {
        // A yoyo loop begins where the last one ended, so callbacks at the turning point have
        // already fired.
        if (LoopType == LoopType.Yoyo)
            return false;
        ResetChildren();
        return true;
    }

    /// <summary>
    /// Odd yoyo loops are mirrored: with length 2, a move from 0.5 to 1.5 renders the content from
    /// 1.5 back to 0.5.
    /// </summary>
    private bool RenderLoop(long loop, double from, double to, bool include, bool fire, int version) =>
        LoopType == LoopType.Yoyo && (loop & 1) == 1
            ? Render(length - from, length - to, include, fire, version)
            : Render(from, to, include, fire, version);

    /// <summary>Moves the content from <paramref name="from"/> to <paramref name="to"/>; false when a callback killed the sequence.</summary>
    private bool Render(double from, double to, bool include, bool fire, int version)
    {
        if (to >= from)
        {
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.Node == null)
                {
                    // The start is left out and the end counted, so a callback at 1 fires once
                    // over passes 0 to 1 and 1 to 2. With include, the start counts too.
                    if (fire && item.Time <= to + Epsilon && (item.Time > from + Epsilon || (include && item.Time >= from - Epsilon)))
                        Engine.Invoke(item.Callback);
                }
                else if (item.Time <= to + Epsilon && item.Time + item.Node.FullDuration >= from - Epsilon)
                {
                    // The child gets its own local time, which may lie past its end when the pass
                    // runs beyond it.
                    item.Node.Goto(to - item.Time, fire);
                }
                if (Version != version)
                    return false;
            }
        }
        else
        {
            // Going back visits later entries first, so where children share a target the earlier
            // one writes last. The callback window is mirrored as well.
            for (var i = items.Count - 1; i >= 0; i--)
            {
                var item = items[i];
                if (item.Node == null)
                {
                    if (fire && item.Time >= to - Epsilon && (item.Time < from - Epsilon || (include && item.Time <= from + Epsilon)))
                        Engine.Invoke(item.Callback);
                }
                else if (item.Time <= from + Epsilon && item.Time + item.Node.FullDuration >= to - Epsilon)
                {
                    item.Node.Goto(to - item.Time, fire);
                }
                if (Version != version)
                    return false;
            }
        }
        return true;
    }

    private void ResetChildren()
    {
        // Resets in reverse so that, on a shared target, the earliest child has the last word.
        for (var i = items.Count - 1; i >= 0; i--)
            items[i].Node?.ResetToStart();
    }
}
