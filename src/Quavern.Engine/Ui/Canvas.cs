using System.Numerics;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;

namespace Quavern.Engine.Ui;

/// <summary>
/// The root of a screen-space UI tree, laid out at the 1080 x 1920 reference and scaled to the
/// window by <see cref="ScaleMode"/> (fit by default: the whole reference area stays visible and
/// the spare room of a wider or taller window widens the canvas; a 540 x 960 window gives 0.5).
/// Canvas space has its origin at the bottom left of the window and y up. Children draw after
/// (over) their parents, later siblings over earlier ones.
/// </summary>
public sealed class Canvas : Component, IDrawOrdered
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    private int serial;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Fit;

    /// <summary>Canvases draw in increasing order, after every camera; input goes to the highest first.</summary>
    public int SortingOrder { get; set; }

    float IDrawOrdered.Order => SortingOrder;
    int IDrawOrdered.Serial => serial;

    /// <summary>Window pixels per reference unit.</summary>
    public float Scale
    {
        get
        {
            var screen = Engine.Screen;
            var byWidth = screen.Width / ReferenceWidth;
            var byHeight = screen.Height / ReferenceHeight;
            return ScaleMode switch
            {
                CanvasScaleMode.MatchWidth => byWidth,
                CanvasScaleMode.MatchHeight => byHeight,
                _ => Math.Min(byWidth, byHeight),
            };
        }
    }

    /// <summary>The canvas's size in reference units: the window divided by <see cref="Scale"/>.</summary>
    public Vector2 Size => new Vector2(Engine.Screen.Width, Engine.Screen.Height) / Scale;

    internal UiFrame Frame => new(Matrix3x2.Identity, Vector2.Zero, Size);

    /// <summary>Canvas space to window pixels (origin top left, y down).</summary>
    public Matrix3x2 CanvasToWindow
    {
        get
        {
            var s = Scale;
            return new Matrix3x2(s, 0f, 0f, -s, 0f, Engine.Screen.Height);
        }
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / Scale;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * Scale;

    protected internal override void Awake() => serial = World.RenderLists.NextSerial();

    protected internal override void OnEnable() => World.RenderLists.Canvases.Add(this);

    protected internal override void OnDisable() => World.RenderLists.Canvases.Remove(this);

    protected internal override void Update() => World.UiInput.Process();

    internal void Draw(DrawBatch batch)
    {
        var toWindow = CanvasToWindow;
        DrawNode(batch, Transform, Frame, toWindow, null);
    }

    /// <summary>The top-most graphic that takes input at a window point (y up), or null.</summary>
    internal UiGraphic? HitTest(Vector2 screen)
    {
        if (!IsActiveAndEnabled)
            return null;
        return HitNode(Transform, Frame, ScreenToCanvas(screen));
    }

    private static void DrawNode(DrawBatch batch, Transform node, in UiFrame frame, in Matrix3x2 toWindow, Rectangle? clip)
    {
        var go = node.GameObject;
        var toPixels = frame.ToCanvas * toWindow;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiGraphic graphic && graphic.IsActiveAndEnabled && graphic.Color.A > 0f)
                graphic.DrawUi(batch, toPixels, frame.Min, frame.Max);
        }
        if (node.ChildCount == 0)
            return;
        var childClip = clip;
        if (go.GetComponent<UiRect>() is { ClipsChildren: true })
        {
            childClip = Intersect(clip, PixelBox(frame, toWindow));
            batch.SetClip(childClip);
        }
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.GameObject.ActiveInHierarchy)
                DrawNode(batch, child, UiLayout.Child(child, frame), toWindow, childClip);
        }
        if (childClip != clip)
            batch.SetClip(clip);
    }

    private static UiGraphic? HitNode(Transform node, in UiFrame frame, Vector2 point)
    {
        var go = node.GameObject;
        var childrenReachable = go.GetComponent<UiRect>() is not { ClipsChildren: true } || frame.Contains(point);
        if (childrenReachable)
        {
            for (var i = node.ChildCount - 1; i >= 0; i--)
            {
                var child = node.GetChild(i);
                if (!child.GameObject.ActiveInHierarchy)
                    continue;
                var hit = HitNode(child, UiLayout.Child(child, frame), point);
                if (hit != null)
                    return hit;
            }
        }
        var components = go.Components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is UiGraphic { RaycastTarget: true } graphic && graphic.IsActiveAndEnabled && frame.Contains(point))
                return graphic;
        }
        return null;
    }

    private static Rectangle PixelBox(in UiFrame frame, in Matrix3x2 toWindow)
    {
        var inWindow = new UiFrame(frame.ToCanvas * toWindow, frame.Min, frame.Max);
        inWindow.CanvasBox(out var min, out var max);
        return new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static Rectangle Intersect(Rectangle? outer, Rectangle inner)
    {
        if (outer is not { } o)
            return inner;
        var x = Math.Max(o.X, inner.X);
        var y = Math.Max(o.Y, inner.Y);
        var right = Math.Min(o.Right, inner.Right);
        var bottom = Math.Min(o.Bottom, inner.Bottom);
        return new Rectangle(x, y, Math.Max(0f, right - x), Math.Max(0f, bottom - y));
    }
}
