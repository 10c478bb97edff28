namespace Quavern.Engine.Ui;

/// <summary>What a menu is asked to do by the keyboard or a gamepad, whichever pressed it.</summary>
public enum MenuCommand
{
    None,
    Up,
    Down,
    Left,
    Right,
    PageUp,
    PageDown,
    Home,
    End,
    Confirm,
    Back,
}
