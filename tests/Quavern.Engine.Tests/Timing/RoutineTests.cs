/*
 * Pins the frame timing and lifetime of routines, which are iterators advanced once per frame by
 * the host. Shared ones are started through host.Context.Routines, and others through a component
 * that owns them. In both cases the body runs to its first yield inside the start call, so counts
 * and frame lists include an entry made before any step. The tests then step the host and compare
 * exact frames, order or tick counts.
 */
using System.Collections;
using Quavern.Engine.Host;
using Quavern.Engine.Scene;
using Quavern.Engine.Timing;

namespace Quavern.Engine.Tests.Timing;

public sealed class RoutineTests
{
    /// <summary>
    /// Has no behaviour of its own; it exists to own routines.
    /// </summary>
    private sealed class Holder : Component
    {
    }

    /// <summary>
    /// Records the frame on starting and again after each yielded value, so n yields give n + 1
    /// entries.
    /// </summary>
    private static IEnumerator Mark(List<int> frames, HeadlessHost host, params object?[] yields)
    {
        frames.Add(host.Context.Time.FrameCount);
        foreach (var y in yields)
        {
            yield return y;
            frames.Add(host.Context.Time.FrameCount);
        }
    }

    [Theory]
    // At 60 fps (frame time 1/60 s), started before frame 1 (frame 0).
    [InlineData(new[] { 0, 1 }, null)]
    [InlineData(new[] { 0, 30 }, 0.5f)]
    [InlineData(new[] { 0, 60 }, 1f)]
    [InlineData(new[] { 0, 1 }, 0f)]
    public void A_routine_resumes_on_the_first_frame_its_wait_is_over(int[] expected, float? seconds)
    {
        var host = new HeadlessHost();
        var frames = new List<int>();
        // Null means a plain one-frame wait. The variable is typed object?, so Mark receives it as
        // one yielded value even when it is null.
        object? wait = seconds is { } s ? new WaitForSeconds(s) : null;
        host.Context.Routines.Start(Mark(frames, host, wait));
        host.Step(90);
        Assert.Equal(expected, frames);
    }

    [Fact]
    public void Yielding_a_routine_runs_it_to_its_end_first()
    {
        var host = new HeadlessHost();
        var order = new List<string>();
        IEnumerator Inner()
        {
            order.Add("inner start");
            yield return null;
            order.Add("inner end");
        }
        IEnumerator Outer()
        {
            order.Add("outer start");
            // Yields the bare iterator, without starting it; the scheduler has to run it to its
            // end before resuming Outer.
            yield return Inner();
            order.Add("outer end");
        }
        var routine = host.Context.Routines.Start(Outer());
        host.Step(3);
        Assert.Equal(["outer start", "inner start", "inner end", "outer end"], order);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_routine_started_by_a_routine_first_steps_in_the_next_frame()
    {
        var host = new HeadlessHost();
        var frames = new List<int>();
        IEnumerator Spawner()
        {
            yield return null;
            // The cast matters: a bare null would be taken as the params array itself, and the
            // foreach in Mark would throw.
            host.Context.Routines.Start(Mark(frames, host, (object?)null));
        }
        host.Context.Routines.Start(Spawner());
        host.Step(3);
        // Spawner resumes in frame 1, where Mark starts and records 1 at once; its one-frame wait
        // then ends in frame 2, not later in frame 1.
        Assert.Equal([1, 2], frames);
    }

    [Fact]
    public void StopAll_stops_shared_routines_and_spares_component_routines()
    {
        var host = new HeadlessHost();
        var shared = 0;
        var own = 0;
        IEnumerator Count(Action tick)
        {
            while (true)
            {
                tick();
                yield return null;
            }
        }
        var holder = host.World.CreateObject("holder").AddComponent<Holder>();
        var sharedRoutine = host.Context.Routines.Start(Count(() => shared++));
        holder.StartRoutine(Count(() => own++));
        host.Step(2);

        host.Context.Routines.StopAll();
        host.Step(3);

        // The shared count is 1 at the start plus 2 steps; the holder's routine gets 3 further
        // steps after StopAll, making 6.
        Assert.Equal(3, shared);
        Assert.Equal(6, own);
        Assert.True(sharedRoutine.IsDone);
    }

    [Fact]
    public void Component_routines_stop_when_the_object_is_deactivated()
    {
        var host = new HeadlessHost();
        var ticks = 0;
        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var holder = host.World.CreateObject("holder").AddComponent<Holder>();
        holder.StartRoutine(Count());
        host.Step(2);
        holder.GameObject.SetActive(false);
        host.Step(2);
        // One tick at the start and two from the steps; the two frames after deactivation add
        // none.
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void A_routine_that_throws_ends_and_is_logged_while_others_go_on()
    {
        var host = new HeadlessHost();
        var ticks = 0;
        IEnumerator Faulty()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
        IEnumerator Steady()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        // Started ahead of Steady, so a fault that broke off the frame's routine processing would
        // cost Steady a tick.
        host.Context.Routines.Start(Faulty());
        host.Context.Routines.Start(Steady());
        host.Step(3);
        // One tick at the start plus three steps: the exception thrown in frame 1 neither escapes
        // Step nor holds up Steady.
        Assert.Equal(4, ticks);
        Assert.True(host.Log.Contains("boom"));
    }
}
