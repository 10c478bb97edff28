/*
 * Checks where the steps of a tween sequence fall on its time line, and what looping, rewinding,
 * restarting, killing and nesting do to them. Tests that care about frames drive a HeadlessHost
 * with a fixed frame time, so a step's time is its frame number times that frame time; others call
 * Step on the tween engine with the seconds they want. Callbacks write to lists or counters, which
 * are compared with the expected order once the stepping is done. Each test builds its own host or
 * engine, so no state passes between them.
 */
using Quavern.Engine.Host;
using Quavern.Engine.Tweening;

namespace Quavern.Engine.Tests.Tweening;

public sealed class SequenceTests
{
    [Fact]
    public void Appended_joined_interval_callback_and_looped_steps_land_on_their_frames()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var t = host.World.CreateObject("a").Transform;
        var events = new List<string>();
        // Reads the frame count when the callback runs, not when the sequence is built, so every
        // entry carries the frame it fired on.
        void Mark(string what) => events.Add($"{what}@{host.Context.Time.FrameCount}");

        // 0..0.3 move x to 2, joined 0..0.2 scale; interval to 0.5; callback at 0.5; 0.5..0.7 move x by +1.
        host.Context.Tweens.Sequence()
            .InsertCallback(0f, () => Mark("start"))
            .Append(t.DoLocalMoveX(2f, 0.3f).SetEase(Ease.Linear).OnComplete(() => Mark("move")))
            .Join(t.DoScale(2f, 0.2f).OnComplete(() => Mark("scale")))
            .AppendInterval(0.2f)
            .AppendCallback(() => Mark("callback"))
            .Append(t.DoLocalMoveX(1f, 0.2f).SetRelative().SetEase(Ease.Linear))
            .SetLoops(2)
            .OnComplete(() => Mark("done"));

        // Frame 1 is at 0.1 s, a third of the way through the 0.3 s linear move to 2, hence 2/3.
        host.Step();
        Assert.Equal(2f / 3f, t.LocalPosition.X, 1e-4);
        // Six frames make 0.6 s, halfway through the relative step: 2 from the first move plus
        // half of 1.
        host.Step(5);
        Assert.Equal(2.5f, t.LocalPosition.X, 1e-4); // the relative step started from where the first left x
        host.Step();
        Assert.Equal(0f, t.LocalPosition.X, 1e-4); // 0.7 ends the first loop and begins the second at its start
        // Seven more frames end the second loop at 1.4 s. Its events repeat those of the first
        // loop seven frames later, so move@3 comes back as move@10, while done fires once, after
        // both loops.
        host.Step(7);

        Assert.Equal(
            ["start@1", "scale@2", "move@3", "callback@5", "start@7", "scale@9", "move@10", "callback@12", "done@14"],
            events);
        Assert.Equal(3f, t.LocalPosition.X, 1e-4);
        Assert.Equal(0, host.Context.Tweens.ActiveCount);
    }

    [Fact]
    public void Callbacks_a_long_frame_jumps_over_fire_once_each_in_order_and_loops_carry_the_overshoot()
    {
        var engine = new TweenEngine();
        var fired = new List<int>();
        engine.Sequence()
            .AppendInterval(0.25f).AppendCallback(() => fired.Add(1))
            .AppendInterval(0.25f).AppendCallback(() => fired.Add(2))
            .SetLoops(-1);

        // A loop lasts 0.5 s, so 1.2 s is two whole loops and 0.2 s of the third, short of its
        // first callback at 0.25 s. The 0.2 s must carry over, or the next step of 0.1 s would not
        // reach that callback.
        engine.Step(1.2f); // two loops and a fifth of a third
        Assert.Equal([1, 2, 1, 2], fired);
        engine.Step(0.1f); // 1.3: the third loop's first callback
        Assert.Equal([1, 2, 1, 2, 1], fired);
        engine.Step(0.2f); // 1.5 exactly: its second
        // The second callback sits on the very end of the loop. A step of no length from there
        // must not fire it again, nor start the next loop's callbacks early.
        engine.Step(0f);
        Assert.Equal([1, 2, 1, 2, 1, 2], fired);
    }

    [Fact]
    public void A_looping_countdown_inside_a_sequence_steps_each_second_then_completes_once()
    {
        var host = new HeadlessHost(frameTime: 0.5f);
        var tweens = host.Context.Tweens;
        var steps = new List<int>();
        var done = new List<int>();
        var inner = tweens.Sequence()
            .AppendInterval(1f)
            .AppendCallback(() => steps.Add(host.Context.Time.FrameCount))
            .SetLoops(3);
        // The inner sequence counts in the outer one with all its loops, 3 x 1 s, so the outer
        // completes at 3 s, which is frame 6 at 0.5 s a frame.
        var outer = tweens.Sequence().Append(inner).OnComplete(() => done.Add(host.Context.Time.FrameCount));

        // Two frames more than the 3 s need, so a second completion or a fourth countdown step
        // would show in the lists.
        host.Step(8);

        Assert.Equal([2, 4, 6], steps);
        Assert.Equal([6], done);
        Assert.False(outer.IsActive());
        Assert.False(inner.IsActive());
    }

    [Fact]
    public void Rewind_puts_every_step_back_and_pauses_and_restart_plays_again_from_the_start()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var go = host.World.CreateObject("a");
        var swatch = go.AddComponent<Swatch>();
        var starts = 0;
        // Flashing: alpha to 0, then back to 1, three times; then a move.
        var flash = host.Context.Tweens.Sequence()
            .AppendCallback(() => starts++)
            .Append(swatch.DoFade(0f, 0.1f))
            .Append(swatch.DoFade(1f, 0.2f))
            .Append(go.Transform.DoLocalMoveY(5f, 0.2f))
            .SetAutoKill(false);

        host.Step(6);
        Assert.Equal(5f, go.Transform.LocalPosition.Y, 1e-4);
        Assert.True(flash.IsComplete());

        // The order of undoing matters: the first fade started from alpha 1 and the second from 0,
        // so putting the second one's start back last would leave 0 here instead of 1.
        flash.Rewind();
        Assert.Equal(0f, go.Transform.LocalPosition.Y);
        Assert.Equal(1f, swatch.Color.A);
        // Rewind also pauses, so three more frames must leave the alpha alone.
        host.Step(3);
        Assert.False(flash.IsPlaying());
        Assert.Equal(1f, swatch.Color.A);

        flash.Restart();
        host.Step();
        Assert.Equal(0f, swatch.Color.A, 1e-4);
        // The callback at time 0 ran once for the first play and once for the restart; the rewind
        // between them adds no call.
        Assert.Equal(2, starts);
        Assert.True(flash.IsPlaying());
    }

    [Fact]
    public void Yoyo_sequence_plays_back_to_its_start_and_fires_the_end_callback_once_per_pass()
    {
        var host = new HeadlessHost();
        var engine = host.Context.Tweens;
        var t = host.World.CreateObject("a").Transform;
        var ends = 0;
        engine.Sequence()
            .Append(t.DoLocalMoveX(1f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => ends++)
            .SetLoops(3, LoopType.Yoyo);

        // 1.5 s is halfway through the second pass, which runs backwards, so x is on its way from
        // 1 to 0.
        engine.Step(1.5f);
        Assert.Equal(0.5f, t.LocalPosition.X, 1e-4);
        engine.Step(0.5f);
        Assert.Equal(0f, t.LocalPosition.X, 1e-4);
        engine.Step(1f);
        Assert.Equal(1f, t.LocalPosition.X, 1e-4);
        // Three passes give two calls: the forward passes arrive at the callback's time at 1 s and
        // 3 s, while the backward pass sets out from it and adds none.
        Assert.Equal(2, ends);
    }

    [Fact]
    public void A_restart_from_its_own_callback_waits_for_the_step_and_a_kill_stops_it_at_once()
    {
        var engine = new TweenEngine();
        var fired = new List<string>();
        // Assigned before the real value because the callback below captures the variable, and the
        // compiler wants it definitely assigned by then.
        Sequence s = default;
        s = engine.Sequence()
            .AppendCallback(() => fired.Add("a"))
            .AppendInterval(0.1f)
            .AppendCallback(() =>
            {
                fired.Add("b");
                if (fired.Count < 4)
                    s.Restart();
                else
                    s.Kill();
            })
            .AppendCallback(() => fired.Add("c"));

        // The step is longer than the 0.1 s sequence. At b two entries are in the list, so it
        // restarts, yet c still fires in this step and the replay waits for the next one. Without
        // the restart the sequence would be over and IsPlaying false.
        engine.Step(0.2f);
        Assert.True(s.IsPlaying());
        // The replay adds a and b, which makes five entries, so b now kills the sequence and c,
        // due at the same instant, stays out.
        engine.Step(0.2f);

        Assert.Equal(["a", "b", "c", "a", "b"], fired);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void A_sequence_cannot_change_once_started_nor_take_a_started_or_nested_tween()
    {
        var host = new HeadlessHost();
        var t = host.World.CreateObject("a").Transform;
        var tweens = host.Context.Tweens;
        var running = t.DoLocalMoveX(1f, 1f);
        // One step makes the move a started tween, which is what the first append below must
        // refuse.
        host.Step();
        var sequence = tweens.Sequence();

        // Four reasons to refuse a tween: it has started, it already belongs to another sequence,
        // it is the sequence itself, or it loops without end and so has no length to place later
        // steps after. Assert.Throws wants this exact exception type, not a derived one.
        Assert.Throws<ArgumentException>(() => sequence.Append(running));
        var nested = t.DoScale(2f, 1f);
        tweens.Sequence().Append(nested);
        Assert.Throws<ArgumentException>(() => sequence.Append(nested));
        Assert.Throws<ArgumentException>(() => sequence.Append(sequence));
        Assert.Throws<ArgumentException>(() => sequence.Append(t.DoScaleX(1f, 1f).SetLoops(-1)));

        host.Step();
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
    }
}
