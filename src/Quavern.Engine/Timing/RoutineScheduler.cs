using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Quavern.Engine.Timing;

/// <summary>
/// Runs routines: each is an <see cref="IEnumerator"/> stepped once a frame. A routine yields
/// <c>null</c> (resume next frame), a <see cref="WaitForSeconds"/>, or another
/// <see cref="IEnumerator"/> (run it to its end first, then go on).
/// <para>
/// <see cref="Start"/> runs the routine at once up to its first yield; from then on it is stepped in
/// the routine phase of later frames: a routine never steps twice in one frame, so one started in
/// an update (or by another routine) first resumes in the next frame.
/// </para>
/// </summary>
public sealed class RoutineScheduler
{
    // Frame times are sums of float steps; a wait may land a hair short of its mark.
    private const double Tolerance = 1e-5;

    // Room up front, so the first routines of a run do not grow the lists inside a frame.
    private readonly List<Routine> running = new(16);
    private readonly List<Routine> started = new(16);
    private readonly FrameTime clock;
    private readonly Action<Exception> onError;

    /// <param name="clock">The frame clock the waits are measured on.</param>
    /// <param name="onError">Told of a routine that threw while stepped in a frame; that routine ends, the rest go on.</param>
    public RoutineScheduler(FrameTime clock, Action<Exception> onError)
    {
        this.clock = clock;
        this.onError = onError;
    }

    public int Count => running.Count + started.Count;

    public Routine Start(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(body);
        Advance(routine, clock);
        if (!routine.IsDone)
            started.Add(routine);
        return routine;
    }

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Routines are stopped through the scheduler that runs them, as they are started.")]
    public void Stop(Routine? routine) => routine?.Finish();

    /// <summary>Stops every routine of this scheduler, including those started this frame.</summary>
    public void StopAll()
    {
        for (var i = 0; i < running.Count; i++)
            running[i].Finish();
        for (var i = 0; i < started.Count; i++)
            started[i].Finish();
        running.Clear();
        started.Clear();
    }

    /// <summary>One routine phase: steps every routine whose wait is over.</summary>
    public void Step()
    {
        for (var i = 0; i < started.Count; i++)
        {
            if (!started[i].IsDone)
                running.Add(started[i]);
        }
        started.Clear();
        var now = clock.TimeAsDouble;
        var frame = clock.FrameCount;
        // Routines started while stepping land in 'started', never in the list being walked.
        for (var i = 0; i < running.Count; i++)
        {
            var routine = running[i];
            if (routine.IsDone || routine.SteppedInFrame >= frame || routine.ResumeAt > now + Tolerance)
                continue;
            try
            {
                Advance(routine, clock);
            }
            catch (Exception e)
            {
                onError(e);
            }
        }
        running.RemoveAll(static r => r.IsDone);
    }

    private static void Advance(Routine routine, FrameTime clock)
    {
        var now = clock.TimeAsDouble;
        routine.SteppedInFrame = clock.FrameCount;
        while (!routine.IsDone)
        {
            bool moved;
            try
            {
                moved = routine.Current.MoveNext();
            }
            catch
            {
                routine.Finish();
                throw;
            }
            if (routine.IsDone)
                return;
            if (!moved)
            {
                if (routine.Pop())
                    continue;
                routine.Finish();
                return;
            }
            switch (routine.Current.Current)
            {
                case WaitForSeconds wait:
                    routine.ResumeAt = now + wait.Seconds;
                    return;
                case IEnumerator child:
                    routine.Push(child);
                    continue;
                default:
                    routine.ResumeAt = now;
                    return;
            }
        }
    }
}
