using System.Numerics;
using Quavern.Game.Board;
using Quavern.Game.Common;
using Quavern.Engine.Audio;
using Quavern.Engine.Host;
using Quavern.Engine.Music;
using Quavern.Game.Progress;
using Quavern.Game.Scenes;
using Quavern.Game.Songs;
using Quavern.Game.Tests.Progress;

namespace Quavern.Game.Tests.Board;

/// <summary>
/// A board on the headless host under a recording screen, loaded with a built-in song or with
/// notes made for the test, in the mode asked for.
/// </summary>
public sealed class BoardRig
{
    public const string Track = "BoardTrack";

    public BoardRig(GameMode mode, Song? song, int width = 1080, int height = 1920, bool autoplay = false, EnginePlatform? platform = null,
        BoardComfort comfort = default)
    {
        if (song != null)
            song.ModeRecords.CurrentMode = mode;
        Host = new HeadlessHost(screenWidth: width, screenHeight: height, platform: platform);
        var root = Host.World.CreateObject("GameplayScreen");
        Screen = root.AddComponent<RecordingScreen>();
        Screen.LevelData = song;
        Screen.Mode = mode;
        var board = Host.World.Instantiate(new BoardTemplate(autoplay, comfort), root.Transform);
        Board = board.GetComponent<BoardController>()!;
        Board.UseResumeCountdown(Screen);
        Music = Board.Conductor;
    }

    /// <summary>
    /// A board playing notes made for the test over a silent clip: the chart is given to the song
    /// player as its loader would, without the second of silent priming.
    /// </summary>
    public static BoardRig WithNotes(GameMode mode, NoteEvent[] notes, float clipSeconds = 30f, float endTime = 0f, bool autoplay = false,
        EnginePlatform? platform = null, BoardComfort comfort = default)
    {
        var song = Song(endTime);
        var rig = new BoardRig(mode, null, autoplay: autoplay, platform: platform, comfort: comfort);
        song.ModeRecords.CurrentMode = mode;
        rig.Host.Step();
        var board = rig.Board;
        var music = rig.Music;
        board.TakeSong(song);
        music.SetPitch(song.Pitch);
        var chart = new NoteChart(SampleRate, "test.ogg", [new NoteTrack(Track, notes)])
        {
            Clip = new AudioClip("test", new float[(int)(clipSeconds * SampleRate)], 1, SampleRate),
        };
        music.Player!.LoadChart(chart);
        music.InitializeNoteChart(Track);
        music.AudioCom!.Pause();
        music.AudioCom.Time = 0f;
        chart.ResetTiming();
        board.SongDataInitSuccess();
        rig.Screen.LevelData = song;
        return rig;
    }

    public const int SampleRate = 44100;

    /// <summary>Short notes at these seconds of the song.</summary>
    public static NoteEvent[] Notes(params float[] seconds)
    {
        var notes = new NoteEvent[seconds.Length];
        for (var i = 0; i < seconds.Length; i++)
            notes[i] = new NoteEvent((int)(seconds[i] * SampleRate), (int)(seconds[i] * SampleRate));
        return notes;
    }

    /// <summary>A song record for notes made by a test.</summary>
    public static Song Song(float endTime = 0f) =>
        new(1, "Test", "Quavern", true, "", "", "test", Track, 1f, 0f, endTime,
            new SongModeRecords(LockMode.Free, 0, LockMode.Free, 0, LockMode.Free, 0), "", ProgressFixture.Folders);

    public HeadlessHost Host { get; }
    public RecordingScreen Screen { get; }
    public BoardController Board { get; }
    public SongConductor Music { get; }
    public float CameraY => Board.BoardCamera.Transform.LocalPosition.Y;
    public float AimY => Board.AimingPoint().Y;

    /// <summary>A built-in song from the game's resources.</summary>
    public static Song BuiltIn(string name = "OdeToJoy") =>
        new(1, name, "Quavern", true, "", "Music/" + name, name, name + "Track", 1f, 0f, 0f,
            new SongModeRecords(LockMode.Free, 0, LockMode.Free, 0, LockMode.Free, 0), "", ProgressFixture.Folders);

    /// <summary>Runs until the song is loaded and the first tiles are laid out.</summary>
    public BoardRig Loaded()
    {
        Assert.True(StepUntilLoaded(() => Board.IsCreated && Music.TotalNoteCount > 0 && Board.Placement.Tracked.Count > 0),
            "the song did not load: " + string.Join(" | ", Host.Log.Lines));
        return this;
    }

    /// <summary>
    /// Steps frames until <paramref name="loaded"/> holds. The audio decodes on another thread, so
    /// the bound is wall time: the frames themselves take next to none.
    /// </summary>
    public bool StepUntilLoaded(Func<bool> loaded)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!loaded())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(30))
                return false;
            Host.Step();
        }
        return true;
    }

    public BoardRig Playing()
    {
        Loaded();
        Board.StartGame();
        return this;
    }

    /// <summary>Finger 0 at window x <paramref name="x"/> (pixels), low on the window.</summary>
    public void Finger(float x) => Host.FingerDown(0, new Vector2(x, Host.Context.Screen.Height * 0.2f));

    /// <summary>The window x of board x <paramref name="boardX"/>.</summary>
    public float ScreenX(float boardX) => (boardX / (2f * Board.HalfViewWidth) + 0.5f) * Host.Context.Screen.Width;

    public bool RunUntilState(BoardState state, float seconds) => Host.RunUntil(() => Board.State == state, seconds);

    private float fingerX;

    /// <summary>Puts finger 0 down at the middle of the window.</summary>
    public void FingerDownAtMiddle()
    {
        fingerX = Host.Context.Screen.Width * 0.5f;
        Finger(fingerX);
    }

    /// <summary>Slides finger 0 so that the target's next processed frame puts it at board x <paramref name="boardX"/>.</summary>
    public void SteerTo(float boardX)
    {
        var pixelsPerUnit = Host.Context.Screen.Width / (2f * Board.HalfViewWidth);
        fingerX += (boardX - Board.Target.LocalPosition.X) / Board.Steering.Sensitivity * pixelsPerUnit;
        Finger(fingerX);
    }

    /// <summary>Steps until the lowest tracked tile's head has reached the aiming line.</summary>
    public Tile RunUntilLowestTileAtAim(float maxSeconds = 10f)
    {
        var tile = Board.Placement.Tracked[0];
        Assert.True(Host.RunUntil(() => tile.Transform.LocalPosition.Y <= AimY, maxSeconds), "the tile never reached the target");
        return tile;
    }
}
