using Quavern.Engine.Scene;
using Quavern.Engine.Ui;

namespace Quavern.Game.Menu;

/// <summary>
/// A settings row as one stop of the keyboard and gamepad focus: Left steps its setting down,
/// Right and Enter (or the pad's A) step it up, as the row's own controls do for the mouse.
/// </summary>
public sealed class SettingRowKeys : Component, IFocusable
{
    /// <summary>Called with -1 or +1.</summary>
    public event Action<int>? Stepped;

    bool IFocusable.CanFocus => true;

    bool IFocusable.HandleCommand(MenuCommand command)
    {
        var step = command switch
        {
            MenuCommand.Left => -1,
            MenuCommand.Right or MenuCommand.Confirm => 1,
            _ => 0,
        };
        if (step == 0)
            return false;
        Stepped?.Invoke(step);
        return true;
    }
}
