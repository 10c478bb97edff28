/*
 * Checks how a MenuCommandReader turns keys, gamepad buttons and the left stick into menu
 * commands. The tests put input on a HeadlessHost and then call ReadAfter, which steps one frame
 * and reads one command, so consecutive calls stand for consecutive frames. The reader remembers
 * what was held on earlier reads, so a test must keep one reader for its whole run and read after
 * every change of input that matters.
 */
using System.Numerics;
using Quavern.Engine.Host;
using Quavern.Engine.Input;
using Quavern.Engine.Ui;

namespace Quavern.Engine.Tests.Ui;

public sealed class MenuCommandReaderTests
{
    /// <summary>
    /// Steps before reading, because input set on the host is looked at a frame at a time. The
    /// frame time passed on is what drives the reader's repeat timing.
    /// </summary>
    private static MenuCommand ReadAfter(HeadlessHost host, MenuCommandReader reader)
    {
        host.Step();
        return reader.Read(host.Context.Input, host.FrameTime);
    }

    /// <summary>
    /// Space stands for a key with no menu meaning and must give None on the first read too.
    /// </summary>
    [Theory]
    [InlineData(Key.Up, MenuCommand.Up)]
    [InlineData(Key.Down, MenuCommand.Down)]
    [InlineData(Key.Left, MenuCommand.Left)]
    [InlineData(Key.Right, MenuCommand.Right)]
    [InlineData(Key.PageUp, MenuCommand.PageUp)]
    [InlineData(Key.PageDown, MenuCommand.PageDown)]
    [InlineData(Key.Home, MenuCommand.Home)]
    [InlineData(Key.End, MenuCommand.End)]
    [InlineData(Key.Enter, MenuCommand.Confirm)]
    [InlineData(Key.KeypadEnter, MenuCommand.Confirm)]
    [InlineData(Key.Escape, MenuCommand.Back)]
    [InlineData(Key.Space, MenuCommand.None)]
    public void Each_key_makes_its_command_once_per_press(Key key, MenuCommand expected)
    {
        var host = new HeadlessHost();
        var reader = new MenuCommandReader();
        host.HoldKey(key);
        Assert.Equal(expected, ReadAfter(host, reader));
        // The key is still held here. A second None shows that the command comes from the press
        // and not from the held state, and that one frame is too short to start a repeat.
        Assert.Equal(MenuCommand.None, ReadAfter(host, reader));
    }

    [Theory]
    [InlineData(GamepadButton.DpadUp, MenuCommand.Up)]
    [InlineData(GamepadButton.DpadDown, MenuCommand.Down)]
    [InlineData(GamepadButton.DpadLeft, MenuCommand.Left)]
    [InlineData(GamepadButton.DpadRight, MenuCommand.Right)]
    [InlineData(GamepadButton.LeftShoulder, MenuCommand.PageUp)]
    [InlineData(GamepadButton.RightShoulder, MenuCommand.PageDown)]
    [InlineData(GamepadButton.A, MenuCommand.Confirm)]
    [InlineData(GamepadButton.B, MenuCommand.Back)]
    [InlineData(GamepadButton.Start, MenuCommand.None)]
    public void Each_pad_button_makes_its_command(GamepadButton button, MenuCommand expected)
    {
        var host = new HeadlessHost();
        var reader = new MenuCommandReader();
        host.ConnectGamepad();
        host.PressButton(button);
        Assert.Equal(expected, ReadAfter(host, reader));
    }

    /// <summary>
    /// The larger axis decides once it is past half way: (-0.9, 0.3) is Left although y is also
    /// positive, while (0.3, 0.3) passes on neither axis.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.9f, MenuCommand.Up)]
    [InlineData(0f, -0.9f, MenuCommand.Down)]
    [InlineData(-0.9f, 0.3f, MenuCommand.Left)]
    [InlineData(0.9f, -0.3f, MenuCommand.Right)]
    [InlineData(0.3f, 0.3f, MenuCommand.None)]
    public void The_stick_leaning_past_half_way_is_a_direction_and_must_come_back_to_press_again(float x, float y, MenuCommand expected)
    {
        var host = new HeadlessHost();
        var reader = new MenuCommandReader();
        host.ConnectGamepad();
        host.TiltLeftStick(new Vector2(x, y));
        Assert.Equal(expected, ReadAfter(host, reader));
        Assert.Equal(MenuCommand.None, ReadAfter(host, reader));
        host.TiltLeftStick(Vector2.Zero);
        // The result is dropped, but the frame is needed: the reader has to see the centred stick,
        // or the next tilt would count as the same lean still being held.
        ReadAfter(host, reader);
        host.TiltLeftStick(new Vector2(x, y));
        Assert.Equal(expected, ReadAfter(host, reader));
    }

    [Fact]
    public void A_held_direction_repeats_after_a_pause_and_Enter_does_not()
    {
        var host = new HeadlessHost(frameTime: 0.01f);
        var reader = new MenuCommandReader();
        host.HoldKey(Key.Down);
        var downs = 0;
        // A hundred frames of 0.01 s make one second. With a delay of 0.4 and an interval of 0.08,
        // 0.6 / 0.08 = 7.5 is cut to 7, so 1 + 1 + 7 = 9 commands are expected.
        for (var frame = 0; frame < 100; frame++)
        {
            if (ReadAfter(host, reader) == MenuCommand.Down)
                downs++;
        }
        // One press at once, then one per interval after the delay: 0.4 s, 0.48, ..., 0.96 within a second.
        Assert.Equal(1 + 1 + (int)((1f - MenuCommandReader.RepeatDelay) / MenuCommandReader.RepeatInterval), downs);

        // Down is let go first, so that a repeating direction cannot compete with Enter in the
        // second count.
        host.ReleaseKey(Key.Down);
        host.HoldKey(Key.Enter);
        var confirms = 0;
        for (var frame = 0; frame < 100; frame++)
        {
            if (ReadAfter(host, reader) == MenuCommand.Confirm)
                confirms++;
        }
        Assert.Equal(1, confirms);
    }
}
