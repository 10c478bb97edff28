using Quavern.Engine.Scene;
using Quavern.Game.Progress;
using Quavern.Game.Gameplay;

namespace Quavern.Game.Menu;

/// <summary>
/// The game's own gameplay screen as the menu asks of one. Kept until <see cref="GameplayScreen"/>
/// names <see cref="IGameplayScreen"/> itself; then <see cref="On"/> finds it directly.
/// </summary>
public sealed class GameControllerScreen : IGameplayScreen
{
    private readonly GameplayScreen screen;

    private GameControllerScreen(GameplayScreen screen) => this.screen = screen;

    /// <summary>The gameplay screen on <paramref name="root"/>, if it has one.</summary>
    public static IGameplayScreen? On(GameObject root) =>
        root.GetComponent<IGameplayScreen>() ?? (root.GetComponent<GameplayScreen>() is { } game ? new GameControllerScreen(game) : null);

    public void SetLevelData(Song levelData) => screen.SetLevelData(levelData);

    public void ReinitGameComponent(Song levelData, Action? callback) => screen.ReinitGameComponent(levelData, callback);

    public void ResumeGame() => screen.ResumeGame();

    public void CloseCountDownWithoutResume() => screen.CloseCountDownWithoutResume();
}
