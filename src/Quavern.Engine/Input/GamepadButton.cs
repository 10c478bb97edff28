namespace Quavern.Engine.Input;

/// <summary>
/// Gamepad buttons by their place on a standard pad: A is the lower face button, B the right one.
/// The triggers count as held when pressed past half way.
/// </summary>
public enum GamepadButton
{
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    A,
    B,
    X,
    Y,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    Back,
    Start,
}
