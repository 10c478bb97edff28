/*
 * Checks single tweens: their start value, delay, loops, completion and killing, and how a handle
 * behaves once its tween is gone. Tests about frame order step a HeadlessHost, so component
 * updates run as well; the others call Step on the host's tween engine for exact times. Linear
 * easing is set where a value partway is compared with a number, because that makes the value the
 * start plus the elapsed share of the distance. The Swatch component gives the fades an alpha to
 * drive.
 */
using System.Numerics;
using Quavern.Engine.Host;
using Quavern.Engine.Scene;
using Quavern.Engine.Tweening;

namespace Quavern.Engine.Tests.Tweening;

public sealed class TweenTests
{
    /// <summary>
    /// Starts its tween from inside a frame's update, and just in frame 1, so a single tween exists
    /// however long the host runs.
    /// </summary>
    private sealed class MovesOnFirstUpdate : Component
    {
        protected internal override void Update()
        {
            if (Time.FrameCount == 1)
                Transform.DoLocalMoveX(1f, 1f).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void A_tween_made_in_an_update_advances_in_the_same_frame_and_a_delay_reads_the_start_after_it()
    {
        var host = new HeadlessHost(frameTime: 0.25f);
        var mover = host.World.CreateObject("mover");
        mover.AddComponent<MovesOnFirstUpdate>();
        var delayed = host.World.CreateObject("delayed").Transform;
        delayed.DoLocalMoveY(10f, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);

        host.Step();
        // A quarter of the 1 s move is done after one frame of 0.25 s, so the tween made in this
        // frame's update was advanced later in the same frame. Had it waited for the next frame, x
        // would still be 0.
        Assert.Equal(0.25f, mover.Transform.LocalPosition.X, 1e-5);

        delayed.LocalPosition = new Vector3(0f, 4f, 0f); // during the delay: the tween starts from here
        // The 0.5 s delay ends exactly with this frame, so the value is still the start, now 4.
        host.Step();
        Assert.Equal(4f, delayed.LocalPosition.Y, 1e-5);
        host.Step();
        // Half of the 0.5 s move has passed: 4 + (10 - 4) / 2 = 7. A start read when the tween was
        // made would give 5.
        Assert.Equal(7f, delayed.LocalPosition.Y, 1e-5);
    }

    /// <summary>
    /// The move goes from 0 to 1 in 1 s, twice. At 1.5 s Restart is halfway up again (0.5), Yoyo
    /// halfway back (0.5) and Incremental halfway from 1 to 2 (1.5); at 2 s they stand at 1, 0 and
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 0.5f, 1f)]
    [InlineData(LoopType.Yoyo, 0.5f, 0f)]
    [InlineData(LoopType.Incremental, 1.5f, 2f)]
    public void Loops_restart_go_back_and_forth_or_add_up(LoopType type, float atOneAndHalf, float atEnd)
    {
        var host = new HeadlessHost();
        var tweens = host.Context.Tweens;
        var t = host.World.CreateObject("a").Transform;
        var completions = 0;
        t.DoLocalMoveX(1f, 1f).SetEase(Ease.Linear).SetLoops(2, type).OnComplete(() => completions++);

        tweens.Step(1.5f);
        Assert.Equal(atOneAndHalf, t.LocalPosition.X, 1e-5);
        tweens.Step(0.5f);
        Assert.Equal(atEnd, t.LocalPosition.X, 1e-5);
        // Completion comes once, after the last loop, and not at the end of each.
        Assert.Equal(1, completions);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void Endless_relative_spin_turns_on_and_complete_ends_its_current_turn()
    {
        var host = new HeadlessHost();
        var tweens = host.Context.Tweens;
        var disc = host.World.CreateObject("disc").Transform;
        disc.LocalRotationZ = 30f;
        var spin = disc.DoLocalRotateZ(-360f, 2f).SetRelative().SetEase(Ease.Linear).SetLoops(-1);

        // 5 s is two and a half turns of 2 s. Each loop starts again from 30, so just the half
        // turn shows: 30 - 180 = -150. The angle reads back as written, not wrapped into 0..360.
        tweens.Step(5f);
        Assert.Equal(30f - 180f, disc.LocalRotationZ, 1e-3);
        Assert.True(spin.IsPlaying());

        // An endless tween has no last loop to jump to, so completing it goes to the end of the
        // current turn, and auto-kill then makes the handle inactive.
        spin.Complete();
        Assert.Equal(30f - 360f, disc.LocalRotationZ, 1e-3);
        Assert.False(spin.IsActive());
    }

    [Fact]
    public void Kill_leaves_the_target_where_it_is_and_kill_with_complete_jumps_to_the_end()
    {
        var host = new HeadlessHost();
        var tweens = host.Context.Tweens;
        var a = host.World.CreateObject("a").Transform;
        var b = host.World.CreateObject("b").Transform;
        var completed = new List<string>();
        var killed = a.DoLocalMoveX(1f, 1f).SetEase(Ease.Linear).OnComplete(() => completed.Add("killed"));
        var finished = b.DoLocalMoveX(1f, 1f).OnComplete(() => completed.Add("finished"));

        tweens.Step(0.5f);
        killed.Kill();
        finished.Kill(complete: true);
        // Runs past the 1 s both moves would have taken, so a killed tween that was still being
        // stepped would show as x moving on from 0.5 or as a second entry in the list.
        tweens.Step(1f);

        Assert.Equal(0.5f, a.LocalPosition.X, 1e-5);
        Assert.Equal(1f, b.LocalPosition.X);
        Assert.Equal(["finished"], completed);
        Assert.False(killed.IsActive());
        Assert.False(finished.IsActive());
    }

    [Fact]
    public void Killing_by_target_stops_all_its_tweens_and_no_other()
    {
        var host = new HeadlessHost();
        var tweens = host.Context.Tweens;
        var go = host.World.CreateObject("a");
        var swatch = go.AddComponent<Swatch>();
        var other = host.World.CreateObject("b").Transform;
        go.Transform.DoLocalMoveX(1f, 1f);
        go.Transform.DoScale(2f, 1f);
        swatch.DoFade(0f, 1f);
        var untouched = other.DoLocalMoveX(1f, 1f);

        // The target is the component a tween drives, not its game object: the transform's two
        // tweens are counted here, and the fade on the same object is left for the swatch's own
        // call.
        Assert.Equal(2, go.Transform.DoKill());
        Assert.Equal(1, swatch.DoKill());
        tweens.Step(0.5f);

        // The kills came before the first step, so the values must be those from before the tweens
        // were made.
        Assert.Equal(Vector3.Zero, go.Transform.LocalPosition);
        Assert.Equal(1f, swatch.Color.A);
        Assert.True(untouched.IsPlaying());
        Assert.Equal(1, tweens.ActiveCount);
    }

    [Fact]
    public void A_handle_to_a_killed_tween_stays_dead_when_its_pooled_object_is_reused()
    {
        var host = new HeadlessHost();
        var tweens = host.Context.Tweens;
        var t = host.World.CreateObject("a").Transform;
        var old = t.DoLocalMoveX(1f, 0.1f);
        tweens.Step(0.2f); // completes, auto-kill, pooled
        tweens.Step(0f);

        var reused = t.DoLocalMoveX(5f, 1f);
        // The old handle may point at the object that now serves the new move. Kill and Pause
        // through it must do nothing, or they would stop a tween their caller never made.
        old.Kill();
        old.Pause();

        Assert.False(old.IsActive());
        Assert.True(reused.IsPlaying());
        // A handle that was never given a tween answers false and does not throw, so a field can
        // be asked before it is set.
        Assert.False(default(Tween).IsActive());
    }

    [Fact]
    public void Rewind_from_on_complete_restores_the_start_value_and_the_tween_is_gone()
    {
        var host = new HeadlessHost(frameTime: 0.5f);
        var swatch = host.World.CreateObject("hole").AddComponent<Swatch>();
        Tween fade = default;
        // The callback captures the variable, so it must have a value before this assignment; by
        // the time the callback runs it holds the real handle.
        fade = swatch.DoFade(0f, 1.4f).OnComplete(() => fade.Rewind());

        host.Step(2);
        Assert.True(swatch.Color.A < 1f);
        // The third frame reaches 1.5 s, past the 1.4 s duration, so completion and its rewind
        // happen in this step. The alpha is then 1 instead of the fade's end at 0, and the rewind
        // does not keep the tween from being killed.
        host.Step();

        Assert.Equal(1f, swatch.Color.A);
        Assert.False(fade.IsActive());
    }

    [Fact]
    public void Tweens_on_a_destroyed_object_stop_quietly_and_take_their_sequence_with_them()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var doomed = host.World.CreateObject("doomed");
        var swatch = doomed.AddComponent<Swatch>();
        var survivor = host.World.CreateObject("survivor").Transform;
        var calls = 0;
        var tween = doomed.Transform.DoLocalMoveX(1f, 1f).OnComplete(() => calls++);
        // The sequence mixes targets: the survivor's move is over after the first frame, and the
        // fade that would follow belongs to the object destroyed then. Losing that one target must
        // end the whole sequence, with neither its callback nor its completion called.
        var sequence = host.Context.Tweens.Sequence()
            .Append(survivor.DoLocalMoveX(1f, 0.1f))
            .Append(swatch.DoFade(0f, 0.5f))
            .AppendCallback(() => calls++)
            .OnComplete(() => calls++);
        // Paused and without auto-kill, this tween would not end by itself, so its handle going
        // inactive shows that destroying the target clears it.
        var kept = swatch.DoFade(0f, 0.1f).SetAutoKill(false);
        kept.Pause();

        host.Step();
        host.World.Destroy(doomed);
        host.Step(20);

        Assert.Equal(0, calls);
        Assert.False(tween.IsActive());
        Assert.False(sequence.IsActive());
        Assert.False(kept.IsActive());
        Assert.Equal(0, host.Context.Tweens.ActiveCount);
        // An exception inside a tween would be logged, so an empty log shows that none touched the
        // destroyed object.
        Assert.Empty(host.Log.Lines);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_tweens_go_on()
    {
        var host = new HeadlessHost(frameTime: 0.5f);
        var t = host.World.CreateObject("a").Transform;
        t.DoLocalMoveX(1f, 0.5f).OnComplete(() => throw new InvalidOperationException("boom"));
        var other = t.DoScale(3f, 1f);

        // The move completes and throws in the first frame; the scale on the same transform needs
        // the second one to reach 3, so it must survive the exception.
        host.Step(2);

        Assert.Contains(host.Log.Lines, line => line.Contains("boom"));
        Assert.Equal(new Vector3(3f), t.LocalScale);
        Assert.False(other.IsActive());
    }
}
