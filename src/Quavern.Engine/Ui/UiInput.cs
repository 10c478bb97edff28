using System.Numerics;
using Quavern.Engine.Input;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;

namespace Quavern.Engine.Ui;

/// <summary>
/// Finger 0 (the held mouse) on the UI layer. A press goes to the top-most graphic that takes
/// touches; the nearest button or slider above it gets the press and the nearest slider or list
/// the drag. A press that ends over the same button clicks it; a drag that moves further than
/// <see cref="DragThreshold"/> takes the touch from a button. The wheel goes to the list under
/// the mouse. Handled once a frame, by the first canvas update or query of the frame, so game
/// code that asks <see cref="IsOverUi"/> sees this frame's state.
/// </summary>
public sealed class UiInput
{
    private readonly World world;
    private int processedFrame = -1;
    private IUiPressHandler? press;
    private IUiDragHandler? drag;
    private bool dragging;
    private Vector2 pressStart;
    private Vector2 last;

    internal UiInput(World world) => this.world = world;

    /// <summary>Window pixels finger 0 may move before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>True while finger 0 is down after a press that began over the UI.</summary>
    public bool FingerOnUi
    {
        get
        {
            Process();
            return fingerOnUi;
        }
    }

    private bool fingerOnUi;

    /// <summary>The control last pressed (sliders take arrow keys while focused).</summary>
    public Component? Focused { get; internal set; }

    /// <summary>True when a graphic that takes touches is at this window point (y up).</summary>
    public bool IsOverUi(Vector2 screen) => HitTest(screen) != null;

    /// <summary>The top-most graphic that takes touches at a window point (y up), over every canvas.</summary>
    public UiGraphic? HitTest(Vector2 screen)
    {
        var canvases = world.RenderLists.Canvases;
        RenderLists.Sort(canvases);
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = canvases[i].HitTest(screen);
            if (hit != null)
                return hit;
        }
        return null;
    }

    internal void Process()
    {
        var frame = world.Context.Time.FrameCount;
        if (frame == processedFrame)
            return;
        processedFrame = frame;
        var input = world.Context.Input;
        var wheel = input.WheelDelta;
        if (wheel != 0f && Find<IUiDragHandler>(HitTest(input.MousePosition)) is { } scroller)
            scroller.Wheel(wheel);
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.FingerId == 0)
            {
                Handle(touch);
                return;
            }
        }
    }

    private void Handle(Touch touch)
    {
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                Begin(touch.Position);
                break;
            case TouchPhase.Moved:
                Move(touch.Position);
                break;
            case TouchPhase.Ended:
                End(touch.Position);
                break;
            case TouchPhase.Canceled:
                Cancel();
                break;
        }
    }

    private void Begin(Vector2 at)
    {
        Cancel();
        var hit = HitTest(at);
        fingerOnUi = hit != null;
        if (hit == null)
        {
            Focused = null;
            return;
        }
        pressStart = at;
        last = at;
        press = Find<IUiPressHandler>(hit);
        drag = Find<IUiDragHandler>(hit);
        Focused = press as Component ?? drag as Component;
        press?.PressDown(at);
        if (drag is { DragsAtOnce: true })
        {
            dragging = true;
            drag.BeginDrag(at);
        }
    }

    private void Move(Vector2 at)
    {
        if (drag == null)
            return;
        if (!dragging)
        {
            if (Vector2.Distance(at, pressStart) <= DragThreshold)
                return;
            dragging = true;
            if (press != null && !ReferenceEquals(press, drag))
            {
                press.PressCancel();
                press = null;
            }
            drag.BeginDrag(pressStart);
            last = pressStart;
        }
        drag.Drag(at, at - last);
        last = at;
    }

    private void End(Vector2 at)
    {
        var p = press;
        var d = drag;
        var wasDragging = dragging;
        Reset();
        if (p != null)
            p.PressUp(at, ReferenceEquals(Find<IUiPressHandler>(HitTest(at)), p));
        if (d != null && wasDragging)
            d.EndDrag(at);
    }

    private void Cancel()
    {
        var p = press;
        var d = drag;
        var wasDragging = dragging;
        Reset();
        p?.PressCancel();
        if (d != null && wasDragging)
            d.EndDrag(last);
    }

    private void Reset()
    {
        press = null;
        drag = null;
        dragging = false;
        fingerOnUi = false;
    }

    private static T? Find<T>(UiGraphic? hit) where T : class
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T handler && components[i].IsActiveAndEnabled)
                    return handler;
            }
        }
        return null;
    }
}
