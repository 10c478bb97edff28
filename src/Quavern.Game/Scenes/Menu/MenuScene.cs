/*
 * Assembles the whole menu as one object tree and connects it to its controller. Build first
 * creates the services and the bare MenuController, then the screens and dialogs whose controls
 * refer to it, and finally passes the finished parts to menu.Initialize. That order matters: the
 * controls need the controller to exist, and the controller needs the parts. Later children of the
 * menu canvas draw over earlier ones, so the level screen comes first and the dialogs last. The
 * private helpers each build one region and return the pieces the controller will change.
 */
using System.Numerics;
using Quavern.Game.Content;
using Quavern.Engine.Audio;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;
using Quavern.Game.Import;
using Quavern.Game.Menu;
using Quavern.Game.Options;
using Quavern.Game.Progress;
using Quavern.Game.Scenes.Calibration;
using Quavern.Game.Scenes.Look;
using Quavern.Game.Services;

namespace Quavern.Game.Scenes.Menu;

/// <summary>
/// The game's scene: the menu object with its services and controller, the level screen (currency
/// totals, song list, settings with the audio offset), the calibration screen, the dialogs, the loading screen, the empty container the gameplay
/// screen is made in, and the notice that progress cannot be saved. Laid out at the 1080 x 1920 reference.
/// </summary>
public sealed class MenuScene : ITemplate
{
    /// <summary>
    /// Sorting order of the canvas that carries the level screen, loading screen, calibration and
    /// dialogs. It has to stay below FocusRingCanvasOrder, or the ring would be hidden behind the
    /// controls it marks.
    /// </summary>
    public const int MenuCanvasOrder = 100;

    /// <summary>The focus ring's canvas, over every other (advertisements included).</summary>
    public const int FocusRingCanvasOrder = 2000;

    /// <summary>
    /// Passed on to the controller at the end of Build and not instantiated here; null is accepted.
    /// </summary>
    private readonly ITemplate? gameplayTemplate;
    /// <summary>
    /// Kept as a task and passed on without waiting, so the menu can be built before the content
    /// server is ready.
    /// </summary>
    private readonly Task<string> contentBaseUrl;
    private readonly IReadOnlyList<CatalogueRow>? catalogue;

    /// <param name="gameplayTemplate">The gameplay screen, made under the scene's container when a song opens.</param>
    /// <param name="contentBaseUrl">
    /// The content server's base URL (the embedded server's when no setting names one), once it
    /// listens; empty when it could not start.
    /// </param>
    /// <param name="catalogue">The list rows; null reads the game's own song list.</param>
    public MenuScene(ITemplate? gameplayTemplate, Task<string> contentBaseUrl, IReadOnlyList<CatalogueRow>? catalogue = null)
    {
        this.catalogue = catalogue;
        this.gameplayTemplate = gameplayTemplate;
        this.contentBaseUrl = contentBaseUrl;
    }

    /// <summary>A menu on a content server whose address is known already.</summary>
    public MenuScene(ITemplate? gameplayTemplate, string contentBaseUrl, IReadOnlyList<CatalogueRow>? catalogue = null)
        : this(gameplayTemplate, Task.FromResult(contentBaseUrl), catalogue)
    {
    }

    /// <summary>The controller of the last scene built, for the host's tests.</summary>
    public MenuController? Controller { get; private set; }

    /// <summary>The notice of the last scene built that progress cannot be saved.</summary>
    public StorageNotice? StorageNotice { get; private set; }

    /// <summary>
    /// A second call builds a second tree and makes Controller and StorageNotice point to the new
    /// one. The storage notice is built with the given parent and not with the returned root, so a
    /// caller holding the root does not hold the notice through it.
    /// </summary>
    public GameObject Build(World world, Transform? parent)
    {
        // First, so that it takes the keys before the screens it covers.
        StorageNotice = StorageNoticeSection.Build(world, parent);
        var root = world.CreateObject("MenuScene", parent);
        var store = root.AddComponent<ProgressStore>();
        // The store gets its preferences before the rating dialog receives it. The options below
        // use the same preferences object.
        store.Wire(world.Context.Preferences);
        root.AddComponent<OptionsController>().Initialize(world.Context.Preferences);
        root.AddComponent<ScreenAnalytics>();
        // Created ahead of the level screen, because the song cells' template takes it in its
        // constructor.
        var downloader = root.AddComponent<SongDownloader>();
        // Still uninitialised while the screens are built. Until Initialize runs at the end,
        // builders may store references to it or bind its methods, but should not call into its
        // flows.
        var menu = root.AddComponent<MenuController>();
        Controller = menu;

        var sounds = BuildSounds(world, root.Transform);
        // Inactive and empty, and placed beside the menu canvas, not inside it, so that gameplay
        // is independent of the canvas's own state.
        var container = world.CreateObject("GamePlayScreen", root.Transform, active: false);

        var canvasObject = world.CreateObject("MenuCanvas", root.Transform);
        canvasObject.AddComponent<Canvas>().SortingOrder = MenuCanvasOrder;
        // From here on the calls that add to the canvas set what covers what: level screen,
        // loading, calibration, then dialogs.
        var level = BuildLevelScreen(world, canvasObject.Transform, menu, downloader);
        var loading = MenuLoadingScreen.Build(world, canvasObject.Transform, menu);
        // These are the host's settings, the source of the feedback address and package id, and
        // have nothing to do with the settings screen built above.
        var settings = world.Context.Settings;
        var links = new ExternalLinks(world.Context.Urls, settings.FeedbackAddress, settings.PackageId);
        var calibration = CalibrationSection.Build(world, canvasObject.Transform, menu);
        var dialogs = MenuDialogs.Build(world, canvasObject.Transform, menu, store, links);
        BuildFocusRing(world, root.Transform);

        // Has to come last, as it takes the finished parts. The first argument holds the objects
        // to show and change, the second the things the menu works with: gameplay template,
        // content address, catalogue, links and chart maker.
        menu.Initialize(new MenuView
        {
            LevelScreen = level.Screen,
            GameplayContainer = container,
            SettingScreen = level.Settings,
            SongList = level.List.GameObject,
            SongListView = level.List,
            SettingsButton = level.Header.SettingsButton,
            CloseSettingsButton = level.Header.CloseSettingsButton,
            ChangelogDialog = dialogs.Changelog,
            ResetProgressDialog = dialogs.ResetProgress,
            MusicNotesTotal = level.Header.MusicNotes,
            DiamondsTotal = level.Header.Diamonds,
            Sounds = sounds,
            Difficulty = dialogs.Difficulty,
            Loading = loading,
            VideoWait = dialogs.VideoWait,
            RatingDialog = dialogs.Rating,
            AudioOffsetValue = level.OffsetValue,
            AudioOffsetNote = level.OffsetNote,
            SettingsPanel = level.Panel,
            Calibration = calibration,
        }, new MenuSetup
        {
            GameplayTemplate = gameplayTemplate,
            ContentBaseUrl = contentBaseUrl,
            Catalogue = catalogue,
            Links = links,
            ChartMaker = new AutoChartMaker(),
        });
        return root;
    }

    /// <summary>
    /// The ring has a canvas of its own because a sorting order applies to a canvas; inside the
    /// menu canvas it could not rise above the other canvases.
    /// </summary>
    private static void BuildFocusRing(World world, Transform parent)
    {
        var canvas = world.CreateObject("FocusRingCanvas", parent);
        canvas.AddComponent<Canvas>().SortingOrder = FocusRingCanvasOrder;
        UiKit.Fill(world, canvas.Transform, "FocusRing").AddComponent<FocusRing>();
    }

    /// <summary>
    /// Makes four sources but starts none. Trailer has no clip yet, since the song to preview is
    /// known only later. Music and Trailer share the music group and the other two fall back to
    /// effects, so the two kinds can be mixed separately.
    /// </summary>
    private static MenuSoundSources BuildSounds(World world, Transform parent)
    {
        var sounds = world.CreateObject("Sounds", parent);
        return new MenuSoundSources
        {
            Click = Source(world, sounds.Transform, "Click", MenuSounds.Click, 0.7f, loop: false),
            CoinDrop = Source(world, sounds.Transform, "CoinDrop", MenuSounds.CoinDrop, 0.8f, loop: false),
            Music = Source(world, sounds.Transform, "Music", MenuSounds.BackgroundLoop, 0.45f, loop: true, MixGroup.Music),
            Trailer = Source(world, sounds.Transform, "Trailer", null, 1f, loop: true, MixGroup.Music),
        };
    }

    /// <summary>
    /// A null clip is allowed and leaves the source silent until one is assigned.
    /// </summary>
    private static AudioSource Source(World world, Transform parent, string name, AudioClip? clip, float volume, bool loop,
        MixGroup group = MixGroup.Effects)
    {
        var source = world.CreateObject(name, parent).AddComponent<AudioSource>();
        source.Group = group;
        source.Clip = clip;
        source.Volume = volume;
        source.Loop = loop;
        return source;
    }

    /// <summary>
    /// Adds the layers from back to front: sky, header, list, settings. The header must precede the
    /// settings, which need its close button. The tuple passes up the pieces that the controller's
    /// view asks for.
    /// </summary>
    private static (GameObject Screen, (GameObject SettingsButton, GameObject CloseSettingsButton, Text MusicNotes, Text Diamonds) Header,
        RecyclingScrollList List, GameObject Settings, SettingsPanelView Panel, Text OffsetValue, Text OffsetNote) BuildLevelScreen(World world, Transform canvas, MenuController menu, SongDownloader downloader)
    {
        // Made active, unlike the loading screen and the dialogs, so this is what the player sees
        // first.
        var screen = UiKit.Fill(world, canvas, "LevelScreen");
        BuildSky(world, screen.Transform);
        var header = BuildHeader(world, screen.Transform, menu);
        var list = BuildSongList(world, screen.Transform, menu, downloader);
        // The header returns plain objects, so the button is fetched back from the one it was made
        // on; the assertion holds as long as BuildHeader makes it with IconButton.
        var settings = SettingsSection.Build(world, screen.Transform, menu, header.CloseSettingsButton.GetComponent<Button>()!);
        // Back from a song, the keys are on the row that was played.
        UiKit.FocusScope(screen, null, list).RemembersFocus = true;
        return (screen, header, list, settings.Screen, settings.Panel, settings.OffsetValue, settings.OffsetNote);
    }

    private static void BuildSky(World world, Transform parent)
    {
        // A sprite of 4 x 256 stretched over the parent is enough, because the colour changes
        // along the height and not across the width.
        var sky = UiKit.Fill(world, parent, "Sky");
        UiKit.Image(sky, Sprite.FromShape(Shape.Gradient(4, 256, Palette.BackgroundTop, Palette.BackgroundBottom)), Color.White);
        // Wider than the reference, for windows wider than portrait.
        var field = new Vector2(2800f, 1920f);
        var stars = UiKit.Fill(world, parent, "Stars");
        // The seeds are fixed, so the sky looks the same at every start; the gold layer uses a
        // different one so that its stars do not follow the pattern of these.
        stars.AddComponent<UiStarField>().Populate(140, field, Sprite.FromShape(Shape.Glow(24, 24, 2f, 9f)), Palette.Text, seed: 17);
        var gold = UiKit.Fill(world, parent, "GoldStars");
        gold.AddComponent<UiStarField>().Populate(20, field, Sprite.FromShape(Shape.Glow(40, 40, 3f, 15f)), Palette.Gold, seed: 29);
    }

    private static (GameObject SettingsButton, GameObject CloseSettingsButton, Text MusicNotes, Text Diamonds) BuildHeader(World world, Transform parent,
        MenuController menu)
    {
        // Anchoring to the middle of the top edge makes y count downwards from there as a negative
        // number, so the header keeps its distance from the top at other window heights.
        var top = new Vector2(0.5f, 1f);
        UiKit.Label(world, parent, "Title", "Quavern", Palette.TitleSize, Palette.Text, new Vector2(-230f, -60f), new Vector2(540f, 120f),
            HorizontalAlignment.Left, anchor: top);
        var accent = UiKit.Node(world, parent, "Accent", new Vector2(-420f, -186f), new Vector2(140f, 10f), top);
        UiKit.Image(accent, Sprite.FromShape(Shape.RoundedRect(140, 10, 5f)), Palette.Accent).RaycastTarget = false;

        // The gear and the close control below have the same place and size, and take turns: one
        // opens the settings, the other returns to the list. Both are returned so that the menu
        // can swap them.
        var settings = UiKit.IconButton(world, parent, "Settings", IconKind.Gear, new Vector2(430f, -70f), 120f, menu.OpenSettingScreen,
            anchor: top).GameObject;
        var closeSettings = UiKit.IconButton(world, parent, "CloseSettings", IconKind.Close, new Vector2(430f, -70f), 120f, menu.OpenLevelList,
            anchor: top).GameObject;
        // The menu starts on the song list, where there are no settings to close.
        closeSettings.SetActive(false);

        // The two pills are 470 wide and centred at -265 and 235, so they span -500 to -30 and 0
        // to 470, with 30 between them.
        var notes = CurrencyPill(world, parent, "Notes", IconKind.MusicNote, Palette.Gold, new Vector2(-265f, -225f),
            () => menu.Rewards.RequestMusicNoteByViewingVideoAds());
        var diamonds = CurrencyPill(world, parent, "Diamonds", IconKind.Diamond, Palette.Ice, new Vector2(235f, -225f),
            () => menu.Rewards.RequestDiamondByViewingVideoAds());
        return (settings, closeSettings, notes, diamonds);
    }

    // A total with its currency icon, and a small video control that earns more of it.
    private static Text CurrencyPill(World world, Transform parent, string name, IconKind icon, Color tint, Vector2 position, Action earnMore)
    {
        // The parts are laid out for this width: icon around -175, total from -140 to 120, video
        // control from 146 to 224, inside a half width of 235. A longer total would run towards
        // the video control.
        var size = new Vector2(470f, 100f);
        var pill = UiKit.Node(world, parent, name, position, size, new Vector2(0.5f, 1f));
        UiKit.Image(pill, Sprite.FromShape(Shape.RoundedRect((int)size.X, (int)size.Y, 50f)), Palette.Panel);
        UiKit.Image(UiKit.Fill(world, pill.Transform, "Outline"), Sprite.FromShape(Shape.Outline((int)size.X, (int)size.Y, 50f, 2f)),
            tint.WithAlpha(0.5f)).RaycastTarget = false;
        UiKit.Icon(world, pill.Transform, "Icon", icon, new Vector2(-175f, 0f), 66f, tint);
        // The zero stands until the menu writes the stored total into the returned label.
        var total = UiKit.Label(world, pill.Transform, "Total", "0", 52f, Palette.Text, new Vector2(-10f, 0f), new Vector2(260f, 70f),
            HorizontalAlignment.Left);
        UiKit.IconButton(world, pill.Transform, "EarnMore", IconKind.Video, new Vector2(185f, 0f), 78f, earnMore, tint: tint);
        return total;
    }

    private static RecyclingScrollList BuildSongList(World world, Transform parent, MenuController menu, SongDownloader downloader)
    {
        var list = world.CreateObject("LevelList", parent);
        var rect = list.AddComponent<UiRect>();
        // Centred across and stretched from bottom to top, so the list keeps its width and grows
        // with the height of the window.
        rect.AnchorMin = new Vector2(0.5f, 0f);
        rect.AnchorMax = new Vector2(0.5f, 1f);
        // With stretched anchors the height is relative to the parent: -330 on a 1920 screen gives
        // 1590. Moving the centre down by half of that, 165, takes the whole cut from the top,
        // where the header is, and leaves the list flush with the bottom edge. Change both numbers
        // together.
        rect.Size = new Vector2(1060f, -330f);
        rect.AnchoredPosition = new Vector2(0f, -165f);
        var view = list.AddComponent<RecyclingScrollList>();
        // Cells are made from this template as the list needs them, so it carries the controller
        // and downloader that they work with.
        view.CellTemplate = new SongCellTemplate(menu, downloader);
        // Taken from the template so that the row pitch follows the cell's real height; with the
        // spacing, rows start Size.Y + 22 apart.
        view.CellHeight = SongCellTemplate.Size.Y;
        view.Spacing = 22f;
        view.Padding = 12f;
        // Runs when a cell is given a row, including a reused cell that showed another row before,
        // so the cell must refresh everything it displays. It captures nothing, and an object
        // without a SongListCell is skipped.
        view.BindCell = static (cell, row) => cell.GetComponent<SongListCell>()?.ScrollCellIndex(row);
        return view;
    }
}
