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
    public SongConductor? Song { get; set; }
    public Song? LevelData { get; set; }
    public bool Loaded { get; set; }
    public int Resumed { get; set; }
    public int ClosedWithoutResume { get; set; }

    /// <summary>Frames counted by a routine of the shared scheduler, as the screen's own timed steps run there.</summary>
    public int Heartbeats { get; set; }

    public void SetLevelData(Song levelData) => LevelData = levelData;

    public void ReinitGameComponent(Song levelData, Action? callback)
    {
        LevelData = levelData;
        Song?.Setup(levelData, callback);
    }

    public void ResumeGame() => Resumed++;

    public void CloseCountDownWithoutResume() => ClosedWithoutResume++;

    protected override void Start()
    {
        if (LevelData != null)
            Song?.Setup(LevelData, () => Loaded = true);
        Engine.Routines.Start(Beat());
    }

    private IEnumerator Beat()
    {
        while (true)
        {
            Heartbeats++;
            yield return null;
        }
    }
}
