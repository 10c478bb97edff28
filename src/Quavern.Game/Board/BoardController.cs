using System.Diagnostics;
using System.Numerics;
using Quavern.Game.Common;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;
using Quavern.Game.Progress;
using Quavern.Game.Songs;

namespace Quavern.Game.Board;

/// <summary>
/// The gameplay board: the tiles, the scrolling board camera, the aiming target, the effect pools
/// and the run's counters. It drives one run of a song through the states of <see cref="BoardState"/>.
/// Everything it shows is made once, when it starts: nothing is created during play.
/// </summary>
public sealed partial class BoardController : Component, INoteBoard
{
    public const int MaximumNoteMissed = 3;

    public const int TilePoolSize = 30;
    public const int ExplosionPoolSize = 6;
    public const int FloatingNoteCount = 6;
    public const int BulletHolePoolSize = 3;
    public const float BaseSpeed = 15.4f;
    public const float NoNeighbour = -10000f;

    /// <summary>Added to every placement y, with the camera's y and <see cref="ExtraY"/>.</summary>
    public const float PlacementOffset = 0.95f;

    // Scene settings.
    public ITemplate? TileTemplate;
    public ITemplate? FloatingNoteTemplate;
    public GameObject? TileRoot;
    public ITemplate? BulletHoles;
    public IResumeCountdown? MyCountDown;
    public Camera? tileCamera;
    public GameObject? ChildCamera;
    public Transform? Target;
    public ITemplate? ExplosionParticle;
    public GameObject[] Lines = Array.Empty<GameObject>();
    public SongConductor? MusicGameController;
    public Text? ScoreText;
    public Camera? CameraConvertPoint;

    /// <summary>Scene setting: the part of the target that shakes on a hit (steering moves the target itself).</summary>
    public Transform? TargetBody;

    /// <summary>Plays the run with the bot; the game's autoplay setting turns it on as well.</summary>
    public bool Autoplay;

    public AimingTarget? MyTarget;
    public Vector2 StartPos;
    public IBoardScreen? RootController;
    public readonly List<Tile> TrackedNotes = new(TilePoolSize);
    public readonly List<Tile> TrackedPosNotesMissed = new(TilePoolSize);
    public readonly Stack<Tile> TilesPool = new(TilePoolSize);
    public readonly Stack<PooledExplosion> ParticlesPool = new(ExplosionPoolSize);
    public readonly Stack<GameObject> BHolesPool = new(BulletHolePoolSize);
    public readonly Dictionary<int, TrackedFinger> DictTouch = new(4);
    public int CountNotePressed;
    public int CountNoteMissed;
    public FloatingNote?[] FloatingNotes = new FloatingNote?[FloatingNoteCount];
    public BoardState FlagGameState = BoardState.Prepare;
    public float ScaleDistance = 1f;
    public float Speed;
    public float DefaultSpeed;
    public Song? SongData;
    public float LastedCheckLevelCompleted;
    public float TouchSensitive = ProgressStore.DefaultTouchSensitivity;
    public int Score;
    public float ExtraY;
    public float YNext = NoNeighbour;
    public float YPrevious1 = NoNeighbour;
    public float YPrevious2 = NoNeighbour;
    public float CamWidth;
    public Vector3 SavedTargetLocalPos;
    public float TileWidth;
    public float TileHeight;
    public float DeltaWidthComparation;
    public float DeltaHeightComparation;
    public int CountFailed;
    public int SavedLastPosX1;
    public int SaveLastPosX2 = -1;
    public int FlagCountBestPosX;
    public ResumeCheckpoint SavedCamPos = new(Vector3.Zero, 0f, 0f);

    private Action? songDataInitSuccessAction;
    private Action? fadeoutDone;
    private float songStartCameraY = float.NegativeInfinity;
    private AutoplayBot? bot;
    private long songLoadStarted;

    BoardState INoteBoard.FlagGameState => FlagGameState;

    /// <summary>Wall seconds the last song took from <see cref="InitSong"/> to ready; NaN before the first is ready.</summary>
    public double SongLoadSeconds { get; private set; } = double.NaN;

    /// <summary>True once the board has built its pools and asked for its song.</summary>
    public bool IsCreated { get; private set; }

    private Camera TileCamera => tileCamera ?? throw new InvalidOperationException("board has no tile camera");

    private Transform AimTarget => Target ?? throw new InvalidOperationException("board has no target");

    private SongConductor Music => MusicGameController ?? throw new InvalidOperationException("board has no song player");

    // The board is created on its first frame rather than on Awake: the screen hands over its song
    // right after the template is built, and the board reads it here.
    protected override void Start()
    {
        CountNotePressed = CountNoteMissed = 0;
        SavedTargetLocalPos = AimTarget.LocalPosition;
        RootController ??= GetComponentInParent<IBoardScreen>();
        var levelPitch = RootController?.LevelData?.Pitch ?? 1f;
        var mode = RootController?.Mode ?? GameMode.Normal;
        for (var i = 0; i < TilePoolSize; i++)
        {
            var go = World.Instantiate(TileTemplate ?? throw new InvalidOperationException("board has no tile template"), TileRoot?.Transform);
            var tile = go.GetComponent<Tile>() ?? throw new InvalidOperationException("tile template has no TileInfo");
            tile.Setup(TileRoot!.Transform, levelPitch, mode);
            if (TileWidth == 0f)
            {
                TileWidth = tile.TileWidth;
                TileHeight = tile.Height;
            }
            TilesPool.Push(tile);
        }
        CreateFloatingNotes();
        CreateExplosionParticle();
        CreateBulletHoles();
        Speed = DefaultSpeed = ScaleDistance * BaseSpeed;
        StartPos = Vector2.Zero;
        songDataInitSuccessAction = SongDataInitSuccess;
        if (RootController?.LevelData is { } data)
            InitSong(data, songDataInitSuccessAction);
        MyTarget = new AimingTarget(AimTarget, TargetHalfWidth());
        Engine.Log.Write("count note missed " + CountNoteMissed);
        CamWidth = TileCamera.OrthographicSize * TileCamera.Aspect;
        for (var i = 0; i < Lines.Length; i++)
        {
            var t = Lines[i].Transform;
            t.LocalPosition = new Vector3((i - 1) * CamWidth * 0.5f, t.LocalPosition.Y, 0f);
        }
        var normal = mode == GameMode.Normal;
        DeltaWidthComparation = normal ? 0.5f : 0.75f;
        DeltaHeightComparation = normal ? 1.1f : 1.2f;
        SavedCamPos = new ResumeCheckpoint(TileCamera.Transform.LocalPosition, 0f, 0f);
        if (Autoplay || Engine.Settings.Autoplay)
            bot = new AutoplayBot(this);
        if (Engine.Settings.PerfReport)
            AddPerfRecorder();
        CreateTouchCovers();
        CreateEffectCallbacks();
        WarmEffectPools();
        IsCreated = true;
    }

    private void AddPerfRecorder()
    {
        var probe = GameObject.AddComponent<BoardSyncProbe>();
        probe.Board = this;
        var recorder = GameObject.AddComponent<PerfRecorder>();
        recorder.Board = this;
        recorder.Probe = probe;
    }

    private float TargetHalfWidth()
    {
        var sr = AimTarget.GameObject.GetComponent<SpriteRenderer>() ?? AimTarget.GameObject.GetComponentInChildren<SpriteRenderer>(true);
        return sr == null ? 0f : sr.Bounds.Size.X * 0.5f;
    }

    protected override void Update()
    {
        if (FlagGameState == BoardState.MovingCameraBack)
        {
            MoveCameraBack();
            return;
        }
        if (FlagGameState != BoardState.IsPlaying)
            return;
        var cam = TileCamera.Transform;
        cam.LocalPosition += new Vector3(0f, Speed * Time.DeltaTime * ScaleDistance, 0f);
        CheckNotesVisibleInCamera();
        HandleTouch();
    }

    public void StartGame()
    {
        Music.StartPlaying();
        FlagGameState = BoardState.IsPlaying;
        ExpectSongStart(1f);
    }

    public void PauseGame()
    {
        Music.Pause();
        FlagGameState = BoardState.Pause;
        // A song still waiting to start would start on its own clock, ahead of the paused camera:
        // its start is taken over and made when the camera is where it belongs again.
        if (SongStartPending())
        {
            Music.StopAllRoutines();
            CancelInvoke(nameof(ResumeMusic));
        }
    }

    public void ResumeGame()
    {
        FlagGameState = BoardState.IsPlaying;
        if (SongStartPending())
            Invoke(nameof(ResumeMusic), (songStartCameraY - TileCamera.Transform.LocalPosition.Y) / (Speed * ScaleDistance));
        else
            Music.Resume();
    }

    // The song starts a set time after the camera starts scrolling: the tiles are laid out for it.
    private void ExpectSongStart(float seconds) =>
        songStartCameraY = TileCamera.Transform.LocalPosition.Y + Speed * ScaleDistance * seconds;

    private bool SongStartPending() =>
        Music.AudioCom is { IsPlaying: false } && TileCamera.Transform.LocalPosition.Y < songStartCameraY;

    public void UpdateTouchSensitive(float val) => TouchSensitive = val;

    public bool IsGameOver() => FlagGameState is BoardState.GameOver or BoardState.MovingCameraBack;

    public void InitSong(Song data, Action? callback)
    {
        SongData = data;
        UpdateDataFollowGameMode();
        Speed = DefaultSpeed * data.Pitch;
        songLoadStarted = Stopwatch.GetTimestamp();
        Music.Setup(data, callback);
    }

    /// <summary>The mode's lives, pitch and spacing.</summary>
    public void UpdateDataFollowGameMode()
    {
        var data = SongData;
        switch (RootController?.Mode ?? GameMode.Normal)
        {
            case GameMode.Expert:
                if (data != null)
                    data.Pitch = 1.2f;
                CountNoteMissed = 2;
                UpdateHeartLives();
                ScaleDistance = 1f;
                break;
            case GameMode.Hard:
                if (data != null)
                    data.Pitch = 1f;
                CountNoteMissed = 1;
                UpdateHeartLives();
                ScaleDistance = 1.2f;
                break;
            default:
                if (data != null)
                    data.Pitch = 1f;
                CountNoteMissed = 0;
                ScaleDistance = 1f;
                break;
        }
    }

    public void UpdateHeartLives()
    {
        for (var pos = 0; pos < CountNoteMissed; pos++)
            RootController?.UpdateHeartLivesVisible(pos);
    }

    public void SongDataInitSuccess()
    {
        if (SongData is not { } data)
            return;
        SongLoadSeconds = Stopwatch.GetElapsedTime(songLoadStarted).TotalSeconds;
        Music.SetLeadInTime(data.StartTime, data.EndTime);
        SetupRetryTilesPositions();
        RootController?.UpdateTextNotePressed();
    }

    /// <summary>
    /// Fills the board ahead before play. The first tiles are laid out one second of scroll
    /// further on, because the song starts one second after the camera does; that second is the
    /// camera's real scroll, spacing included, so that in HARD they meet the target on time.
    /// </summary>
    public void SetupRetryTilesPositions()
    {
        ExtraY = Speed * ScaleDistance;
        GenerateTilesPosition();
        ExtraY = (SongData?.StartTime ?? 0f) * Speed;
    }

    public void GenerateTilesPosition()
    {
        var music = Music;
        for (var i = 0; i < 20; i++)
        {
            if (music.PendingEventIdx < music.DefaultEventIdx + music.TotalNoteCount)
                music.CheckSpawnNext(SongConductor.NoteSpeed);
        }
    }

    public void CheckNotesVisibleInCamera()
    {
        if (TrackedNotes.Count == 0)
        {
            // The last tile may leave before the fade is due; the fade is then started from here.
            SongEnding();
            CheckLevelCompleted();
            return;
        }
        var tile = TrackedNotes[0];
        if (!tile.IsHiddenUnderCamera(TileCamera))
            return;
        if (tile.IsClickable)
            MissTile(tile);
        else
            ResetTile(tile);
    }

    public void ResetTile(Tile tile)
    {
        RemoveNotesFromTrackList(tile);
        tile.Reset();
        TilesPool.Push(tile);
        SpawnNextNote();
    }

    public void SpawnNextNote()
    {
        if (SongEnding())
            return;
        var music = Music;
        if (music.PendingEventIdx < music.DefaultEventIdx + music.TotalNoteCount)
            music.CheckSpawnNext(SongConductor.NoteSpeed);
    }

    /// <summary>
    /// For a song with an end time whose notes are all played or missed: fades the song out once
    /// the audio is within the fade of the end (the level completes when the fade ends). True while
    /// no more notes are to be placed. Missed notes are the missed tiles: the lives a harder mode
    /// takes at the start are no notes.
    /// </summary>
    public bool SongEnding()
    {
        var music = Music;
        if (music.EndTime == 0f || CountNotePressed + TrackedPosNotesMissed.Count < music.TotalNoteCount)
            return false;
        var f = SongConductor.FadeOutSeconds;
        var t = music.GetAudioTime();
        if (t > music.EndTime - f && FlagGameState != BoardState.LevelCompleted)
        {
            music.FadeOutAndStop(fadeoutDone ??= OnFadeoutDone);
            return true;
        }
        return !(t < music.EndTime - f) || FlagGameState == BoardState.LevelCompleted;
    }

    private void OnFadeoutDone()
    {
        if (FlagGameState == BoardState.IsPlaying)
            LevelCompleted();
    }

    /// <summary>
    /// Runs while no tile is left: the song is complete once nearly all its notes are played and
    /// the audio has run out. The end test is asked at most once a second.
    /// </summary>
    public void CheckLevelCompleted()
    {
        if (Time.Time - LastedCheckLevelCompleted <= 1f || CountNotePressed + 3 < Music.TotalNoteCount)
            return;
        LastedCheckLevelCompleted = Time.Time;
        // The end test is false while the audio plays; asking it then only writes its log line.
        if (Music.AudioCom is { IsPlaying: true })
            return;
        if (Music.IsEnd())
            LevelCompleted();
    }

    public void LevelCompleted()
    {
        FlagGameState = BoardState.LevelCompleted;
        RootController?.AnimateOpenDecorsLevelComplete();
    }
}
