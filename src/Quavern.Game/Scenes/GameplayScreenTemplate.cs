using Quavern.Game.Board;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;
using Quavern.Game.Scenes.Gameplay;
using Quavern.Game.Gameplay;

namespace Quavern.Game.Scenes;

/// <summary>
/// The gameplay screen: its root carries the <see cref="GameplayScreen"/>; the board is built under
/// it by <see cref="BuildBoard"/>, and the screen's panels on a canvas drawn over the board, from
/// back to front: the meteor, the display, the black screen with the level-detail panel and the
/// countdown labels, the sensitivity panel, the resume countdown, the result panel and the message
/// for a song that cannot be loaded. Laid out at the 1080 x 1920 reference.
/// </summary>
public sealed class GameplayScreenTemplate : ITemplate
{
    /// <summary>The canvas of the screen draws over the board's own UI.</summary>
    public const int CanvasOrder = 10;

    /// <summary>
    /// Builds the board under the screen's root and wires it: the screen's <c>inGameController</c>
    /// and <c>musicGameController</c>, and the board's resume countdown (the view given here).
    /// The game's own board unless something else is given.
    /// </summary>
    public Action<World, Transform, GameplayScreen, CountdownView>? BuildBoard { get; init; }

    /// <summary>The board plays itself (the game's board only).</summary>
    public bool Autoplay { get; init; }

    /// <summary>The screen's controller in the tree built last.</summary>
    public GameplayScreen? Screen { get; private set; }

    public GameObject Build(World world, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateObject("GameplayScreen", parent);
        var screen = root.AddComponent<GameplayScreen>();

        var canvasGo = world.CreateObject("ScreenCanvas", root.Transform);
        canvasGo.AddComponent<Canvas>().SortingOrder = CanvasOrder;
        var canvas = canvasGo.Transform;
        MeteorSection.Build(world, canvas, screen);
        HudSection.Build(world, canvas, screen);
        LevelDetailSection.Build(world, canvas, screen);
        SensitivitySection.Build(world, canvas, screen);
        var countdown = ResumeCountdownSection.Build(world, canvas, screen);
        ResultSection.Build(world, canvas, screen, root);
        LoadFailureSection.Build(world, canvas, screen);

        (BuildBoard ?? BuildGameBoard)(world, root.Transform, screen, countdown);
        Screen = screen;
        return root;
    }

    private void BuildGameBoard(World world, Transform root, GameplayScreen screen, CountdownView countdown)
    {
        var board = world.Instantiate(new BoardTemplate(Autoplay), root).GetComponent<BoardController>()!;
        board.UseResumeCountdown(countdown);
        screen.InGameController = board;
        screen.MusicGameController = board.Conductor;
    }
}
