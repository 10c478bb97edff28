using System.Numerics;
using Quavern.Engine.Input;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;

namespace Quavern.Engine.Ui;

/// <summary>
/// The keyboard's and the gamepad's way through the UI, one per world. Each frame, before the
/// components update, it reads the frame's <see cref="MenuCommand"/> and applies it to the
/// <see cref="FocusScope"/> on top: the focused control gets it first (a button clicks on Confirm,
/// a slider or step row takes Left/Right); otherwise a direction moves the focus to the nearest
/// control that way, and Back clicks the scope's back control. In a <see cref="RecyclingScrollList"/>
/// the focus moves by rows (Up/Down, Page Up/Down, Home/End), scrolling the row into view. The keys
/// it acts on are taken, so the screen under it does not act on them as well.
/// <para>
/// The ring shows once the keyboard or the pad is used and hides on a mouse press or wheel: for a
/// mouse player it would only mark a control they are not going to press. While it is hidden, and
/// until the player moves it, the focus rests on the scope's first focus (the first of them shown),
/// so the first arrow pressed shows the ring there rather than moving it (Home, End and the page
/// keys jump at once), and Enter presses that control.
/// </para>
/// </summary>
public sealed class FocusNavigator
{
    private readonly World world;
    private readonly MenuCommandReader reader = new();
    private readonly List<FocusScope> scopes = new();
    // Room for any screen's controls from the start, so that looking for them never allocates.
    private readonly List<IFocusable> candidates = new(64);
    private FocusScope? scope;
    private FocusMemory focus;
    private int processedFrame = -1;

    internal FocusNavigator(World world) => this.world = world;

    /// <summary>The ring is shown: the keyboard or the pad was used last.</summary>
    public bool RingVisible { get; private set; }

    /// <summary>
    /// The control Enter presses now, ring shown or not; null when no scope is on top or nothing in
    /// it can take the focus. Asked at any point of the frame, it answers for the screen as it is
    /// then (a dialog opened this frame has the focus at once).
    /// </summary>
    public IFocusable? Focused
    {
        get
        {
            SwitchTo(TopScope());
            return Resolve(scrollIntoView: false);
        }
    }

    /// <summary>The scope on top this frame.</summary>
    public FocusScope? Scope => scope;

    /// <summary>The focused control's box in window pixels (y up), when the ring is to be drawn.</summary>
    public bool TryGetRingBox(out Vector2 min, out Vector2 max)
    {
        min = max = Vector2.Zero;
        return RingVisible && Focused is { } control && TryBox(control, out min, out max);
    }

    /// <summary>Moves the focus to <paramref name="control"/> (in the scope on top) and shows the ring, as the keys would.</summary>
    public void FocusOn(IFocusable control)
    {
        ArgumentNullException.ThrowIfNull(control);
        Process();
        if (scope == null || !IsShownIn(control, scope) || !IsReachable(control))
            return;
        focus = MemoryOf(control) with { Chosen = true };
        RingVisible = true;
        Resolve(scrollIntoView: true);
    }

    internal void Add(FocusScope added)
    {
        if (!scopes.Contains(added))
            scopes.Add(added);
    }

    internal void Remove(FocusScope removed)
    {
        scopes.Remove(removed);
        if (ReferenceEquals(scope, removed))
        {
            removed.Memory = focus;
            scope = null;
            focus = default;
        }
    }

    internal void Process()
    {
        var frame = world.Context.Time.FrameCount;
        if (frame == processedFrame)
            return;
        processedFrame = frame;
        var input = world.Context.Input;
        var command = reader.Read(input, world.Context.Time.DeltaTime);
        if (MouseUsed(input))
        {
            RingVisible = false;
            focus = focus with { Chosen = false };
        }
        SwitchTo(TopScope());
        if (scope == null || command == MenuCommand.None)
            return;
        if (command == MenuCommand.Back)
        {
            if (scope.BackButton is { IsActiveAndEnabled: true, Interactable: true } back)
            {
                MenuCommandReader.Consume(input, command);
                back.Click();
            }
            return;
        }
        var wasVisible = RingVisible;
        var target = Resolve(scrollIntoView: true);
        if (target == null)
            return;
        RingVisible = true;
        MenuCommandReader.Consume(input, command);
        // An arrow first shows where the focus is; a jump (Home, End, a page) goes at once.
        var moved = !target.HandleCommand(command) && (wasVisible || command is MenuCommand.Home or MenuCommand.End or MenuCommand.PageUp or MenuCommand.PageDown);
        if (!moved)
            return;
        Move(command, target);
        Resolve(scrollIntoView: true);
    }

    private void SwitchTo(FocusScope? top)
    {
        if (ReferenceEquals(top, scope))
            return;
        if (scope != null)
            scope.Memory = focus;
        scope = top;
        focus = top?.Memory ?? default;
        if (top != null && !IsValid(top, focus))
            focus = DefaultFocus(top);
    }

    private static bool MouseUsed(InputState input)
    {
        if (input.WheelDelta != 0f)
            return true;
        for (var i = 0; i < input.TouchCount; i++)
        {
            if (input.GetTouch(i).Phase == TouchPhase.Began)
                return true;
        }
        return false;
    }

    // ---- The scope on top ----

    private FocusScope? TopScope()
    {
        FocusScope? top = null;
        for (var i = 0; i < scopes.Count; i++)
        {
            var candidate = scopes[i];
            if (!candidate.IsActiveAndEnabled)
                continue;
            if (top == null || DrawnOver(candidate.Transform, top.Transform))
                top = candidate;
        }
        return top;
    }

    // Whether a is drawn after (over) b: by canvas, then by place in the canvas's tree.
    private static bool DrawnOver(Transform a, Transform b)
    {
        var canvasA = a.GameObject.GetComponentInParent<Canvas>();
        var canvasB = b.GameObject.GetComponentInParent<Canvas>();
        if (!ReferenceEquals(canvasA, canvasB))
        {
            if (canvasA == null || canvasB == null)
                return canvasB == null;
            if (canvasA.SortingOrder != canvasB.SortingOrder)
                return canvasA.SortingOrder > canvasB.SortingOrder;
            return ((IDrawOrdered)canvasA).Serial > ((IDrawOrdered)canvasB).Serial;
        }
        var depthA = Depth(a);
        var depthB = Depth(b);
        var x = a;
        var y = b;
        while (depthA > depthB)
        {
            x = x.Parent!;
            depthA--;
        }
        while (depthB > depthA)
        {
            y = y.Parent!;
            depthB--;
        }
        // One inside the other: the inner one is drawn over its ancestor.
        if (ReferenceEquals(x, y))
            return Depth(a) > Depth(b);
        while (!ReferenceEquals(x.Parent, y.Parent))
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        return x.Parent == null || SiblingIndex(x) > SiblingIndex(y);
    }

    private static int Depth(Transform node)
    {
        var depth = 0;
        for (var t = node.Parent; t != null; t = t.Parent)
            depth++;
        return depth;
    }

    private static int SiblingIndex(Transform node)
    {
        var siblings = node.Parent!;
        for (var i = 0; i < siblings.ChildCount; i++)
        {
            if (ReferenceEquals(siblings.GetChild(i), node))
                return i;
        }
        return -1;
    }

    // ---- Which controls take part ----

    private void Collect(FocusScope within)
    {
        candidates.Clear();
        CollectUnder(within.Transform);
    }

    private void CollectUnder(Transform node)
    {
        var go = node.GameObject;
        if (!go.ActiveInHierarchy)
            return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IFocusable control && components[i].IsActiveAndEnabled && control.CanFocus && IsReachable(control))
                candidates.Add(control);
        }
        for (var i = 0; i < node.ChildCount; i++)
            CollectUnder(node.GetChild(i));
    }

    // The keys reach only what the mouse could: a control under another (a locked mode's play
    // control under its unlock cover) is left out.
    private bool IsReachable(IFocusable control)
    {
        if (!TryCentre(control, out var centre))
            return false;
        var hit = world.UiInput.HitTest(centre);
        return hit != null && hit.Transform.IsChildOf(((Component)control).Transform);
    }

    private static bool IsShownIn(IFocusable control, FocusScope within) =>
        control is Component component && component.IsActiveAndEnabled && control.CanFocus && component.Transform.IsChildOf(within.Transform);

    private static bool IsValid(FocusScope within, in FocusMemory memory)
    {
        if (memory.List is { } list)
            return list.IsActiveAndEnabled && list.Transform.IsChildOf(within.Transform) && memory.Row < list.RowCount;
        return memory.Control != null && IsShownIn(memory.Control, within);
    }

    private FocusMemory DefaultFocus(FocusScope within)
    {
        var first = within.FirstFocus;
        for (var i = 0; i < first.Count; i++)
        {
            if (first[i] is RecyclingScrollList { IsActiveAndEnabled: true, RowCount: > 0 } firstList && firstList.Transform.IsChildOf(within.Transform))
                return new FocusMemory(null, firstList, firstList.FirstVisibleRow, 0);
            if (first[i] is not IFocusable control || !IsShownIn(control, within) || !IsReachable(control))
                continue;
            var memory = MemoryOf(control);
            // In a list the focus starts on the first row in view, not wherever the cell was bound.
            return memory.List is { } list ? memory with { Row = list.FirstVisibleRow } : memory;
        }
        Collect(within);
        return candidates.Count > 0 ? MemoryOf(candidates[0]) : default;
    }

    // ---- Lists: the focus held by row ----

    private static FocusMemory MemoryOf(IFocusable control)
    {
        var component = (Component)control;
        for (var t = component.Transform; t.Parent != null; t = t.Parent)
        {
            if (t.Parent.GameObject.GetComponent<RecyclingScrollList>() is not { } list)
                continue;
            var row = list.RowOf(t.GameObject);
            if (row < 0)
                break;
            return new FocusMemory(null, list, row, SlotOf(t, control));
        }
        return new FocusMemory(control, null, 0, 0);
    }

    // The control's place among the shown controls of its cell, in tree order.
    private static int SlotOf(Transform cell, IFocusable control)
    {
        var slot = 0;
        return FindSlot(cell, control, ref slot) ? slot : 0;
    }

    private static bool FindSlot(Transform node, IFocusable control, ref int slot)
    {
        if (!node.GameObject.ActiveInHierarchy)
            return false;
        var components = node.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not IFocusable found || !components[i].IsActiveAndEnabled || !found.CanFocus)
                continue;
            if (ReferenceEquals(found, control))
                return true;
            slot++;
        }
        for (var i = 0; i < node.ChildCount; i++)
        {
            if (FindSlot(node.GetChild(i), control, ref slot))
                return true;
        }
        return false;
    }

    private static IFocusable? ControlAtSlot(Transform node, ref int slot)
    {
        if (!node.GameObject.ActiveInHierarchy)
            return null;
        IFocusable? last = null;
        var components = node.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not IFocusable found || !components[i].IsActiveAndEnabled || !found.CanFocus)
                continue;
            if (slot-- == 0)
                return found;
            last = found;
        }
        for (var i = 0; i < node.ChildCount; i++)
        {
            var inChild = ControlAtSlot(node.GetChild(i), ref slot);
            if (inChild != null)
                return inChild;
        }
        return last;
    }

    private IFocusable? Resolve(bool scrollIntoView)
    {
        if (scope == null)
            return null;
        if (!focus.Chosen)
            focus = DefaultFocus(scope);
        if (focus.List is not { } list)
        {
            if (focus.Control != null && IsShownIn(focus.Control, scope))
                return focus.Control;
            focus = DefaultFocus(scope);
            if (focus.List == null)
                return focus.Control;
            list = focus.List;
        }
        if (!list.IsActiveAndEnabled || list.RowCount == 0)
            return null;
        var row = Math.Clamp(focus.Row, 0, list.RowCount - 1);
        focus = focus with { Row = row };
        if (scrollIntoView)
            list.ScrollRowIntoView(row);
        var cell = list.CellOfRow(row);
        if (cell == null)
            return null;
        var slot = focus.Slot;
        return ControlAtSlot(cell.Transform, ref slot);
    }

    // ---- Moving ----

    private void Move(MenuCommand command, IFocusable from)
    {
        if (focus.List is { } list && MoveInList(list, command))
            return;
        Collect(scope!);
        if (candidates.Count == 0)
            return;
        switch (command)
        {
            case MenuCommand.Home:
            case MenuCommand.PageUp:
                focus = MemoryOf(candidates[0]) with { Chosen = true };
                return;
            case MenuCommand.End:
            case MenuCommand.PageDown:
                focus = MemoryOf(candidates[^1]) with { Chosen = true };
                return;
        }
        var next = Nearest(from, Direction(command), focus.List);
        if (next != null)
            focus = MemoryOf(next) with { Chosen = true };
    }

    private bool MoveInList(RecyclingScrollList list, MenuCommand command)
    {
        var last = list.RowCount - 1;
        var row = command switch
        {
            MenuCommand.Up => focus.Row - 1,
            MenuCommand.Down => focus.Row + 1,
            MenuCommand.PageUp => Math.Max(0, focus.Row - list.RowsPerPage),
            MenuCommand.PageDown => Math.Min(last, focus.Row + list.RowsPerPage),
            MenuCommand.Home => 0,
            MenuCommand.End => last,
            _ => -2,
        };
        // Left and Right, and Up past the first row, leave it to the controls around.
        if (row == -2 || row < 0 || row > last)
            return false;
        focus = focus with { Row = row, Chosen = true };
        return true;
    }

    private static Vector2 Direction(MenuCommand command) => command switch
    {
        MenuCommand.Up => Vector2.UnitY,
        MenuCommand.Down => -Vector2.UnitY,
        MenuCommand.Left => -Vector2.UnitX,
        _ => Vector2.UnitX,
    };

    // The nearest control that way, those in line with the focus first; a list the focus leaves by
    // Up or Down is left whole, not entered again at another of its rows.
    private IFocusable? Nearest(IFocusable from, Vector2 direction, RecyclingScrollList? leaving)
    {
        if (!TryBox(from, out var fromMin, out var fromMax))
            return null;
        var origin = (fromMin + fromMax) * 0.5f;
        var vertical = direction.X == 0f;
        IFocusable? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < candidates.Count; i++)
        {
            var candidate = candidates[i];
            if (ReferenceEquals(candidate, from) || !TryBox(candidate, out var min, out var max))
                continue;
            if (vertical && leaving != null && ((Component)candidate).Transform.IsChildOf(leaving.Transform))
                continue;
            if (!LiesThatWay(fromMin, fromMax, min, max, direction))
                continue;
            var delta = (min + max) * 0.5f - origin;
            var along = Vector2.Dot(delta, direction);
            var across = MathF.Abs(vertical ? delta.X : delta.Y);
            // Within a cone that way: Right must not jump to a control far up the screen.
            if (along <= 1f || across > along * 2f)
                continue;
            var score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        return best;
    }

    // Both edges further that way: a wide card that starts left of a small control is below it,
    // not to its right. A control inside another (a card's own button) goes by the centres.
    private static bool LiesThatWay(Vector2 fromMin, Vector2 fromMax, Vector2 min, Vector2 max, Vector2 direction)
    {
        var nested = (min.X <= fromMin.X && min.Y <= fromMin.Y && max.X >= fromMax.X && max.Y >= fromMax.Y)
            || (fromMin.X <= min.X && fromMin.Y <= min.Y && fromMax.X >= max.X && fromMax.Y >= max.Y);
        if (nested)
            return true;
        var near = direction.X + direction.Y > 0f ? min : -max;
        var far = direction.X + direction.Y > 0f ? max : -min;
        var fromNear = direction.X + direction.Y > 0f ? fromMin : -fromMax;
        var fromFar = direction.X + direction.Y > 0f ? fromMax : -fromMin;
        var axis = direction.X != 0f ? 0 : 1;
        return near[axis] > fromNear[axis] && far[axis] > fromFar[axis];
    }

    private static bool TryBox(IFocusable control, out Vector2 min, out Vector2 max)
    {
        min = max = Vector2.Zero;
        if (control is not Component component || !UiLayout.TryGetFrame(component.Transform, out var frame, out var canvas) || canvas == null)
            return false;
        frame.CanvasBox(out var canvasMin, out var canvasMax);
        min = canvas.CanvasToScreen(canvasMin);
        max = canvas.CanvasToScreen(canvasMax);
        return true;
    }

    // Window pixels, so that controls on different canvases compare.
    private static bool TryCentre(IFocusable control, out Vector2 centre)
    {
        var found = TryBox(control, out var min, out var max);
        centre = (min + max) * 0.5f;
        return found;
    }
}
