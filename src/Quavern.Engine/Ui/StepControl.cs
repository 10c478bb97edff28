using Quavern.Engine.Scene;

namespace Quavern.Engine.Ui;

/// <summary>
/// A row whose value the keys step while it has the focus: Left and Right by
/// <see cref="SmallStep"/>, Page Down and Page Up by <see cref="LargeStep"/>. Its own buttons
/// (if any) serve the mouse; with the keyboard the row is one stop of the focus.
/// </summary>
public sealed class StepControl : Component, IFocusable
{
    public int SmallStep { get; set; } = 1;
    public int LargeStep { get; set; } = 10;

    /// <summary>Called with the signed step a key asked for.</summary>
    public event Action<int>? Stepped;

    bool IFocusable.CanFocus => true;

    bool IFocusable.HandleCommand(MenuCommand command)
    {
        var step = command switch
        {
            MenuCommand.Left => -SmallStep,
            MenuCommand.Right => SmallStep,
            MenuCommand.PageDown => -LargeStep,
            MenuCommand.PageUp => LargeStep,
            _ => 0,
        };
        if (step == 0)
            return false;
        Stepped?.Invoke(step);
        return true;
    }
}
