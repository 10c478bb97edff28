namespace Quavern.Engine.Ui;

/// <summary>
/// A control the keyboard and the gamepad can reach: the <see cref="FocusNavigator"/> draws the
/// focus ring around it and offers it each menu command first, before moving the focus.
/// </summary>
public interface IFocusable
{
    /// <summary>It can take the focus now (it is active, besides).</summary>
    bool CanFocus { get; }

    /// <summary>Acts on <paramref name="command"/> while focused; false leaves it to the navigator (a direction then moves the focus).</summary>
    bool HandleCommand(MenuCommand command);
}
