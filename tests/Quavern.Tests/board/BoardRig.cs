using System.Numerics;
using Quavern.board;
using Quavern.common;
using Quavern.Engine.Host;
using Quavern.progress;
using Quavern.scenes;
using Quavern.timing;
using Quavern.Tests.progress;

namespace Quavern.Tests.board;

/// <summary>
/// A board on the headless host under a recording screen, loaded with a built-in song or with
/// notes made for the test, in the mode asked for.
/// </summary>
public sealed class BoardRig
{
    public const string TRACK = "BoardTrack";

    public BoardRig(GameMode mode, SongDataModel song, int width = 1080, int height = 1920, bool autoplay = false)
    {
        GameManagers.gameMode = mode;
        song.threeModeInfo.currentMode = mode;
        Host = new HeadlessHost(screenWidth: width, screenHeight: height);
        var root = Host.World.CreateObject("GameplayScreen");
        Screen = root.AddComponent<RecordingScreen>();
        Screen.levelData = song;
        var board = Host.World.Instantiate(new BoardTemplate(autoplay), root.Transform);
        Board = board.GetComponent<InGameController>()!;
        Board.myCountDown = Screen;
        Music = Board.musicGameController!;
    }

    public HeadlessHost Host { get; }
    public RecordingScreen Screen { get; }
    public InGameController Board { get; }
    public MusicGameController Music { get; }
    public float CameraY => Board.tileCamera!.Transform.LocalPosition.Y;
    public float AimY => Board.CheckHit().Y;

    /// <summary>A built-in song from the game's resources.</summary>
    public static SongDataModel BuiltIn(string name = "OdeToJoy") =>
        new(1, name, "Quavern", true, "", "Music/" + name, name, name + "Track", 1f, 0f, 0f,
            new ThreeModeInfo(LockMode.FREE, 0, LockMode.FREE, 0, LockMode.FREE, 0), "", ProgressFixture.Folders);

    /// <summary>Runs until the song is loaded and the first tiles are laid out.</summary>
    public BoardRig Loaded()
    {
        Assert.True(Host.RunUntil(() => Board.IsCreated && Music.totalNoteCount > 0 && Board.trackedNotes.Count > 0, 10f), "the song did not load");
        return this;
    }

    public BoardRig Playing()
    {
        Loaded();
        Board.startGame();
        return this;
    }

    /// <summary>Finger 0 at window x <paramref name="x"/> (pixels), low on the window.</summary>
    public void Finger(float x) => Host.FingerDown(0, new Vector2(x, Host.Context.Screen.Height * 0.2f));

    /// <summary>The window x of board x <paramref name="boardX"/>.</summary>
    public float ScreenX(float boardX) => (boardX / (2f * Board.camWidth) + 0.5f) * Host.Context.Screen.Width;

    public bool RunUntilState(GameState state, float seconds) => Host.RunUntil(() => Board.flagGameState == state, seconds);
}
