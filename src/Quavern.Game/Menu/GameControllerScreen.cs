using Quavern.Engine.Scene;
using Quavern.Game.Progress;
using Quavern.Game.Gameplay;

namespace Quavern.Game.Menu;

/// <summary>
/// The game's own gameplay screen as the menu asks of one. Kept until <see cref="GameController"/>
/// names <see cref="IGameplayScreen"/> itself; then <see cref="On"/> finds it directly.
/// </summary>
public sealed class GameControllerScreen : IGameplayScreen
{
    private readonly GameController screen;

    private GameControllerScreen(GameController screen) => this.screen = screen;

    /// <summary>The gameplay screen on <paramref name="root"/>, if it has one.</summary>
    public static IGameplayScreen? On(GameObject root) =>
        root.GetComponent<IGameplayScreen>() ?? (root.GetComponent<GameController>() is { } game ? new GameControllerScreen(game) : null);

    public void setLevelData(SongDataModel levelData) => screen.setLevelData(levelData);

    public void reinitGameComponent(SongDataModel levelData, Action? callback) => screen.reinitGameComponent(levelData, callback);

    public void resumeGame() => screen.resumeGame();

    public void closeCountDownWithoutResume() => screen.closeCountDownWithoutResume();
}
