using Quavern.Engine.Host;

namespace Quavern.Engine.Tests.Host;

// Pictures go up on a steady grid whatever each frame's work took, a missed slot starts the grid
// again, and a swap that waits for the refresh takes over the pacing.
public sealed class PresentPacerTests
{
    private const double Frame = 1.0 / 60;

    [Fact]
    public void Pictures_keep_to_the_grid_whatever_the_work_took()
    {
        var pacer = new PresentPacer { Period = Frame };
        var first = pacer.SlotFor(5.0);
        Assert.Equal(5.0, first);
        for (var i = 1; i < 100; i++)
        {
            // Work of 3 to 15 ms after the last present.
            var ready = first + (i - 1) * Frame + 0.003 + (i * 7 % 13) * 0.001;
            Assert.Equal(first + i * Frame, pacer.SlotFor(ready), 9);
            pacer.Swapped(0.0003);
        }
        Assert.False(pacer.SwapWaitsForRefresh);
    }

    [Fact]
    public void A_missed_slot_presents_at_once_and_the_grid_goes_on_from_there()
    {
        var pacer = new PresentPacer { Period = Frame };
        pacer.SlotFor(1.0);
        Assert.Equal(1.0 + Frame, pacer.SlotFor(1.005), 9);
        // A 40 ms hitch: the picture goes up as soon as it is ready...
        Assert.Equal(1.06, pacer.SlotFor(1.06), 9);
        // ...and the next slots follow it, one frame apart.
        Assert.Equal(1.06 + Frame, pacer.SlotFor(1.07), 9);
    }

    [Theory]
    [InlineData(0.012, true)]
    [InlineData(0.006, true)]
    [InlineData(0.0004, false)]
    public void Swaps_that_wait_for_the_refresh_pace_the_frames_themselves(double swap, bool waits)
    {
        var pacer = new PresentPacer { Period = Frame };
        var t = 0.0;
        for (var i = 0; i < 60; i++)
        {
            t = pacer.SlotFor(t + 0.004);
            pacer.Swapped(swap);
            t += swap;
        }
        Assert.Equal(waits, pacer.SwapWaitsForRefresh);
        // Ready 2 ms after the last present: held for its slot only when the swap does not pace.
        var ready = t + 0.002;
        Assert.Equal(waits, pacer.SlotFor(ready) == ready);
    }

    [Fact]
    public void Without_a_target_rate_a_picture_goes_up_when_ready()
    {
        var pacer = new PresentPacer();
        Assert.Equal(1.25, pacer.SlotFor(1.25));
        Assert.Equal(1.26, pacer.SlotFor(1.26));
    }
}
