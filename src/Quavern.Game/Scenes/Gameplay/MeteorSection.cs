/*
 * Builds the meteor from a tail, a halo and a core under one small node, so moving that node
 * carries the whole picture. A path animation on the node does the moving, and the returned object
 * holds it to control the flight.
 */
using System.Numerics;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Tweening;
using Quavern.Game.Gameplay;
using Quavern.Game.Scenes.Look;

namespace Quavern.Game.Scenes.Gameplay;

/// <summary>The meteor: an ice-white head with a fading tail that crosses the sky from the top right, behind the display.</summary>
public static class MeteorSection
{
    /// <summary>
    /// The drop flattens on the way: 480 down over 640 across, then 550 down over 940.
    /// </summary>
    private static readonly Vector3[] Path = [new(760f, 1040f, 0f), new(120f, 560f, 0f), new(-820f, 10f, 0f)];

    public static Meteor Build(World world, Transform canvas)
    {
        var meteor = UiKit.Node(world, canvas, "Meteor", Vector2.Zero, new Vector2(40f));
        // Centred 210 to the left at a width of 420, the tail reaches from -420 to 0 and ends at
        // the head's centre.
        var tail = UiKit.Node(world, meteor.Transform, "Tail", new Vector2(-210f, 0f), new Vector2(420f, 26f));
        UiKit.Image(tail, ScreenArt.Streak(420, 26, Palette.Ice.WithAlpha(0.85f)), Color.White).RaycastTarget = false;
        var halo = UiKit.Node(world, meteor.Transform, "Halo", Vector2.Zero, new Vector2(120f));
        UiKit.Image(halo, Sprite.FromShape(Shape.Glow(120, 120, 60f, 40f)), Palette.Ice.WithAlpha(0.6f)).RaycastTarget = false;
        var core = UiKit.Node(world, meteor.Transform, "Core", Vector2.Zero, new Vector2(26f));
        UiKit.Image(core, Sprite.FromShape(Shape.Circle(26)), Palette.Text).RaycastTarget = false;

        var flight = meteor.AddComponent<PathAnimation>();
        flight.Initialize(Path, 1.6f, Ease.InOutSine);
        return new Meteor(flight);
    }
}
