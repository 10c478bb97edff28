using System.Numerics;

namespace Quavern.Engine.Ui;

/// <summary>Takes drags of finger 0 and the wheel over its object or its children. Positions are window pixels, y up.</summary>
internal interface IUiDragHandler
{
    /// <summary>True to get the drag from the first movement, false to wait for the drag threshold.</summary>
    bool DragsAtOnce { get; }

    void BeginDrag(Vector2 screen);
    void Drag(Vector2 screen, Vector2 delta);
    void EndDrag(Vector2 screen);

    /// <summary>The mouse wheel turned over it (positive: away from the user).</summary>
    void Wheel(float delta);
}
