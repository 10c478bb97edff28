using Quavern.Game.Board;
using Quavern.Game.Common;
using Quavern.Engine.Host;
using Quavern.Engine.Rendering;
using Quavern.Game.Progress;
using Quavern.Game.Scenes;

namespace Quavern.Bench.Board;

/// <summary>
/// The board on the headless host at 60 Hz, on autoplay, with a built-in song loaded in the
/// chosen mode, drawn to a null renderer each frame; the sync probe records every note.
/// </summary>
public sealed class BoardStage
{
    public const string Song = "OdeToJoy";

    private readonly SceneRenderer sceneRenderer = new();
    private readonly NullRenderer renderer = new();

    public BoardStage(GameMode mode)
    {
        var modes = new SongModeRecords(LockMode.Free, 0, LockMode.Free, 0, LockMode.Free, 0) { CurrentMode = mode };
        var song = new Song(1, Song, "Quavern", true, "", "Music/" + Song, Song, Song + "Track", 1f, 0f, 0f, modes, "",
            SongContentFolders.FromBaseUrl("http://127.0.0.1/"));
        var root = Host.World.CreateObject("GameplayScreen");
        root.AddComponent<QuietScreen>().LevelData = song;
        // Components update in the order they were added: the stamps bracket the board's update.
        BeforeBoard = root.AddComponent<UpdateStamp>();
        Board = Host.World.Instantiate(new BoardTemplate(autoplay: true), root.Transform).GetComponent<BoardController>()!;
        AfterBoard = root.AddComponent<UpdateStamp>();
        AfterBoard.MeasureFrom(BeforeBoard);
        Probe = Board.GameObject.AddComponent<BoardSyncProbe>();
        Probe.Initialize(Board);
        // The audio decodes on another thread: wait for it in wall time.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!(Board.IsCreated && Board.Placement.Tracked.Count > 0))
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(30))
                throw new InvalidOperationException("the song did not load: " + string.Join(" | ", Host.Log.Lines));
            Host.Step();
        }
        // One frame more before play: the probe makes its records, and what the board shows gets
        // its textures, as on the screen before the start.
        Frame();
    }

    public HeadlessHost Host { get; } = new(1f / 60f, 1080, 1920);

    public BoardController Board { get; }

    public BoardSyncProbe Probe { get; }

    public UpdateStamp BeforeBoard { get; }

    public UpdateStamp AfterBoard { get; }

    public bool Playing => Board.State == BoardState.IsPlaying;

    public void Start() => Board.StartGame();

    /// <summary>Back to the song's start and playing again.</summary>
    public void Replay()
    {
        Board.Restart();
        Board.StartGame();
    }

    public void Frame()
    {
        Host.Step();
        sceneRenderer.Draw(Host.World, renderer);
    }
}
