using System.Diagnostics;
using System.Numerics;
using Quavern.Engine.Host;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;
using Quavern.Game.Menu;

namespace Quavern.Game.Tests;

/// <summary>
/// A player's hand on a headless host: taps on UI objects found by name in the scene, at the
/// window pixels the UI layout puts them, and frame stepping bounded in wall time for what runs
/// off the frame clock (audio decoding, HTTP).
/// </summary>
public static class SceneTouches
{
    /// <summary>A mouse click at the middle of <paramref name="target"/>, held for a frame.</summary>
    public static void Tap(HeadlessHost host, GameObject target)
    {
        Assert.True(target.ActiveInHierarchy, $"{target.Name} is not shown, so it cannot be tapped");
        var at = ScreenCentre(target);
        host.FingerDown(0, at);
        host.Step();
        host.FingerUp(0);
        host.Step();
    }

    /// <summary>The object named <paramref name="name"/> at or under <paramref name="root"/>, shown or not.</summary>
    public static GameObject FindIn(GameObject root, string name) =>
        TryFind(root, name) ?? throw new InvalidOperationException($"no {name} under {root.Name}");

    /// <summary>The song list's card that shows <paramref name="row"/> now.</summary>
    public static SongListCell CellOfRow(MenuController menu, int row)
    {
        var list = menu.View.SongListView!;
        var cells = list.Cells;
        for (var i = 0; i < cells.Count; i++)
        {
            if (cells[i].ActiveSelf && list.RowOf(cells[i]) == row)
                return cells[i].GetComponent<SongListCell>()!;
        }
        throw new InvalidOperationException($"no cell shows row {row}");
    }

    /// <summary>Steps frames as fast as they come until <paramref name="until"/> holds; false after <paramref name="realSeconds"/> of wall time.</summary>
    public static bool StepUntil(HeadlessHost host, Func<bool> until, double realSeconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!until())
        {
            if (clock.Elapsed.TotalSeconds > realSeconds)
                return false;
            host.Step();
        }
        return true;
    }

    /// <summary>Steps frames no faster than real time, so the HTTP side gets the seconds the frame clock counts.</summary>
    public static bool StepInRealTime(HeadlessHost host, Func<bool> until, double realSeconds = 30)
    {
        var clock = Stopwatch.StartNew();
        var start = host.Context.Time.TimeAsDouble;
        while (!until())
        {
            if (clock.Elapsed.TotalSeconds > realSeconds)
                return false;
            var ahead = host.Context.Time.TimeAsDouble - start - clock.Elapsed.TotalSeconds;
            if (ahead > 0)
                Thread.Sleep(TimeSpan.FromSeconds(ahead));
            host.Step();
        }
        return true;
    }

    /// <summary>The window pixel (y up) at the middle of <paramref name="target"/>.</summary>
    public static Vector2 ScreenCentre(GameObject target)
    {
        var canvas = target.GetComponentInParent<Canvas>()!;
        return canvas.CanvasToScreen(CanvasCentre(target.Transform, canvas));
    }

    private static GameObject? TryFind(GameObject root, string name)
    {
        if (root.Name == name)
            return root;
        for (var i = 0; i < root.Transform.ChildCount; i++)
        {
            var found = TryFind(root.Transform.GetChild(i).GameObject, name);
            if (found != null)
                return found;
        }
        return null;
    }

    // The layout rules of the UI layer, walked from the canvas down to the object.
    private static Vector2 CanvasCentre(Transform node, Canvas canvas)
    {
        Frame(node, canvas, out var toCanvas, out var min, out var max);
        return Vector2.Transform((min + max) * 0.5f, toCanvas);
    }

    private static void Frame(Transform node, Canvas canvas, out Matrix3x2 toCanvas, out Vector2 min, out Vector2 max)
    {
        if (node.GameObject.GetComponent<Canvas>() == canvas)
        {
            toCanvas = Matrix3x2.Identity;
            min = Vector2.Zero;
            max = canvas.Size;
            return;
        }
        Frame(node.Parent!, canvas, out var parentToCanvas, out var parentMin, out var parentMax);
        var rect = node.GameObject.GetComponent<UiRect>();
        var position = new Vector2(node.LocalPosition.X, node.LocalPosition.Y);
        Vector2 pivotAt;
        if (rect == null)
        {
            pivotAt = position;
            min = parentMin;
            max = parentMax;
        }
        else
        {
            var span = parentMax - parentMin;
            var a0 = parentMin + span * rect.AnchorMin;
            var a1 = parentMin + span * rect.AnchorMax;
            var size = a1 - a0 + rect.Size;
            pivotAt = a0 + (a1 - a0) * rect.Pivot + position;
            min = -size * rect.Pivot;
            max = min + size;
        }
        var local = Matrix3x2.CreateScale(node.LocalScale.X, node.LocalScale.Y)
            * Matrix3x2.CreateRotation(node.LocalRotationZ * (MathF.PI / 180f))
            * Matrix3x2.CreateTranslation(pivotAt);
        toCanvas = local * parentToCanvas;
    }
}
