using System.Numerics;

namespace Quavern.Engine.Ui;

/// <summary>Takes presses of finger 0 that start over its object or its children. Positions are window pixels, y up.</summary>
internal interface IUiPressHandler
{
    void PressDown(Vector2 screen);

    /// <summary>The finger lifted; <paramref name="over"/> when it lifted over this same handler.</summary>
    void PressUp(Vector2 screen, bool over);

    /// <summary>The press was taken over by a drag or the touch was cancelled.</summary>
    void PressCancel();
}
