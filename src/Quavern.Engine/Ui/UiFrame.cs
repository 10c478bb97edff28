using System.Numerics;

namespace Quavern.Engine.Ui;

/// <summary>A laid-out UI node: its rectangle in its own space (origin at the pivot) and the map from there to canvas space.</summary>
internal readonly struct UiFrame
{
    public UiFrame(Matrix3x2 toCanvas, Vector2 min, Vector2 max)
    {
        ToCanvas = toCanvas;
        Min = min;
        Max = max;
    }

    public Matrix3x2 ToCanvas { get; }
    public Vector2 Min { get; }
    public Vector2 Max { get; }

    public bool Contains(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(ToCanvas, out var inverse))
            return false;
        var p = Vector2.Transform(canvasPoint, inverse);
        return p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
    }

    /// <summary>The axis-aligned box of the rectangle in canvas space.</summary>
    public void CanvasBox(out Vector2 min, out Vector2 max)
    {
        var a = Vector2.Transform(Min, ToCanvas);
        var b = Vector2.Transform(new Vector2(Max.X, Min.Y), ToCanvas);
        var c = Vector2.Transform(Max, ToCanvas);
        var d = Vector2.Transform(new Vector2(Min.X, Max.Y), ToCanvas);
        min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
    }
}
