using System.Collections;
using Quavern.Engine.Scene;
using Quavern.Game.Menu;
using Quavern.Game.Progress;
using Quavern.Game.Songs;

namespace Quavern.Game.Tests.Menu;

/// <summary>
/// A gameplay screen that does what the real one's board does with a song: load it when the
/// engine starts the screen, on the shared routine scheduler. It records what the menu asks of it.
/// </summary>
public sealed class FakeGameplayScreen : Component, IGameplayScreen
{
    public MusicGameController? song;
    public SongDataModel? levelData;
    public bool loaded;
    public int resumed;
    public int closedWithoutResume;

    /// <summary>Frames counted by a routine of the shared scheduler, as the screen's own timed steps run there.</summary>
    public int heartbeats;

    public void setLevelData(SongDataModel data) => levelData = data;

    public void reinitGameComponent(SongDataModel data, Action? callback)
    {
        levelData = data;
        song?.Setup(data, callback);
    }

    public void resumeGame() => resumed++;

    public void closeCountDownWithoutResume() => closedWithoutResume++;

    protected override void Start()
    {
        if (levelData != null)
            song?.Setup(levelData, () => loaded = true);
        Engine.Routines.Start(beat());
    }

    private IEnumerator beat()
    {
        while (true)
        {
            heartbeats++;
            yield return null;
        }
    }
}
