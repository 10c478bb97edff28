using Quavern.Engine.Rendering;
using Quavern.Engine.Ui;

namespace Quavern.Engine.Scene;

public sealed partial class World
{
    private RenderLists? renderLists;
    private UiInput? uiInput;
    private FocusNavigator? navigation;

    internal RenderLists RenderLists => renderLists ??= new RenderLists();

    /// <summary>The UI layer's pointer handling: what finger 0 presses, and whether a point is over UI.</summary>
    public UiInput UiInput => uiInput ??= new UiInput(this);

    /// <summary>The keyboard's and gamepad's focus over the UI: menu commands, the scope on top, the focused control.</summary>
    public FocusNavigator Navigation => navigation ??= new FocusNavigator(this);
}
