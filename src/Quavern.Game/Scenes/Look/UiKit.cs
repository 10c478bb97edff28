using System.Numerics;
using Quavern.Engine.Input;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;

namespace Quavern.Game.Scenes.Look;

/// <summary>
/// Builders for the UI pieces every screen uses, in the look of the game: panels, labels, primary
/// and secondary buttons, icons. Positions are anchored positions in reference units (y up) of a
/// rectangle anchored at the parent's centre unless an anchor is given.
/// </summary>
public static class UiKit
{
    public static GameObject Node(World world, Transform parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null, bool active = true)
    {
        var go = world.CreateObject(name, parent, active);
        var rect = go.AddComponent<UiRect>();
        if (anchor is { } a)
            rect.Anchor(a);
        rect.Size = size;
        rect.AnchoredPosition = position;
        return go;
    }

    /// <summary>A full-size child of <paramref name="parent"/>.</summary>
    public static GameObject Fill(World world, Transform parent, string name, bool active = true)
    {
        var go = world.CreateObject(name, parent, active);
        go.AddComponent<UiRect>().Stretch();
        return go;
    }

    public static Image Image(GameObject go, Sprite? sprite, Color color)
    {
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        return image;
    }

    /// <summary>A dimmed full-window backdrop that also keeps touches from what lies under a dialog.</summary>
    public static Image Scrim(World world, Transform parent) => Image(Fill(world, parent, "Scrim"), null, Palette.Scrim);

    /// <summary>A panel or card: the panel fill with its faint outline.</summary>
    public static GameObject Panel(World world, Transform parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var go = Node(world, parent, name, position, size, anchor);
        var w = (int)size.X;
        var h = (int)size.Y;
        Image(go, Sprite.FromShape(Shape.RoundedRect(w, h, Palette.PanelRadius)), Palette.Panel);
        var outline = Fill(world, go.Transform, "Outline");
        Image(outline, Sprite.FromShape(Shape.Outline(w, h, Palette.PanelRadius, 2f)), Palette.PanelOutline).RaycastTarget = false;
        return go;
    }

    public static Text Label(World world, Transform parent, string name, string text, float size, Color color, Vector2 position, Vector2 box,
        HorizontalAlignment horizontal = HorizontalAlignment.Center, FontId? font = null, Vector2? anchor = null)
    {
        var go = Node(world, parent, name, position, box, anchor);
        var label = go.AddComponent<Text>();
        label.Value = text;
        label.Size = size;
        label.Color = color;
        label.Horizontal = horizontal;
        label.Font = font ?? FontId.Default;
        label.ShrinkToFit = true;
        return label;
    }

    public static Image Icon(World world, Transform parent, string name, IconKind kind, Vector2 position, float size, Color color, Vector2? anchor = null)
    {
        var image = Image(Node(world, parent, name, position, new Vector2(size), anchor), Icons.Get(kind), color);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The wide magenta button of a screen's main action, with a soft glow.</summary>
    public static Button PrimaryButton(World world, Transform parent, string name, string label, Vector2 position, Vector2 size, Action onClick,
        Key hotkey = Key.None, IconKind? icon = null, Vector2? anchor = null)
    {
        var go = Node(world, parent, name, position, size, anchor);
        var glow = Node(world, go.Transform, "Glow", Vector2.Zero, size + new Vector2(60f));
        Image(glow, Sprite.FromShape(Shape.Glow((int)size.X + 60, (int)size.Y + 60, Palette.ButtonRadius + 30f, 30f)), Palette.Accent.WithAlpha(0.55f)).RaycastTarget = false;
        var face = Fill(world, go.Transform, "Face");
        Image(face, Sprite.FromShape(Shape.RoundedRect((int)size.X, (int)size.Y, Palette.ButtonRadius)), Palette.Accent);
        Caption(world, go.Transform, label, size, Palette.Text, icon);
        return Clickable(go, onClick, hotkey);
    }

    /// <summary>An outlined button for the secondary actions.</summary>
    public static Button SecondaryButton(World world, Transform parent, string name, string label, Vector2 position, Vector2 size, Action onClick,
        Key hotkey = Key.None, IconKind? icon = null, Vector2? anchor = null, Color? tint = null)
    {
        var color = tint ?? Palette.Text;
        var go = Node(world, parent, name, position, size, anchor);
        Image(go, Sprite.FromShape(Shape.RoundedRect((int)size.X, (int)size.Y, Palette.ButtonRadius)), Palette.Panel);
        var outline = Fill(world, go.Transform, "Outline");
        Image(outline, Sprite.FromShape(Shape.Outline((int)size.X, (int)size.Y, Palette.ButtonRadius, 3f)), color.WithAlpha(0.8f)).RaycastTarget = false;
        Caption(world, go.Transform, label, size, color, icon);
        return Clickable(go, onClick, hotkey);
    }

    /// <summary>A round icon button (close, settings, play/pause).</summary>
    public static Button IconButton(World world, Transform parent, string name, IconKind kind, Vector2 position, float size, Action onClick,
        Key hotkey = Key.None, Vector2? anchor = null, Color? tint = null)
    {
        var go = Node(world, parent, name, position, new Vector2(size), anchor);
        Image(go, Sprite.FromShape(Shape.Circle((int)size)), Palette.Panel);
        var ring = Fill(world, go.Transform, "Ring");
        Image(ring, Sprite.FromShape(Shape.Ring((int)size, 3f)), (tint ?? Palette.Text).WithAlpha(0.6f)).RaycastTarget = false;
        Icon(world, go.Transform, "Icon", kind, Vector2.Zero, size * 0.5f, tint ?? Palette.Text);
        return Clickable(go, onClick, hotkey);
    }

    /// <summary>
    /// Makes <paramref name="root"/> a screen or dialog the keys move through: Escape or B clicks
    /// <paramref name="back"/>, and the focus starts on the first of <paramref name="firstFocus"/> that is shown.
    /// </summary>
    public static FocusScope FocusScope(GameObject root, Button? back, params Component[] firstFocus)
    {
        var scope = root.AddComponent<FocusScope>();
        scope.BackButton = back;
        scope.SetFirstFocus(firstFocus);
        return scope;
    }

    private static void Caption(World world, Transform parent, string label, Vector2 size, Color color, IconKind? icon)
    {
        if (icon is { } kind)
        {
            var iconSize = size.Y * 0.5f;
            Icon(world, parent, "Icon", kind, new Vector2(-size.X * 0.5f + size.Y * 0.55f, 0f), iconSize, color);
            Label(world, parent, "Label", label, Palette.BodySize, color, new Vector2(size.Y * 0.25f, 0f), new Vector2(size.X - size.Y * 1.1f, size.Y));
            return;
        }
        Label(world, parent, "Label", label, Palette.BodySize, color, Vector2.Zero, new Vector2(size.X - 40f, size.Y));
    }

    private static Button Clickable(GameObject go, Action onClick, Key hotkey)
    {
        var button = go.AddComponent<Button>();
        button.Clicked += onClick;
        button.Hotkey = hotkey;
        return button;
    }
}
