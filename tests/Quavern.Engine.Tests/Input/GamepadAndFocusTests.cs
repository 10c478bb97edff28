using System.Numerics;
using Quavern.Engine.Host;
using Quavern.Engine.Input;

namespace Quavern.Engine.Tests.Input;

public sealed class GamepadAndFocusTests
{
    [Fact]
    public void A_button_is_pressed_held_and_released_across_frames()
    {
        var host = new HeadlessHost();
        var input = host.Context.Input;
        host.ConnectGamepad();

        host.HoldButton(GamepadButton.A);
        host.Step();
        Assert.True(input.GetButtonDown(GamepadButton.A));
        Assert.True(input.GetButton(GamepadButton.A));
        host.Step();
        Assert.False(input.GetButtonDown(GamepadButton.A));
        Assert.True(input.GetButton(GamepadButton.A));
        host.ReleaseButton(GamepadButton.A);
        host.Step();
        Assert.True(input.GetButtonUp(GamepadButton.A));
        Assert.False(input.GetButton(GamepadButton.A));
        Assert.False(input.GetButton(GamepadButton.B), "a button never pressed reads as held");
    }

    [Fact]
    public void Unplugging_the_pad_releases_what_it_held_and_a_new_pad_starts_afresh()
    {
        var host = new HeadlessHost();
        var input = host.Context.Input;
        host.ConnectGamepad();
        host.HoldButton(GamepadButton.RightTrigger);
        host.TiltLeftStick(new Vector2(1f, 0f));
        host.Step();
        Assert.True(input.GamepadConnected);

        host.DisconnectGamepad();
        host.Step();
        Assert.False(input.GamepadConnected);
        Assert.True(input.GetButtonUp(GamepadButton.RightTrigger), "the held trigger ends when its pad goes");
        Assert.Equal(Vector2.Zero, input.LeftStick);

        host.ConnectGamepad();
        host.Step();
        Assert.True(input.GamepadConnected);
        Assert.False(input.GetButton(GamepadButton.RightTrigger), "a freshly plugged pad holds nothing");
    }

    [Fact]
    public void Buttons_read_as_released_while_no_pad_is_connected()
    {
        var host = new HeadlessHost();
        host.HoldButton(GamepadButton.Start);
        host.TiltLeftStick(new Vector2(0f, 1f));
        host.Step();
        Assert.False(host.Context.Input.GetButtonDown(GamepadButton.Start));
        Assert.Equal(Vector2.Zero, host.Context.Input.LeftStick);
    }

    [Theory]
    [InlineData(0.15f, 0f, 0f)]      // resting off centre: nothing
    [InlineData(0.2f, 0f, 0f)]       // the edge of the dead zone
    [InlineData(0.6f, 0f, 0.5f)]     // half way between the dead zone and the rim
    [InlineData(1f, 0f, 1f)]
    [InlineData(-1f, 0f, -1f)]
    [InlineData(0.8f, 0.6f, 0.8f)]   // a full diagonal keeps its direction and length 1
    [InlineData(1f, 1f, 0.7071f)]    // a square pad's corner does not read faster than the rim
    public void The_stick_has_a_dead_zone_and_rescales_beyond_it(float x, float y, float expectedX)
    {
        var host = new HeadlessHost();
        host.ConnectGamepad();
        host.TiltLeftStick(new Vector2(x, y));
        host.Step();
        var stick = host.Context.Input.LeftStick;
        Assert.Equal(expectedX, stick.X, 3);
        Assert.True(stick.Length() <= 1.0001f, $"stick length {stick.Length()} beyond 1");
    }

    [Fact]
    public void Consuming_every_key_takes_the_gamepad_buttons_too()
    {
        var host = new HeadlessHost();
        host.ConnectGamepad();
        host.HoldButton(GamepadButton.A);
        host.Step();
        host.Context.Input.ConsumeAllKeys();
        Assert.False(host.Context.Input.GetButton(GamepadButton.A));
        host.Step();
        Assert.True(host.Context.Input.GetButton(GamepadButton.A), "taken for one frame only");
    }

    [Fact]
    public void Focus_lost_holds_for_the_frame_the_window_loses_it()
    {
        var host = new HeadlessHost();
        var input = host.Context.Input;
        host.Step();
        Assert.True(input.WindowFocused);
        Assert.False(input.FocusLost);

        host.SetWindowFocused(false);
        host.Step();
        Assert.True(input.FocusLost);
        host.Step();
        Assert.False(input.FocusLost, "only the frame it is lost");
        Assert.False(input.WindowFocused);

        host.SetWindowFocused(true);
        host.Step();
        Assert.False(input.FocusLost);
        Assert.True(input.WindowFocused);
    }

    [Fact]
    public void A_window_that_opens_without_the_focus_has_not_lost_it()
    {
        var host = new HeadlessHost();
        host.SetWindowFocused(false);
        host.Step();
        Assert.False(host.Context.Input.FocusLost);
        Assert.False(host.Context.Input.WindowFocused);

        host.SetWindowFocused(true);
        host.Step();
        host.SetWindowFocused(false);
        host.Step();
        Assert.True(host.Context.Input.FocusLost);
    }
}
