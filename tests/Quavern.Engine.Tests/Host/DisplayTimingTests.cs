using Quavern.Engine.Host;

namespace Quavern.Engine.Tests.Host;

// A frame is seen some milliseconds after its update; the expected display time follows that
// delay, shrugs off a hitch, and headless is the frame time itself.
public sealed class DisplayTimingTests
{
    private const double Frame = 1.0 / 60;

    [Fact]
    public void Headless_the_expected_display_time_is_the_frame_time()
    {
        var host = new HeadlessHost();
        for (var i = 0; i < 5; i++)
        {
            host.Step();
            Assert.Equal(host.Context.Time.TimeAsDouble, host.Context.Display.FrameTime);
            Assert.Equal(host.Context.Time.TimeAsDouble, host.Context.Display.ExpectedDisplayTime);
        }
    }

    [Fact]
    public void The_present_delay_is_followed_and_a_hitch_does_not_move_it()
    {
        var display = new DisplayTiming();
        for (var i = 0; i < 240; i++)
        {
            var start = 10.0 + i * Frame;
            display.BeginFrame(start);
            // 12 ms with a millisecond of jitter, one 80 ms hitch, then 20 ms (vsync came on).
            var delay = i == 60 ? 0.080 : i < 120 ? 0.012 + (i % 3 - 1) * 0.001 : 0.020;
            display.Presented(start + delay);
            Assert.Equal(start + display.PresentDelay, display.ExpectedDisplayTime);
            if (i is >= 20 and < 120)
                Assert.InRange(display.PresentDelay, 0.0115, 0.0125);
        }
        Assert.InRange(display.PresentDelay, 0.0195, 0.0205);
    }
}
