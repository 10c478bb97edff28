using Quavern.Engine.Scene;

namespace Quavern.Engine.Timing;

/// <summary>
/// Operations of components called by name after a delay (<see cref="Component.Invoke"/>).
/// A call is due on the first frame whose time reaches its mark; calls scheduled during the
/// delayed-call phase wait for the next frame. Calls on destroyed components are dropped.
/// </summary>
public sealed class DelayedCalls
{
    private const double Tolerance = 1e-5;

    private readonly List<Entry> entries = new();
    private readonly FrameTime time;
    private readonly Action<Exception> onError;

    public DelayedCalls(FrameTime time, Action<Exception> onError)
    {
        this.time = time;
        this.onError = onError;
    }

    public int Count => entries.Count;

    internal void Schedule(Component target, string name, Action action, float delay) =>
        entries.Add(new Entry(target, name, action, time.TimeAsDouble + Math.Max(0f, delay)));

    /// <summary>Cancels the pending calls of <paramref name="target"/> with that name, or all of them when the name is null.</summary>
    internal void Cancel(Component target, string? name)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Target == target && (name == null || e.Name == name))
                entries[i] = e with { Cancelled = true };
        }
    }

    internal bool IsPending(Component target, string name)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!e.Cancelled && e.Target == target && e.Name == name)
                return true;
        }
        return false;
    }

    /// <summary>The delayed-call phase of a frame.</summary>
    public void Step()
    {
        var now = time.TimeAsDouble + Tolerance;
        var count = entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.Cancelled || e.Due > now)
                continue;
            entries[i] = e with { Cancelled = true };
            if (e.Target.IsDestroyed)
                continue;
            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                onError(ex);
            }
        }
        var kept = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            if (!entries[i].Cancelled)
                entries[kept++] = entries[i];
        }
        entries.RemoveRange(kept, entries.Count - kept);
    }

    private readonly record struct Entry(Component Target, string Name, Action Action, double Due, bool Cancelled = false);
}
