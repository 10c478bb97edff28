/*
 * Drives the countdown view frame by frame through a ScreenRig and checks its number, gauge,
 * visibility and callbacks. StartCountdown without times runs three seconds and keeps its
 * callback, which Restart and Finish use again; the form with a duration and a step keeps none.
 * Reaching the end or calling Finish hides the view, while StopCountdown leaves it on screen,
 * frozen, until Hide. Times are host time, compared with a tolerance of 0.02 seconds, a little
 * over one frame.
 */
namespace Quavern.Game.Tests.Gameplay;

public sealed class CountdownViewTests
{
    [Fact]
    public void Standard_countdown_steps_each_second_drains_the_gauge_and_calls_back_once_at_three()
    {
        using var rig = new ScreenRig();
        var view = rig.Countdown;
        var calls = 0;
        var start = rig.Now;

        view.StartCountdown(() => calls++);
        Assert.True(ScreenRig.Shown(view));
        Assert.Equal("3", view.Number.Value);
        var seen = new List<string>();
        // Negative means not sampled yet, so the gauge is read once, on the first frame at or
        // after 1.5 seconds.
        var halfway = -1f;
        // The five-second limit ends the loop even if the view never hides; the time check below
        // then fails.
        while (ScreenRig.Shown(view) && rig.Now - start < 5f)
        {
            rig.Host.Step();
            // A number is noted only when it differs from the last one, which turns some 180
            // frames into the three steps.
            if (ScreenRig.Shown(view) && (seen.Count == 0 || seen[^1] != view.Number.Value))
                seen.Add(view.Number.Value);
            if (halfway < 0f && rig.Now - start >= 1.5f)
                halfway = view.Gauge.FillAmount;
        }

        Assert.Equal(["3", "2", "1"], seen);
        Assert.InRange(rig.Now - start, 3f - 0.02f, 3f + 0.02f);
        Assert.Equal(1, calls);
        // Half of the three seconds is left at 1.5, so about 0.5; the range leans downwards
        // because the sample can come a little late.
        Assert.InRange(halfway, 0.47f, 0.51f);
        // Running on shows that the callback does not repeat, and that the hidden view is already
        // back at 3 with a full gauge for its next use.
        rig.Host.RunFor(2f);
        Assert.Equal(1, calls);
        Assert.Equal("3", view.Number.Value);
        Assert.Equal(1f, view.Gauge.FillAmount);
    }

    [Fact]
    public void A_stopped_countdown_freezes_and_never_calls_back_until_hidden()
    {
        using var rig = new ScreenRig();
        var view = rig.Countdown;
        var calls = 0;
        view.StartCountdown(() => calls++);
        rig.Host.RunFor(1.5f);

        view.StopCountdown();
        var fill = view.Gauge.FillAmount;
        Assert.False(view.IsCounting);
        rig.Host.RunFor(3f);

        Assert.True(ScreenRig.Shown(view));
        Assert.Equal("2", view.Number.Value);
        Assert.Equal(fill, view.Gauge.FillAmount);
        Assert.Equal(0, calls);
        // Stopping a countdown that is already stopped must do no harm.
        view.StopCountdown();

        view.Hide();
        Assert.False(ScreenRig.Shown(view));
        Assert.Equal("3", view.Number.Value);
        Assert.Equal(1f, view.Gauge.FillAmount);
    }

    [Fact]
    public void A_new_countdown_replaces_the_running_one_without_its_callback()
    {
        using var rig = new ScreenRig();
        var view = rig.Countdown;
        var first = 0;
        var second = 0;
        view.StartCountdown(() => first++);
        rig.Host.RunFor(1f);
        var replacedAt = rig.Now;

        view.StartCountdown(() => second++);
        rig.Host.RunUntil(() => second > 0, 5f);

        Assert.Equal(0, first);
        // Measured from the replacement: the new countdown gets its full three seconds, not the
        // two that the first had left.
        Assert.InRange(rig.Now - replacedAt, 3f - 0.02f, 3f + 0.02f);
    }

    [Fact]
    public void Restart_after_the_end_counts_again_with_the_saved_callback_and_stop_calls_it_at_once()
    {
        using var rig = new ScreenRig();
        var view = rig.Countdown;
        var calls = 0;
        view.StartCountdown(() => calls++);
        rig.Host.RunFor(3.2f);
        Assert.Equal(1, calls);

        view.Restart();
        Assert.True(ScreenRig.Shown(view));
        rig.Host.RunFor(3.2f);
        Assert.Equal(2, calls);

        // Nothing is counting at this point, yet Finish still calls the saved callback, and does
        // so within the call, without a frame passing.
        view.Finish();
        Assert.Equal(3, calls);
        Assert.False(ScreenRig.Shown(view));
    }

    [Fact]
    public void Restart_and_stop_without_a_saved_callback_only_stop_and_hide()
    {
        using var rig = new ScreenRig();
        var view = rig.Countdown;
        var calls = 0;
        // This form does not save its callback, so the Restart below has nothing to count towards:
        // it stops the running countdown and leaves the view showing.
        view.StartCountdown(2f, 1f, () => calls++);
        rig.Host.RunFor(0.5f);

        view.Restart();
        rig.Host.RunFor(3f);
        Assert.Equal(0, calls);
        Assert.True(ScreenRig.Shown(view));

        view.Finish();
        Assert.False(ScreenRig.Shown(view));
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_duration_not_a_whole_number_of_steps_runs_the_rounded_up_steps()
    {
        using var rig = new ScreenRig();
        var view = rig.Countdown;
        var calls = 0;
        var start = rig.Now;

        // 2.5 seconds in steps of 1 round up to three steps, so the end comes after 3 seconds, not
        // 2.5; the number shown goes from 2.5 to 1.5 after the first.
        view.StartCountdown(2.5f, 1f, () => calls++);
        Assert.Equal("2.5", view.Number.Value);
        rig.Host.RunFor(1.01f);
        Assert.Equal("1.5", view.Number.Value);
        rig.Host.RunUntil(() => calls > 0, 5f);

        Assert.InRange(rig.Now - start, 3f - 0.02f, 3f + 0.02f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Diamond_animation_rises_fades_then_hides_the_view_and_calls_back()
    {
        using var rig = new ScreenRig();
        var view = rig.Countdown;
        var diamond = view.Diamond;
        var image = diamond.GetComponent<Quavern.Engine.Ui.UiGraphic>()!;
        var calls = 0;
        // The countdown would add 10 and the animation adds 1, so a total of 1 proves that the
        // animation's callback ran once and the countdown's did not.
        view.StartCountdown(() => calls += 10);
        rig.Host.RunFor(0.5f);

        view.ShowDiamondAnimation(() => calls++);
        Assert.True(view.IsAnimatingDiamond);
        rig.Host.RunFor(0.2f);
        Assert.True(diamond.Transform.LocalPosition.Y > 0f);
        rig.Host.RunFor(0.3f);

        Assert.False(view.IsAnimatingDiamond);
        Assert.False(ScreenRig.Shown(view));
        Assert.Equal(1, calls);
        // The rise and the fade are undone at the end, so that the next animation starts from the
        // same place and fully opaque.
        Assert.Equal(new System.Numerics.Vector3(37f, 0f, 0f), diamond.Transform.LocalPosition);
        Assert.Equal(1f, image.Color.A);
    }

    [Fact]
    public void Toggle_view_chooses_between_the_offer_and_the_video_note()
    {
        using var rig = new ScreenRig();
        var view = rig.Countdown;

        view.ShowVideoComing(true);
        Assert.Equal((false, true), (view.OfferDisplay.ActiveSelf, view.VideoComingDisplay.ActiveSelf));
        view.ShowVideoComing(false);
        Assert.Equal((true, false), (view.OfferDisplay.ActiveSelf, view.VideoComingDisplay.ActiveSelf));
    }
}
