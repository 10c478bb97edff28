using Quavern.Game.Progress;

namespace Quavern.Game.Menu;

/// <summary>
/// What the menu asks of the gameplay screen's root controller: take a song, load another one into
/// the same screen, and end the continue offer of a lost run one way or the other.
/// </summary>
public interface IGameplayScreen
{
    void SetLevelData(Song levelData);

    void ReinitGameComponent(Song levelData, Action? callback);

    void ResumeGame();

    void CloseCountDownWithoutResume();
}
