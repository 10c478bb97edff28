using System.Numerics;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;
using Quavern.Game.Menu;
using Quavern.Game.Scenes.Look;

namespace Quavern.Game.Scenes.Menu;

/// <summary>
/// The notice that progress cannot be saved: a dialog on a canvas of its own, above the menu and
/// the gameplay screen (a refusal can come during a song) and below an advertisement.
/// </summary>
public static class StorageNoticeSection
{
    public const int CanvasOrder = 900;

    private static readonly FontId Medium = new(1);

    /// <summary>Builds the notice, hidden, with the component that shows it; call it before the screens it covers.</summary>
    public static StorageNotice Build(World world, Transform? parent)
    {
        var canvas = world.CreateObject("StorageNoticeCanvas", parent);
        var notice = canvas.AddComponent<StorageNotice>();
        canvas.AddComponent<Canvas>().SortingOrder = CanvasOrder;
        canvas.AddComponent<UiRect>().Stretch();

        var size = new Vector2(940f, 820f);
        var root = MenuDialogs.Dialog(world, canvas.Transform, "DialogStorage", size, StorageTexts.Heading, notice.Dismiss, out var panel);
        var reason = Line(world, panel.Transform, "Reason", 205f, Palette.Failure, Palette.BodySize);
        Line(world, panel.Transform, "ProgressShown", 110f, Palette.DimText, Palette.BodySize).Value = StorageTexts.ProgressShown;
        Line(world, panel.Transform, "EarningsLost", 48f, Palette.DimText, Palette.BodySize).Value = StorageTexts.EarningsLost;
        var remedy = Line(world, panel.Transform, "Remedy", -45f, Palette.Text, Palette.BodySize);
        var folder = Line(world, panel.Transform, "Folder", -130f, Palette.DimText, Palette.SmallSize);
        UiKit.PrimaryButton(world, panel.Transform, "Ok", "OK", new Vector2(0f, -270f), new Vector2(360f, 120f), notice.Dismiss);
        notice.Initialize(root, reason, remedy, folder);
        return notice;
    }

    private static Text Line(World world, Transform panel, string name, float y, Color color, float size) =>
        UiKit.Label(world, panel, name, "", size, color, new Vector2(0f, y), new Vector2(820f, size + 16f), font: Medium);
}
