/*
 * Builds a song list card with its three faces, unlocked, locked and add-a-song, stacked in one
 * object. The unlocked face starts shown and the other two hidden. Build adds the SongListCell
 * early, so that the buttons can be wired to its methods, and calls its Initialize last, when the
 * parts it takes exist. The texts that vary by song start empty, and the cell receives them with
 * the panels, sprites and controls in one SongCellView. The template itself keeps just the menu
 * and the downloader, which it hands to each cell it builds.
 */
using System.Numerics;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;
using Quavern.Game.Content;
using Quavern.Game.Menu;
using Quavern.Game.Scenes.Look;

namespace Quavern.Game.Scenes.Menu;

/// <summary>
/// A song list card, 1000 x 180: the position in a circle, the title over the artist, three small
/// stars, and the round trailer control on its turning disc (an imported song's remove control in
/// its place). Tapping the card opens the difficulty dialog. The last row's card has another face:
/// "ADD YOUR SONG", how, and the import's progress.
/// </summary>
public sealed class SongCellTemplate : ITemplate
{
    public static readonly Vector2 Size = new(1000f, 180f);

    private readonly MenuController menu;
    /// <summary>
    /// May be null, and is passed on to the cell as it is.
    /// </summary>
    private readonly SongDownloader? downloader;

    /// <param name="menu">The menu the cells belong to.</param>
    /// <param name="downloader">Fetches a row's trailer the first time it is played.</param>
    public SongCellTemplate(MenuController menu, SongDownloader? downloader)
    {
        this.menu = menu;
        this.downloader = downloader;
    }

    /// <summary>
    /// Returns a card not yet bound to a song: stars unlit, trailer at Play, remove control and
    /// spinner hidden.
    /// </summary>
    public GameObject Build(World world, Transform? parent)
    {
        var cell = world.CreateObject("SongCell", parent);
        var rect = cell.AddComponent<UiRect>();
        rect.Size = Size;
        var card = cell.AddComponent<Image>();
        card.Sprite = Sprite.FromShape(Shape.RoundedRect((int)Size.X, (int)Size.Y, Palette.PanelRadius));
        card.Color = Palette.Panel;
        UiKit.Image(UiKit.Fill(world, cell.Transform, "Outline"), Sprite.FromShape(Shape.Outline((int)Size.X, (int)Size.Y, Palette.PanelRadius, 2f)),
            Palette.PanelOutline).RaycastTarget = false;

        // Added before the controls because their Clicked handlers are bound to this instance.
        // They run at a click, by which time Initialize below has supplied the parts.
        var view = cell.AddComponent<SongListCell>();
        // This button is on the root, so it belongs to the card whichever face is shown.
        cell.AddComponent<Button>().Clicked += view.OpenLevel;

        var unlocked = UiKit.Fill(world, cell.Transform, "PanelUnlock");
        // The unlocked and locked faces carry a number label each, since hiding a panel hides its
        // children; the cell gets both.
        var unlockedOrder = Order(world, unlocked.Transform);
        // Title and artist stop clear of the stars: a long title shrinks before it reaches them.
        var title = UiKit.Label(world, unlocked.Transform, "Title", "", 50f, Palette.Text, new Vector2(-92f, 32f), new Vector2(466f, 64f),
            HorizontalAlignment.Left);
        // Title and artist share x -325 to 141. The first star's left edge is at 172, which leaves
        // 31 clear, and the order circle ends at -360 on the other side.
        var artist = UiKit.Label(world, unlocked.Transform, "Artist", "", Palette.SmallSize, Palette.DimText, new Vector2(-92f, -30f),
            new Vector2(466f, 44f), HorizontalAlignment.Left, new FontId(1));
        var stars = new Image[3];
        // Centres at 195, 245 and 295. The last star ends at 318, just short of the disc's left
        // edge at 330, so a fourth would not fit.
        for (var i = 0; i < 3; i++)
        {
            stars[i] = UiKit.Image(UiKit.Node(world, unlocked.Transform, "Star", new Vector2(195f + i * 50f, 0f), new Vector2(46f)),
                MenuPictures.StarUnlit, Color.White);
            // Lets a tap on a star reach the card beneath it.
            stars[i].RaycastTarget = false;
        }

        var trailer = UiKit.Node(world, unlocked.Transform, "Trailer", new Vector2(405f, 0f), new Vector2(150f));
        // The disc is a node of its own beside the buttons, not their parent, so turning it leaves
        // the Play and Pause icons upright.
        var disc = UiKit.Node(world, trailer.Transform, "Disc", Vector2.Zero, new Vector2(150f));
        UiKit.Image(disc, MenuPictures.Disc, Color.White).RaycastTarget = false;
        var spinner = UiKit.Node(world, trailer.Transform, "CircleLoading", Vector2.Zero, new Vector2(170f), active: false);
        var arc = UiKit.Image(spinner, Sprite.FromShape(Shape.Ring(170, 8f)), Palette.TileCyan);
        arc.FillMethod = FillMethod.Radial360;
        // 0.3 of a full turn is an arc of 108 degrees. A closed ring would look the same at any
        // angle, so its turning could not be seen.
        arc.FillAmount = 0.3f;
        arc.RaycastTarget = false;
        // Play and Pause lie on the same spot and one is hidden at a time, starting with Pause.
        // Both call the same method, so the click does not tell the cell which was pressed; it has
        // to go by its own state.
        var play = TrailerButton(world, trailer.Transform, "Play", IconKind.Play, view);
        var pause = TrailerButton(world, trailer.Transform, "Pause", IconKind.Pause, view);
        pause.SetActive(false);

        // Shares the trailer's centre at x 405, so the two must not be shown together. A corner
        // radius of 52 on a 104 square makes the outline a circle.
        var remove = UiKit.Node(world, unlocked.Transform, "Remove", new Vector2(405f, 0f), new Vector2(104f), active: false);
        UiKit.Image(remove, Sprite.FromShape(Shape.Outline(104, 104, 52f, 3f)), Palette.Failure);
        UiKit.Icon(world, remove.Transform, "Icon", IconKind.Close, Vector2.Zero, 44f, Palette.Failure);
        remove.AddComponent<Button>().Clicked += view.RemoveSong;

        // The out values are the parts that change during an import; the rest of the face is
        // fixed.
        var add = BuildAddFace(world, cell.Transform, out var addStatus, out var addBarRoot, out var addBar);

        // This face holds just the order number, without title, stars or trailer.
        var locked = UiKit.Fill(world, cell.Transform, "PanelLock", active: false);
        var lockedOrder = Order(world, locked.Transform);
        // Comes last: the view object needs the controls made above, including those of hidden
        // faces.
        view.Initialize(new SongCellView
        {
            UnlockedPanel = unlocked,
            LockedPanel = locked,
            UnlockedOrder = unlockedOrder,
            LockedOrder = lockedOrder,
            Title = title,
            Artist = artist,
            Stars = stars,
            StarLit = MenuPictures.StarLit,
            StarUnlit = MenuPictures.StarUnlit,
            Disc = disc,
            PlayButton = play,
            PauseButton = pause,
            Spinner = spinner,
            Trailer = trailer,
            RemoveButton = remove,
            AddPanel = add,
            AddStatus = addStatus,
            AddBarRoot = addBarRoot,
            AddBar = addBar,
        }, menu, downloader);
        return cell;
    }

    // The last card: an arrow into the list where the position goes, what to do, and the import's line and bar.
    private static GameObject BuildAddFace(World world, Transform parent, out Text status, out GameObject barRoot, out Image bar)
    {
        // The texts and the bar share x 65 and width 810, so they start at -340, 20 right of the
        // circle, and end at 470, 30 inside the card's edge.
        var face = UiKit.Fill(world, parent, "PanelAdd", active: false);
        var circle = UiKit.Node(world, face.Transform, "Order", new Vector2(-415f, 0f), new Vector2(110f));
        UiKit.Image(circle, Sprite.FromShape(Shape.Circle(110)), Palette.BackgroundBottom).RaycastTarget = false;
        UiKit.Image(UiKit.Fill(world, circle.Transform, "Ring"), Sprite.FromShape(Shape.Ring(110, 3f)), Palette.TileCyan.WithAlpha(0.8f))
            .RaycastTarget = false;
        UiKit.Icon(world, circle.Transform, "Icon", IconKind.Download, Vector2.Zero, 56f, Palette.TileCyan).RaycastTarget = false;
        UiKit.Label(world, face.Transform, "Title", SongImports.CardTitle, 50f, Palette.Text, new Vector2(65f, 48f), new Vector2(810f, 64f),
            HorizontalAlignment.Left);
        UiKit.Label(world, face.Transform, "Hint", SongImports.CardHint, Palette.SmallSize, Palette.DimText, new Vector2(65f, 0f),
            new Vector2(810f, 40f), HorizontalAlignment.Left, new FontId(1));
        status = UiKit.Label(world, face.Transform, "Status", "", 30f, Palette.TileCyan, new Vector2(65f, -42f), new Vector2(810f, 38f),
            HorizontalAlignment.Left, new FontId(1));
        var barSize = new Vector2(810f, 14f);
        // Track and fill hang under this one node, so switching it shows or hides the bar as a
        // whole. Its lower edge is at -79, inside the card's -90.
        barRoot = UiKit.Node(world, face.Transform, "Progress", new Vector2(65f, -72f), barSize, active: false);
        UiKit.Image(barRoot, Sprite.FromShape(Shape.RoundedRect((int)barSize.X, (int)barSize.Y, 7f)), Color.White.WithAlpha(0.1f)).RaycastTarget = false;
        // The fill has the track's full size and is cut by FillAmount instead of being resized: 0
        // draws nothing, and 0.5 draws 405 of the 810.
        bar = UiKit.Image(UiKit.Node(world, barRoot.Transform, "Fill", Vector2.Zero, barSize), Sprite.FromShape(Shape.RoundedRect((int)barSize.X, (int)barSize.Y, 7f)),
            Palette.TileCyan);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;
        return face;
    }

    /// <summary>
    /// Returns just the number's label, as the circle and ring stay as built. The label is 90 wide
    /// to keep inside the 110 circle.
    /// </summary>
    private static Text Order(World world, Transform parent)
    {
        var circle = UiKit.Node(world, parent, "Order", new Vector2(-415f, 0f), new Vector2(110f));
        UiKit.Image(circle, Sprite.FromShape(Shape.Circle(110)), Palette.BackgroundBottom).RaycastTarget = false;
        UiKit.Image(UiKit.Fill(world, circle.Transform, "Ring"), Sprite.FromShape(Shape.Ring(110, 3f)), Palette.Accent.WithAlpha(0.8f))
            .RaycastTarget = false;
        return UiKit.Label(world, circle.Transform, "Number", "", Palette.BodySize, Palette.Text, Vector2.Zero, new Vector2(90f, 60f));
    }

    /// <summary>
    /// The 84 wide button leaves 33 of the 150 disc showing all round, so the turning stays visible
    /// behind it.
    /// </summary>
    private static GameObject TrailerButton(World world, Transform parent, string name, IconKind icon, SongListCell view)
    {
        var go = UiKit.Node(world, parent, name, Vector2.Zero, new Vector2(84f));
        UiKit.Image(go, Sprite.FromShape(Shape.Circle(84)), Palette.Accent.WithAlpha(0.92f));
        // A play triangle has its weight on the left, so centred by its box it looks off; moving
        // it 4 right evens that out. The pause bars are symmetrical and stay centred.
        UiKit.Icon(world, go.Transform, "Icon", icon, icon == IconKind.Play ? new Vector2(4f, 0f) : Vector2.Zero, 44f, Palette.Text);
        go.AddComponent<Button>().Clicked += view.DownloadTrailer;
        return go;
    }
}
