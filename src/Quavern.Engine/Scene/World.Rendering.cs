using Quavern.Engine.Rendering;
using Quavern.Engine.Ui;

namespace Quavern.Engine.Scene;

public sealed partial class World
{
    private RenderLists? renderLists;
    private UiInput? uiInput;

    internal RenderLists RenderLists => renderLists ??= new RenderLists();

    /// <summary>The UI layer's pointer handling: what finger 0 presses, and whether a point is over UI.</summary>
    public UiInput UiInput => uiInput ??= new UiInput(this);
}
