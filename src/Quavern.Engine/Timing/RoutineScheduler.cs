using System.Collections;

namespace Quavern.Engine.Timing;

/// <summary>
/// Runs routines: each is an <see cref="IEnumerator"/> stepped once a frame. A routine yields
/// <c>null</c> (resume next frame), a <see cref="WaitForSeconds"/>, or another
/// <see cref="IEnumerator"/> (run it to its end first, then go on).
/// <para>
/// <see cref="Start"/> runs the routine at once up to its first yield; from then on it is stepped in
/// the routine phase of later frames. Routines started during a frame join the stepped set at the
/// end of that frame's routine phase, so a routine never runs twice in one frame.
/// </para>
/// </summary>
public sealed class RoutineScheduler
{
    // Frame times are sums of float steps; a wait may land a hair short of its mark.
    private const double Tolerance = 1e-5;

    private readonly List<Routine> running = new();
    private readonly List<Routine> started = new();
    private readonly Func<double> clock;
    private readonly Action<Exception> onError;

    /// <param name="clock">Seconds since start at the current frame.</param>
    /// <param name="onError">Told of a routine that threw while stepped in a frame; that routine ends, the rest go on.</param>
    public RoutineScheduler(Func<double> clock, Action<Exception> onError)
    {
        this.clock = clock;
        this.onError = onError;
    }

    public int Count => running.Count + started.Count;

    public Routine Start(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(body);
        Advance(routine, clock());
        if (!routine.IsDone)
            started.Add(routine);
        return routine;
    }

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
        var now = clock();
        // Routines started while stepping land in 'started', never in the list being walked.
        for (var i = 0; i < running.Count; i++)
        {
            var routine = running[i];
            if (routine.IsDone || routine.ResumeAt > now + Tolerance)
                continue;
            try
            {
                Advance(routine, now);
            }
            catch (Exception e)
            {
                onError(e);
            }
        }
        running.RemoveAll(static r => r.IsDone);
        for (var i = 0; i < started.Count; i++)
        {
            if (!started[i].IsDone)
                running.Add(started[i]);
        }
        started.Clear();
    }

    private static void Advance(Routine routine, double now)
    {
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
