/*
 * Builds the menu's six dialogs as hidden object trees under one canvas and returns handles
 * through which the menu shows and fills them. Build runs the builders one after another. Five of
 * them start from Dialog, which makes backdrop, panel, heading and close control, then add their
 * content and name the first focus; the rating dialog repeats that frame by hand because its
 * controls belong to its own component. Nothing is shown or decided here: the controls call flows
 * on the MenuController, or methods of RatingDialog. The controller is initialised after these
 * builders have run, so callbacks must reach its flows at click time.
 */
using System.Numerics;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;
using Quavern.Game.Menu;
using Quavern.Game.Progress;
using Quavern.Game.Scenes.Look;
using Quavern.Game.Services;

namespace Quavern.Game.Scenes.Menu;

/// <summary>The menu's dialogs: difficulty, coin, changelog, reset confirmation, the video wait and the rating prompt.</summary>
public static class MenuDialogs
{
    /// <summary>
    /// Used for body lines, details and hints; headings and mode names leave out the font argument
    /// and get the label's default.
    /// </summary>
    private static readonly FontId Medium = new(1);

    /// <summary>Builds the dialogs, hidden, in drawing order; their controls call the menu's flows.</summary>
    public static (DifficultyDialogView Difficulty, GameObject Changelog, GameObject ResetProgress, VideoWaitView VideoWait, RatingDialog Rating) Build(
        World world, Transform canvas, MenuController menu, ProgressStore store, ExternalLinks links)
    {
        // The order of these calls is the order of the roots under the canvas, and so the drawing
        // order. The coin dialog follows the difficulty dialog so that it lies over it when both
        // are open; moving a call changes what covers what.
        var difficulty = BuildDifficulty(world, canvas, menu);
        var coin = BuildCoin(world, canvas, menu);
        var changelog = BuildChangelog(world, canvas, menu);
        var resetProgress = BuildResetProgress(world, canvas, menu);
        var videoWait = BuildVideoWait(world, canvas, menu);
        var rating = BuildRating(world, canvas, store, links);
        // The coin dialog travels inside the difficulty view, which is why the returned tuple has
        // no entry of its own for it. The view also receives both star pictures and both currency
        // icons with their tints, so a row can be switched between states without building
        // anything new.
        return (new DifficultyDialogView
        {
            Root = difficulty.Root,
            SongTitle = difficulty.SongTitle,
            Normal = difficulty.Normal,
            Hard = difficulty.Hard,
            Expert = difficulty.Expert,
            CoinDialog = coin,
            StarLit = MenuPictures.StarLit,
            StarUnlit = MenuPictures.StarUnlit,
            NoteIcon = Icons.Get(IconKind.MusicNote),
            DiamondIcon = Icons.Get(IconKind.Diamond),
            NoteTint = Palette.Gold,
            DiamondTint = Palette.Ice,
        }, changelog, resetProgress, videoWait, rating);
    }

    /// <summary>
    /// A hidden full-window dialog: a dimmed backdrop and a centred panel with its heading and close
    /// control, which Escape presses; the keys start on <see cref="StartFocusOn"/>'s controls.
    /// </summary>
    internal static GameObject Dialog(World world, Transform parent, string name, Vector2 size, string heading, Action close, out GameObject panel)
    {
        // The root starts inactive, so everything added below it stays hidden until the menu
        // activates the root. The backdrop goes in before the panel so that it lies behind it.
        var root = UiKit.Fill(world, parent, name, active: false);
        UiKit.Scrim(world, root.Transform);
        panel = SolidPanel(world, root.Transform, size);
        // Positions count from the panel's centre, so half the height is its top edge. For the 960
        // x 1300 difficulty panel the heading is centred at y = 650 - 95 = 555 and is 720 wide,
        // 120 short of the edge on either side.
        UiKit.Label(world, panel.Transform, "Heading", heading, Palette.HeadingSize, Palette.Text, new Vector2(0f, size.Y * 0.5f - 95f),
            new Vector2(size.X - 240f, 90f));
        // Centred 80 units in from the top right corner: at (400, 570) on a 960 x 1300 panel.
        var closeButton = UiKit.IconButton(world, panel.Transform, "Close", IconKind.Close, new Vector2(size.X * 0.5f - 80f, size.Y * 0.5f - 80f), 96f, close);
        // Names just the control for Escape. The caller's own controls do not exist yet, so the
        // first focus is set afterwards through StartFocusOn.
        UiKit.FocusScope(root, closeButton);
        return root;
    }

    /// <summary>
    /// Needs a root made by Dialog, which adds the FocusScope; on an object without one the lookup
    /// gives null and the call throws.
    /// </summary>
    private static void StartFocusOn(GameObject dialog, params Component[] controls) => dialog.GetComponent<FocusScope>()!.SetFirstFocus(controls);

    // The panel's colour over an opaque backing, so that nothing of the screen beneath shows through the text.
    private static GameObject SolidPanel(World world, Transform parent, Vector2 size)
    {
        // Backing and panel are siblings of equal size and place, and the backing comes first so
        // that the panel draws over it. The panel alone is returned, so the callers' content goes
        // on top of both.
        var backing = UiKit.Node(world, parent, "Backing", Vector2.Zero, size);
        UiKit.Image(backing, Sprite.FromShape(Shape.RoundedRect((int)size.X, (int)size.Y, Palette.PanelRadius)), Palette.BackgroundTop);
        return UiKit.Panel(world, parent, "Panel", Vector2.Zero, size);
    }

    /// <summary>
    /// Puts one label per entry, going down 62 units a line from y: a start of 30 with two lines
    /// gives 30 and -32. Callers split their sentences themselves to suit the 780 width, so a
    /// longer text means another entry, and the controls below may have to move.
    /// </summary>
    private static void Body(World world, Transform panel, float y, params string[] lines)
    {
        for (var i = 0; i < lines.Length; i++)
            UiKit.Label(world, panel, "Body", lines[i], Palette.BodySize, Palette.DimText, new Vector2(0f, y - i * 62f), new Vector2(780f, 60f),
                font: Medium);
    }

    /// <summary>
    /// Stacks three rows 300 units apart, at 250, -50 and -350. A row is 260 tall, which leaves 40
    /// between neighbours.
    /// </summary>
    private static (GameObject Root, Text SongTitle, ModeRowView Normal, ModeRowView Hard, ModeRowView Expert) BuildDifficulty(World world,
        Transform canvas, MenuController menu)
    {
        var size = new Vector2(960f, 1300f);
        // The lambda reads menu.Unlock when the control is pressed. Passing
        // menu.Unlock.CloseDialogDifficulty directly would read the property now, before the scene
        // has called the menu's Initialize.
        var root = Dialog(world, canvas, "DialogDifficulty", size, "Choose difficulty", () => menu.Unlock.CloseDialogDifficulty(), out var panel);
        // Empty until the menu writes the chosen song's title through the returned view.
        var title = UiKit.Label(world, panel.Transform, "Song", "", Palette.BodySize, Palette.Gold, new Vector2(0f, 460f),
            new Vector2(800f, 60f), font: Medium);
        // The lanes and lives in these three details are plain text, not read from the mode rules,
        // so a change to a mode has to be made here too.
        var normal = ModeRow(world, panel.Transform, "Normal", "NORMAL", "2 lanes  ·  3 lives", Palette.TileCyan, 250f, () => menu.Unlock.ModeNormal(),
            () => menu.Unlock.DoUnlockNormal());
        var hard = ModeRow(world, panel.Transform, "Hard", "HARD", "4 lanes  ·  2 lives", Palette.Gold, -50f, () => menu.Unlock.ModeHard(),
            () => menu.Unlock.DoUnlockHard());
        var expert = ModeRow(world, panel.Transform, "Expert", "EXPERT", "4 lanes  ·  1 life", Palette.Accent, -350f, () => menu.Unlock.ModeExpert(),
            () => menu.Unlock.DoUnlockExpert());
        UiKit.Label(world, panel.Transform, "Hint", "An unlocked mode stays open for good.", Palette.SmallSize, Palette.DimText, new Vector2(0f, -570f),
            new Vector2(800f, 50f), font: Medium);
        // Play is nullable in the view, but ModeRow has just filled it in, hence the assertion.
        StartFocusOn(root, normal.Play!);
        return (root, title, normal, hard, expert);
    }

    // One mode: its name, what it asks, its stars, the play control, and the unlock control over it.
    private static ModeRowView ModeRow(World world, Transform panel, string name, string title, string detail, Color tint, float y, Action play,
        Action unlock)
    {
        // Inside a row the text column spans x = -395 to 25 and the play control 95 to 395, so the
        // row's half width of 430 leaves a margin of 35 on both sides.
        var rowSize = new Vector2(860f, 260f);
        var row = UiKit.Node(world, panel, name, new Vector2(0f, y), rowSize);
        UiKit.Image(row, Sprite.FromShape(Shape.RoundedRect((int)rowSize.X, (int)rowSize.Y, Palette.PanelRadius)), Color.White.WithAlpha(0.04f));
        // The outline is decoration, so it is kept out of pointer hits.
        UiKit.Image(UiKit.Fill(world, row.Transform, "Outline"), Sprite.FromShape(Shape.Outline((int)rowSize.X, (int)rowSize.Y, Palette.PanelRadius, 2f)),
            tint.WithAlpha(0.45f)).RaycastTarget = false;
        UiKit.Label(world, row.Transform, "Mode", title, 56f, tint, new Vector2(-185f, 62f), new Vector2(420f, 70f), HorizontalAlignment.Left);
        UiKit.Label(world, row.Transform, "Detail", detail, Palette.SmallSize, Palette.DimText, new Vector2(-185f, 4f), new Vector2(420f, 44f),
            HorizontalAlignment.Left, Medium);
        // Three unlit stars from left to right at x = -360, -286 and -212. The view keeps them in
        // this order, so index 0 is the leftmost.
        var stars = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            // White leaves the picture's own colour unchanged; lighting a star means swapping its
            // sprite, not its tint.
            stars[i] = UiKit.Image(UiKit.Node(world, row.Transform, "Star", new Vector2(-360f + i * 74f, -66f), new Vector2(66f)), MenuPictures.StarUnlit,
                Color.White);
            stars[i].RaycastTarget = false;
        }

        // Size and place are shared by the play control and the unlock cover. They must stay the
        // same for both, or part of the play control would show and take clicks beside the cover.
        var buttonSize = new Vector2(300f, 120f);
        var at = new Vector2(245f, 0f);
        var playButton = UiKit.PrimaryButton(world, row.Transform, "Play", "PLAY", at, buttonSize, play, icon: IconKind.Play);

        // Lies over the play control while shown, so a locked mode cannot be chosen.
        var cover = UiKit.Node(world, row.Transform, "BtnUnlock", at, buttonSize);
        UiKit.Image(cover, Sprite.FromShape(Shape.RoundedRect((int)buttonSize.X, (int)buttonSize.Y, Palette.ButtonRadius)), Palette.BackgroundBottom);
        UiKit.Image(UiKit.Fill(world, cover.Transform, "Outline"),
            Sprite.FromShape(Shape.Outline((int)buttonSize.X, (int)buttonSize.Y, Palette.ButtonRadius, 3f)), Palette.Gold.WithAlpha(0.9f)).RaycastTarget = false;
        // The cover has a button of its own, so a press on a locked row runs the unlock action and
        // not play.
        cover.AddComponent<Button>().Clicked += unlock;
        // The cover has two faces filling the same area: a price, shown at first, and a video
        // mark, hidden at first. Whoever shows one should hide the other, or their icons and texts
        // overlap.
        var priceRoot = UiKit.Fill(world, cover.Transform, "RootBtnUnlock");
        // A white note is the starting state; the view keeps this icon so that it can be given the
        // note or diamond picture and the matching tint.
        var priceIcon = UiKit.Icon(world, priceRoot.Transform, "IconUnlock", IconKind.MusicNote, new Vector2(-85f, 0f), 60f, Color.White);
        var price = UiKit.Label(world, priceRoot.Transform, "Price", "", 50f, Palette.Text, new Vector2(35f, 0f), new Vector2(170f, 64f), HorizontalAlignment.Left);
        var videoRoot = UiKit.Fill(world, cover.Transform, "IcVideoAds", active: false);
        UiKit.Icon(world, videoRoot.Transform, "Icon", IconKind.Video, new Vector2(-85f, 0f), 64f, Palette.Accent);
        UiKit.Label(world, videoRoot.Transform, "Label", "Watch", 46f, Palette.Text, new Vector2(35f, 0f), new Vector2(170f, 64f), HorizontalAlignment.Left);
        // A row starts out looking unlocked. The menu has to activate the cover for a locked mode
        // before the dialog is shown.
        cover.SetActive(false);

        return new ModeRowView
        {
            Stars = stars,
            Play = playButton,
            UnlockButton = cover,
            Price = priceRoot,
            PriceIcon = priceIcon,
            PriceText = price,
            VideoMark = videoRoot,
        };
    }

    /// <summary>
    /// The close control and OK both just close the dialog through the unlock flow; the video
    /// button hands over to the rewards flow.
    /// </summary>
    private static GameObject BuildCoin(World world, Transform canvas, MenuController menu)
    {
        var size = new Vector2(880f, 720f);
        var root = Dialog(world, canvas, "DialogCoin", size, "Not enough to unlock", () => menu.Unlock.CloseDialogCoin(), out var panel);
        UiKit.Icon(world, panel.Transform, "Icon", IconKind.MusicNote, new Vector2(0f, 150f), 130f, Palette.Gold);
        // The 500 is fixed text. It is not taken from the rewards flow, so it has to be kept in
        // step with what a video pays.
        Body(world, panel.Transform, 30f, "Every song you play pays music notes.", "A video pays 500 more right now.");
        // Closes this dialog before asking for the video, so that it is out of the way of whatever
        // the request shows.
        UiKit.PrimaryButton(world, panel.Transform, "WatchVideo", "Watch a video", new Vector2(0f, -160f), new Vector2(520f, 120f), () =>
        {
            menu.Unlock.CloseDialogCoin();
            menu.Rewards.RequestMusicNoteByViewingVideoAds();
        }, icon: IconKind.Video);
        var ok = UiKit.SecondaryButton(world, panel.Transform, "Ok", "OK", new Vector2(0f, -290f), new Vector2(520f, 100f), () => menu.Unlock.CloseDialogCoin());
        // Enter starts on OK, so pressing it straight away dismisses the dialog instead of
        // starting a video.
        StartFocusOn(root, ok);
        return root;
    }

    private static GameObject BuildChangelog(World world, Transform canvas, MenuController menu)
    {
        var size = new Vector2(900f, 900f);
        var root = Dialog(world, canvas, "ChangelogDlg", size, "What's new", menu.HideChangelogDlg, out var panel);
        // Five lines run from y = 230 down to -150. A sixth would be centred at -245 and reach
        // down to -275, into the button whose top edge is at -260, so adding one means moving the
        // button or making the panel taller.
        string[] lines =
        [
            "40 songs, each in three difficulties",
            "Trailer previews right in the song list",
            "Songs download once, then play offline",
            "Unlock modes with music notes or a video",
            "Continue a lost run by watching a video",
        ];
        for (var i = 0; i < lines.Length; i++)
        {
            // The bullet and its text use the same y, which keeps them level.
            UiKit.Icon(world, panel.Transform, "Bullet", IconKind.Star, new Vector2(-360f, 230f - i * 95f), 40f, Palette.Gold);
            UiKit.Label(world, panel.Transform, "Line", lines[i], 40f, Palette.Text, new Vector2(40f, 230f - i * 95f), new Vector2(740f, 60f),
                HorizontalAlignment.Left, Medium);
        }
        StartFocusOn(root, UiKit.PrimaryButton(world, panel.Transform, "GotIt", "Got it", new Vector2(0f, -320f), new Vector2(420f, 120f), menu.HideChangelogDlg));
        return root;
    }

    /// <summary>
    /// Close, Escape and Keep lead to CancelResetProgress; the Reset button alone leads to
    /// ConfirmResetProgress, where the erasing is left to the menu.
    /// </summary>
    private static GameObject BuildResetProgress(World world, Transform canvas, MenuController menu)
    {
        var size = new Vector2(880f, 700f);
        var root = Dialog(world, canvas, "DialogResetProgress", size, "Reset progress?", menu.CancelResetProgress, out var panel);
        UiKit.Icon(world, panel.Transform, "Icon", IconKind.Retry, new Vector2(0f, 140f), 120f, Palette.Failure);
        // One sentence split by hand over two labels; a new wording has to be split again.
        Body(world, panel.Transform, 20f, "Music notes, diamonds, stars and unlocked", "modes are erased. This cannot be undone.");
        UiKit.SecondaryButton(world, panel.Transform, "Reset", "Reset", new Vector2(-190f, -220f), new Vector2(340f, 110f), menu.ConfirmResetProgress,
            tint: Palette.Failure);
        // Keeping is the safe choice, so Enter lands there first.
        StartFocusOn(root, UiKit.PrimaryButton(world, panel.Transform, "Keep", "Keep", new Vector2(190f, -220f), new Vector2(340f, 110f), menu.CancelResetProgress));
        return root;
    }

    /// <summary>
    /// One panel with two alternative contents: the search with its spinner, shown at first, and
    /// the message that no video was found, hidden at first. The view hands over both so that the
    /// rewards flow can swap them.
    /// </summary>
    private static VideoWaitView BuildVideoWait(World world, Transform canvas, MenuController menu)
    {
        var size = new Vector2(860f, 640f);
        // The close control sits on the panel, outside both contents, so the wait can be left
        // during the search as well as after it has failed.
        var root = Dialog(world, canvas, "DialogLoading", size, "Rewarded video", () => menu.Rewards.HideLoadingAndDialogErrorContent(), out var panel);

        var circle = UiKit.Fill(world, panel.Transform, "CircleError");
        var spinner = UiKit.Node(world, circle.Transform, "Spinner", new Vector2(0f, 40f), new Vector2(150f));
        var arc = UiKit.Image(spinner, Sprite.FromShape(Shape.Ring(150, 12f)), Palette.Accent);
        // Seven tenths of the ring are drawn. The gap of 108 degrees is what makes the turning
        // visible, since a closed ring would look still.
        arc.FillMethod = FillMethod.Radial360;
        arc.FillAmount = 0.7f;
        spinner.AddComponent<Spin>();
        UiKit.Label(world, circle.Transform, "Waiting", "Finding a video for you…", Palette.BodySize, Palette.DimText, new Vector2(0f, -130f),
            new Vector2(760f, 60f), font: Medium);

        var message = UiKit.Fill(world, panel.Transform, "Msg", active: false);
        UiKit.Icon(world, message.Transform, "Icon", IconKind.Video, new Vector2(0f, 80f), 120f, Palette.DimText);
        Body(world, message.Transform, -40f, "No video is available right now.", "Please try again later.");
        var ok = UiKit.SecondaryButton(world, message.Transform, "Ok", "OK", new Vector2(0f, -220f), new Vector2(420f, 100f),
            () => menu.Rewards.HideLoadingAndDialogErrorContent());
        StartFocusOn(root, ok);
        return new VideoWaitView { Root = root, Searching = circle, NoVideoMessage = message };
    }

    /// <summary>
    /// Does not use Dialog, because the close control needs the RatingDialog component to exist
    /// first and the heading belongs to content that is swapped. A change to the common frame in
    /// Dialog has to be repeated here.
    /// </summary>
    private static RatingDialog BuildRating(World world, Transform canvas, ProgressStore store, ExternalLinks links)
    {
        var size = new Vector2(920f, 760f);
        var root = UiKit.Fill(world, canvas, "DialogRating", active: false);
        UiKit.Scrim(world, root.Transform);
        // Added before the controls because they bind to its methods, but initialised at the very
        // end, when the stars and both contents exist.
        var rating = root.AddComponent<RatingDialog>();
        var panel = SolidPanel(world, root.Transform, size);
        var close = UiKit.IconButton(world, panel.Transform, "Close", IconKind.Close, new Vector2(size.X * 0.5f - 80f, size.Y * 0.5f - 80f), 96f, rating.Close);

        // The question and the thanks share the panel. The question is active at first, and
        // RatingDialog receives both so that it can change from one to the other.
        var ask = UiKit.Fill(world, panel.Transform, "Content1");
        UiKit.Label(world, ask.Transform, "Heading", "Enjoying Quavern?", Palette.HeadingSize, Palette.Text, new Vector2(0f, 250f), new Vector2(680f, 90f));
        Body(world, ask.Transform, 150f, "Tap a star to rate the game.");
        // The position in this array ties a star to its rating: index 0 is Rate1 and the leftmost
        // star, index 4 is Rate5. Its length also sets how many stars are made.
        Action[] rates = [rating.Rate1, rating.Rate2, rating.Rate3, rating.Rate4, rating.Rate5];
        var stars = new Image[rates.Length];
        for (var i = 0; i < rates.Length; i++)
        {
            // Centres fall at x = -310, -155, 0, 155 and 310. The 2 is the middle index of five,
            // so another number of stars needs another offset to stay centred.
            var star = UiKit.Node(world, ask.Transform, "Star" + (i + 1), new Vector2((i - 2) * 155f, 0f), new Vector2(136f));
            stars[i] = UiKit.Image(star, MenuPictures.StarOpen, Color.White);
            // The delegate is taken from the array now. A lambda reading rates[i] at click time
            // would find i already at 5, past the end.
            star.AddComponent<Button>().Clicked += rates[i];
        }
        var notNow = UiKit.SecondaryButton(world, ask.Transform, "NotNow", "Not now", new Vector2(0f, -230f), new Vector2(420f, 100f), rating.Close);

        var thanks = UiKit.Fill(world, panel.Transform, "Content2", active: false);
        UiKit.Icon(world, thanks.Transform, "Icon", IconKind.Star, new Vector2(0f, 170f), 150f, Palette.Success);
        UiKit.Label(world, thanks.Transform, "Heading", "Thank you!", Palette.HeadingSize, Palette.Text, new Vector2(0f, 30f), new Vector2(680f, 90f));
        Body(world, thanks.Transform, -60f, "Your rating helps us make the game better.");
        var thanksClose = UiKit.PrimaryButton(world, thanks.Transform, "Close", "Close", new Vector2(0f, -230f), new Vector2(420f, 110f), rating.Close);
        // The stars are one Up away; the focus waits on the way out so that Enter never rates by chance.
        UiKit.FocusScope(root, close, notNow, thanksClose);
        // The stars are passed in rating order with both of their pictures, so choosing one swaps
        // sprites as in the mode rows.
        rating.Initialize(stars, MenuPictures.StarOpen, MenuPictures.StarChosen, ask, thanks, store, links);
        return rating;
    }
}
