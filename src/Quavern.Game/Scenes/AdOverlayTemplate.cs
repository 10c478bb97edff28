/*
 * Build puts the network and the overlay's view on one root, then creates the overlay canvas as an
 * inactive child and lays out its scrim, panel, picture and gauge. The parts the view works with
 * are collected along the way and handed over, together with the network, in the Wire call at the
 * end. The root is returned, while the Network property gives callers the component made by the
 * latest Build.
 */
using System.Numerics;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Services;
using Quavern.Engine.Ui;
using Quavern.Game.Scenes.Look;
using Quavern.Game.Services;

namespace Quavern.Game.Scenes;

/// <summary>The desktop advertising network and its sponsor overlay, above every other canvas.</summary>
public sealed class AdOverlayTemplate : ITemplate
{
    private const int PictureTiles = 6;

    private readonly AdNetworkOptions options;

    public AdOverlayTemplate(AdNetworkOptions options) => this.options = options;

    /// <summary>
    /// Null until Build has run. A further Build replaces it with the new root's network, so read
    /// it after the build it should belong to.
    /// </summary>
    public DesktopAdNetwork? Network { get; private set; }

    public GameObject Build(World world, Transform? parent)
    {
        var root = world.CreateObject("AdNetwork", parent);
        Network = root.AddComponent<DesktopAdNetwork>();
        Network.Options = options;
        // The view sits on the root and not on the overlay, so hiding the overlay does not
        // deactivate it. It must exist before the close button is made, because that button takes
        // its Close method as handler.
        var view = root.AddComponent<AdOverlayView>();

        var overlay = world.CreateObject("AdOverlay", root.Transform, active: false);
        overlay.AddComponent<Canvas>().SortingOrder = 1000;
        overlay.AddComponent<UiRect>().Stretch();
        // An advertisement hides the game more than a dialog does.
        UiKit.Scrim(world, overlay.Transform).Color = Palette.BackgroundTop.WithAlpha(0.95f);

        var panel = UiKit.Panel(world, overlay.Transform, "Sponsor", Vector2.Zero, new Vector2(920f, 1400f)).Transform;
        var badge = UiKit.Node(world, panel, "Badge", new Vector2(-250f, 620f), new Vector2(300f, 70f));
        UiKit.Image(badge, Sprite.FromShape(Shape.RoundedRect(300, 70, 35f)), Palette.Gold);
        UiKit.Label(world, badge.Transform, "Sponsored", "SPONSORED", Palette.SmallSize, Palette.BackgroundTop, Vector2.Zero, new Vector2(280f, 70f));
        var close = UiKit.IconButton(world, panel, "Close", IconKind.Close, new Vector2(370f, 620f), 110f, view.Close);
        UiKit.FocusScope(overlay, close, close);

        var kindLabel = UiKit.Label(world, panel, "Kind", "ADVERTISEMENT", Palette.SmallSize, Palette.DimText, new Vector2(0f, 520f), new Vector2(800f, 50f));
        UiKit.Label(world, panel, "Title", "Starlight Racer", Palette.HeadingSize, Palette.Text, new Vector2(0f, 455f), new Vector2(820f, 90f));
        UiKit.Label(world, panel, "Tagline", "Race the stars. Free to play.", Palette.SmallSize, Palette.DimText, new Vector2(0f, 395f), new Vector2(820f, 50f));

        var picture = UiKit.Node(world, panel, "Picture", new Vector2(0f, 0f), new Vector2(800f, 700f));
        picture.GetComponent<UiRect>()!.ClipsChildren = true;
        UiKit.Image(picture, Sprite.FromShape(Shape.Gradient(8, 256, Palette.BackgroundBottom, Palette.BackgroundTop)), Color.White);
        var ring = UiKit.Node(world, picture.Transform, "Ring", new Vector2(0f, -40f), new Vector2(300f));
        UiKit.Image(ring, Sprite.FromShape(Shape.Ring(300, 10f)), Palette.Accent);
        // The tiles are all created at the same position, so they lie on top of one another until
        // something moves the transforms that the view receives in this array.
        var tiles = new Transform[PictureTiles];
        for (var i = 0; i < PictureTiles; i++)
        {
            var tile = UiKit.Node(world, picture.Transform, "Tile", Vector2.Zero, new Vector2(150f, 90f));
            UiKit.Image(tile, Sprite.FromShape(Shape.RoundedRect(150, 90, 16f)), i % 2 == 0 ? Palette.TileCyan : Palette.TileBlue);
            tiles[i] = tile.Transform;
        }

        var gauge = UiKit.Node(world, panel, "Gauge", new Vector2(0f, -470f), new Vector2(200f));
        UiKit.Image(gauge, Sprite.FromShape(Shape.Ring(200, 14f)), Palette.PanelOutline).RaycastTarget = false;
        // Same ring shape as the gauge beneath it, so the gold covers the outline-coloured track
        // exactly as far as the radial fill reaches.
        var fill = UiKit.Image(UiKit.Fill(world, gauge.Transform, "Fill"), Sprite.FromShape(Shape.Ring(200, 14f)), Palette.Gold);
        fill.FillMethod = FillMethod.Radial360;
        fill.RaycastTarget = false;
        var number = UiKit.Label(world, gauge.Transform, "Number", "", Palette.HeadingSize, Palette.Text, Vector2.Zero, new Vector2(160f, 100f));
        var caption = UiKit.Label(world, panel, "Caption", "", Palette.BodySize * 0.8f, Palette.Text, new Vector2(0f, -610f), new Vector2(820f, 60f));
        // Comes last because it needs the finished parts; the number and caption labels are still
        // empty at this point.
        view.Wire(Network, new AdOverlayParts(overlay, kindLabel, gauge, number, caption, fill, tiles, ring.Transform));
        return root;
    }
}
