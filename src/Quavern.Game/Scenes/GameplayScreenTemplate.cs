using Quavern.Engine.Scene;
using Quavern.Engine.Ui;
using Quavern.Game.Board;
using Quavern.Game.Gameplay;
using Quavern.Game.Menu;
using Quavern.Game.Options;
using Quavern.Game.Progress;
using Quavern.Game.Scenes.Gameplay;
using Quavern.Game.Songs;

namespace Quavern.Game.Scenes;

/// <summary>
/// The gameplay screen: its root carries the <see cref="GameplayScreen"/> and its
/// <see cref="ResultPanel"/>; the board is built under it by <see cref="BuildBoard"/>, and the
/// screen's panels on a canvas drawn over the board, from back to front: the meteor, the display,
/// the black screen with the level-detail panel and the countdown labels, the sensitivity panel,
/// the pause panel, the resume countdown, the result panel and the message for a song that cannot be loaded. Laid
/// out at the 1080 x 1920 reference. The screen is built under the menu, whose controller and
/// progress store it uses.
/// </summary>
public sealed class GameplayScreenTemplate : ITemplate
{
    /// <summary>The canvas of the screen draws over the board's own UI.</summary>
    public const int CanvasOrder = 10;

    /// <summary>
    /// Builds the board under the screen's root, with the resume countdown given here, and returns
    /// it with its song conductor. The game's own board unless something else is given.
    /// </summary>
    public Func<World, Transform, CountdownView, (IGameBoard Board, SongConductor Conductor)>? BuildBoard { get; init; }

    /// <summary>The board plays itself (the game's board only), and the start is pressed by itself.</summary>
    public bool Autoplay { get; init; }

    public GameObject Build(World world, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateObject("GameplayScreen", parent);
        var screen = root.AddComponent<GameplayScreen>();
        var result = root.AddComponent<ResultPanel>();
        var menu = parent?.GameObject.GetComponentInParent<MenuController>();
        var store = parent?.GameObject.GetComponentInParent<ProgressStore>();

        var canvasGo = world.CreateObject("ScreenCanvas", root.Transform);
        canvasGo.AddComponent<Canvas>().SortingOrder = CanvasOrder;
        var canvas = canvasGo.Transform;
        var meteor = MeteorSection.Build(world, canvas);
        var hudParts = HudSection.Build(world, canvas, screen);
        var levelDetailParts = LevelDetailSection.Build(world, canvas, screen);
        var sensitivityParts = SensitivitySection.Build(world, canvas, screen);
        var pauseParts = PauseSection.Build(world, canvas, screen);
        var countdown = ResumeCountdownSection.Build(world, canvas, screen);
        var resultParts = ResultSection.Build(world, canvas, screen, result, root);
        var loadFailure = LoadFailureSection.Build(world, canvas, screen);

        var (board, conductor) = (BuildBoard ?? BuildGameBoard)(world, root.Transform, countdown);
        var startCountdown = new StartCountdown(levelDetailParts.BlackScreen, levelDetailParts.CountdownLabels, board, world.Context.Tweens);
        var hud = new HeadsUpDisplay(hudParts, board, conductor);
        var autoStart = Autoplay || world.Context.Settings.Autoplay;
        var levelDetail = new LevelDetailPanel(levelDetailParts, startCountdown, menu, autoStart);
        result.Initialize(resultParts, board, hud, startCountdown, meteor, menu, store);
        var pause = new PausePanel(pauseParts, board, startCountdown, world.Context.Tweens, result.TryAgain, screen.BackToHome);
        var sensitivity = new SensitivityPanel(sensitivityParts, board, store, pause);
        screen.Initialize(board, conductor, menu, levelDetail, startCountdown, hud, meteor, sensitivity, result, loadFailure, pause);
        return root;
    }

    private (IGameBoard Board, SongConductor Conductor) BuildGameBoard(World world, Transform root, CountdownView countdown)
    {
        var options = root.GameObject.GetComponentInParent<OptionsController>();
        var comfort = new BoardComfort(options?.ReducedMotion ?? false, options?.HighContrast ?? false);
        var board = world.Instantiate(new BoardTemplate(Autoplay, comfort), root).GetComponent<BoardController>()!;
        board.UseResumeCountdown(countdown);
        return (board, board.Conductor);
    }
}
