using System.Numerics;
using Quavern.Engine.Input;

namespace Quavern.Engine.Ui;

/// <summary>
/// Turns a frame's keys and gamepad into at most one <see cref="MenuCommand"/>: the arrows, Page
/// Up/Down, Home/End, Enter and Escape; the d-pad or the left stick, A and B. A held direction
/// repeats after <see cref="RepeatDelay"/>, every <see cref="RepeatInterval"/>, so that a long list
/// can be run through without a press per row.
/// </summary>
public sealed class MenuCommandReader
{
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.08f;

    /// <summary>How far the stick must lean (after its dead zone) to count as a direction.</summary>
    public const float StickThreshold = 0.5f;

    private MenuCommand held;
    private float heldFor;
    private float nextRepeat;
    private MenuCommand stickBefore;

    /// <summary>This frame's command; call once a frame.</summary>
    public MenuCommand Read(InputState input, float deltaTime)
    {
        ArgumentNullException.ThrowIfNull(input);
        var stick = StickDirection(input.LeftStick);
        var stickPressed = stick != stickBefore ? stick : MenuCommand.None;
        stickBefore = stick;
        var pressed = Pressed(input);
        if (pressed == MenuCommand.None)
            pressed = stickPressed;
        if (pressed != MenuCommand.None)
        {
            held = Repeats(pressed) ? pressed : MenuCommand.None;
            heldFor = 0f;
            nextRepeat = RepeatDelay;
            return pressed;
        }
        if (held == MenuCommand.None || !(IsHeld(input, held) || stick == held))
        {
            held = MenuCommand.None;
            return MenuCommand.None;
        }
        heldFor += deltaTime;
        if (heldFor < nextRepeat)
            return MenuCommand.None;
        nextRepeat += RepeatInterval;
        return held;
    }

    /// <summary>Takes the keys and buttons of <paramref name="command"/> for this frame, so nothing after the menu acts on them too.</summary>
    public static void Consume(InputState input, MenuCommand command)
    {
        ArgumentNullException.ThrowIfNull(input);
        var (key, other, button) = Sources(command);
        if (key != Key.None)
            input.ConsumeKey(key);
        if (other != Key.None)
            input.ConsumeKey(other);
        if (button is { } b)
            input.ConsumeButton(b);
    }

    private static MenuCommand Pressed(InputState input)
    {
        for (var c = MenuCommand.Up; c <= MenuCommand.Back; c++)
        {
            var (key, other, button) = Sources(c);
            if (input.GetKeyDown(key) || (other != Key.None && input.GetKeyDown(other)) || (button is { } b && input.GetButtonDown(b)))
                return c;
        }
        return MenuCommand.None;
    }

    private static bool IsHeld(InputState input, MenuCommand command)
    {
        var (key, _, button) = Sources(command);
        return input.GetKey(key) || (button is { } b && input.GetButton(b));
    }

    private static (Key Key, Key Other, GamepadButton? Button) Sources(MenuCommand command) => command switch
    {
        MenuCommand.Up => (Key.Up, Key.None, GamepadButton.DpadUp),
        MenuCommand.Down => (Key.Down, Key.None, GamepadButton.DpadDown),
        MenuCommand.Left => (Key.Left, Key.None, GamepadButton.DpadLeft),
        MenuCommand.Right => (Key.Right, Key.None, GamepadButton.DpadRight),
        MenuCommand.PageUp => (Key.PageUp, Key.None, GamepadButton.LeftShoulder),
        MenuCommand.PageDown => (Key.PageDown, Key.None, GamepadButton.RightShoulder),
        MenuCommand.Home => (Key.Home, Key.None, null),
        MenuCommand.End => (Key.End, Key.None, null),
        MenuCommand.Confirm => (Key.Enter, Key.KeypadEnter, GamepadButton.A),
        MenuCommand.Back => (Key.Escape, Key.None, GamepadButton.B),
        _ => (Key.None, Key.None, null),
    };

    private static bool Repeats(MenuCommand command) => command is >= MenuCommand.Up and <= MenuCommand.PageDown;

    private static MenuCommand StickDirection(Vector2 stick)
    {
        if (MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) < StickThreshold)
            return MenuCommand.None;
        if (MathF.Abs(stick.Y) >= MathF.Abs(stick.X))
            return stick.Y > 0f ? MenuCommand.Up : MenuCommand.Down;
        return stick.X > 0f ? MenuCommand.Right : MenuCommand.Left;
    }
}
