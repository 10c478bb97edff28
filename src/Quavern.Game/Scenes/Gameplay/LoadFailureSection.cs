/*
 * Builds the load-failure message switched off, as a full-size root with a scrim and a panel on
 * it, and wraps it in the object that controls it. That object receives the root, the reason text
 * and the hint text, so it can show the message and reword it without searching the scene. The
 * only way on from here is the button back to the song list.
 */
using System.Numerics;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Game.Scenes.Look;
using Quavern.Game.Gameplay;

namespace Quavern.Game.Scenes.Gameplay;

/// <summary>The message for a song that cannot be loaded, with the way back to the song list.</summary>
public static class LoadFailureSection
{
    public static LoadFailurePanel Build(World world, Transform canvas, GameplayScreen screen)
    {
        var root = UiKit.Fill(world, canvas, "LoadFailed", active: false);
        UiKit.Scrim(world, root.Transform);
        var panel = UiKit.Panel(world, root.Transform, "Panel", new Vector2(0f, 40f), new Vector2(880f, 680f));
        var t = panel.Transform;

        var badge = UiKit.Node(world, t, "Badge", new Vector2(0f, 210f), new Vector2(150f));
        UiKit.Image(badge, Sprite.FromShape(Shape.Ring(150, 7f)), Palette.Failure).RaycastTarget = false;
        UiKit.Icon(world, badge.Transform, "Icon", IconKind.Close, Vector2.Zero, 84f, Palette.Failure);

        UiKit.Label(world, t, "Heading", "SONG UNAVAILABLE", Palette.HeadingSize, Palette.Text, new Vector2(0f, 80f), new Vector2(800f, 80f), font: ScreenArt.Bold);
        // Starts empty, because the reason depends on the failure; the hint below starts with a
        // ready sentence.
        var reason = UiKit.Label(world, t, "Reason", "", Palette.BodySize, Palette.DimText, new Vector2(0f, -5f), new Vector2(800f, 60f), font: ScreenArt.Medium);
        var hint = UiKit.Label(world, t, "Hint", LoadFailurePanel.HintDownloadAgain, Palette.SmallSize, Palette.DimText,
            new Vector2(0f, -70f), new Vector2(800f, 44f), font: ScreenArt.Medium);
        var back = UiKit.PrimaryButton(world, t, "Back", "BACK TO SONGS", new Vector2(0f, -210f), new Vector2(620f, 130f), screen.BackToHome, icon: IconKind.Home);
        // One button fills both roles, the Escape control and the first focus, as it is the
        // panel's only control.
        UiKit.FocusScope(root, back, back);

        return new LoadFailurePanel(root, reason, hint);
    }
}
