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
/// and the run's counters. It drives one run of a song through the states of <see cref="GameState"/>.
/// Everything it shows is made once, when it starts: nothing is created during play.
/// </summary>
public sealed partial class InGameController : Component, INoteBoard
{
    public static int MAXIMUM_NOTE_MISSED = 3;

    public const int TILE_POOL_SIZE = 30;
    public const int EXPLOSION_POOL_SIZE = 6;
    public const int FLOATING_NOTE_COUNT = 6;
    public const int BULLET_HOLE_POOL_SIZE = 3;
    public const float DEFAULT_SPEED = 15.4f;
    public const float NO_NEIGHBOUR = -10000f;

    /// <summary>Added to every placement y, with the camera's y and <see cref="extraY"/>.</summary>
    public const float PLACEMENT_OFFSET = 0.95f;

    // Scene settings.
    public ITemplate? tileTemplate;
    public ITemplate? floatingNoteTemplate;
    public GameObject? tileRoot;
    public ITemplate? bulletHoles;
    public IResumeCountdown? myCountDown;
    public Camera? tileCamera;
    public GameObject? childCamera;
    public Transform? target;
    public ITemplate? explosionParticle;
    public GameObject[] lines = Array.Empty<GameObject>();
    public MusicGameController? musicGameController;
    public Text? scoreText;
    public Camera? cameraConvertPoint;

    /// <summary>Scene setting: the part of the target that shakes on a hit (steering moves the target itself).</summary>
    public Transform? targetBody;

    /// <summary>Plays the run with the bot; the game's autoplay setting turns it on as well.</summary>
    public bool autoplay;

    public Target? myTarget;
    public Vector2 startPos;
    public IBoardScreen? rootController;
    public readonly List<TileInfo> trackedNotes = new(TILE_POOL_SIZE);
    public readonly List<TileInfo> trackedPosNotesMissed = new(TILE_POOL_SIZE);
    public readonly Stack<TileInfo> tilesPool = new(TILE_POOL_SIZE);
    public readonly Stack<ParticleInfo> particlesPool = new(EXPLOSION_POOL_SIZE);
    public readonly Stack<GameObject> bHolesPool = new(BULLET_HOLE_POOL_SIZE);
    public readonly Dictionary<int, TouchCover> dictTouch = new(4);
    public int countNotePressed;
    public int countNoteMissed;
    public FloatingNote?[] floatingNotes = new FloatingNote?[FLOATING_NOTE_COUNT];
    public GameState flagGameState = GameState.PREPARE;
    public float scaleDistance = 1f;
    public float speed;
    public float defaultSpeed;
    public SongDataModel? songData;
    public float lastedCheckLevelCompleted;
    public float touchSensitive = GameManagers.DEFAULT_TOUCH_SENSITIVE;
    public int score;
    public float extraY;
    public float yNext = NO_NEIGHBOUR;
    public float yPrevious1 = NO_NEIGHBOUR;
    public float yPrevious2 = NO_NEIGHBOUR;
    public float camWidth;
    public Vector3 savedTargetLocalPos;
    public float tileWidth;
    public float tileHeight;
    public float deltaWidthComparation;
    public float deltaHeightComparation;
    public int countFailed;
    public int savedLastPosX1;
    public int saveLastPosX2 = -1;
    public int flagCountBestPosX;
    public CameraPosition savedCamPos = new(Vector3.Zero, 0f, 0f);

    private Action? songDataInitSuccessAction;
    private Action? fadeoutDone;
    private float songStartCameraY = float.NegativeInfinity;
    private AutoplayBot? bot;
    private long songLoadStarted;

    GameState INoteBoard.flagGameState => flagGameState;

    /// <summary>Wall seconds the last song took from <see cref="initSong"/> to ready; NaN before the first is ready.</summary>
    public double SongLoadSeconds { get; private set; } = double.NaN;

    /// <summary>True once the board has built its pools and asked for its song.</summary>
    public bool IsCreated { get; private set; }

    private Camera TileCamera => tileCamera ?? throw new InvalidOperationException("board has no tile camera");

    private Transform AimTarget => target ?? throw new InvalidOperationException("board has no target");

    private MusicGameController Music => musicGameController ?? throw new InvalidOperationException("board has no song player");

    // The board is created on its first frame rather than on Awake: the screen hands over its song
    // right after the template is built, and the board reads it here.
    protected override void Start()
    {
        countNotePressed = countNoteMissed = 0;
        savedTargetLocalPos = AimTarget.LocalPosition;
        rootController ??= GetComponentInParent<IBoardScreen>();
        var levelPitch = rootController?.levelData?.pitch ?? 1f;
        var mode = GameManagers.gameMode;
        for (var i = 0; i < TILE_POOL_SIZE; i++)
        {
            var go = World.Instantiate(tileTemplate ?? throw new InvalidOperationException("board has no tile template"), tileRoot?.Transform);
            var tile = go.GetComponent<TileInfo>() ?? throw new InvalidOperationException("tile template has no TileInfo");
            tile.setup(tileRoot!.Transform, levelPitch, mode);
            if (tileWidth == 0f)
            {
                tileWidth = tile.tileWidth;
                tileHeight = tile.height;
            }
            tilesPool.Push(tile);
        }
        createFloatingNotes();
        createExplosionParticle();
        createBulletHoles();
        speed = defaultSpeed = scaleDistance * DEFAULT_SPEED;
        startPos = Vector2.Zero;
        songDataInitSuccessAction = songDataInitSuccess;
        if (rootController?.levelData is { } data)
            initSong(data, songDataInitSuccessAction);
        myTarget = new Target(AimTarget, TargetHalfWidth());
        Engine.Log.Write("count note missed " + countNoteMissed);
        camWidth = TileCamera.OrthographicSize * TileCamera.Aspect;
        for (var i = 0; i < lines.Length; i++)
        {
            var t = lines[i].Transform;
            t.LocalPosition = new Vector3((i - 1) * camWidth * 0.5f, t.LocalPosition.Y, 0f);
        }
        var normal = mode == GameMode.NORMAL;
        deltaWidthComparation = normal ? 0.5f : 0.75f;
        deltaHeightComparation = normal ? 1.1f : 1.2f;
        savedCamPos = new CameraPosition(TileCamera.Transform.LocalPosition, 0f, 0f);
        if (autoplay || Engine.Settings.Autoplay)
            bot = new AutoplayBot(this);
        if (Engine.Settings.PerfReport)
            addPerfRecorder();
        createTouchCovers();
        createEffectCallbacks();
        warmEffectPools();
        IsCreated = true;
    }

    private void addPerfRecorder()
    {
        var probe = GameObject.AddComponent<BoardSyncProbe>();
        probe.board = this;
        var recorder = GameObject.AddComponent<PerfRecorder>();
        recorder.board = this;
        recorder.probe = probe;
    }

    private float TargetHalfWidth()
    {
        var sr = AimTarget.GameObject.GetComponent<SpriteRenderer>() ?? AimTarget.GameObject.GetComponentInChildren<SpriteRenderer>(true);
        return sr == null ? 0f : sr.Bounds.Size.X * 0.5f;
    }

    protected override void Update()
    {
        if (flagGameState == GameState.MOVINGCAMERABACK)
        {
            moveCameraBack();
            return;
        }
        if (flagGameState != GameState.ISPLAYING)
            return;
        var cam = TileCamera.Transform;
        cam.LocalPosition += new Vector3(0f, speed * Time.DeltaTime * scaleDistance, 0f);
        checkNotesVisibleInCamera();
        handleTouch();
    }

    public void startGame()
    {
        Music.StartPlaying();
        flagGameState = GameState.ISPLAYING;
        expectSongStart(1f);
    }

    public void pauseGame()
    {
        Music.Pause();
        flagGameState = GameState.PAUSE;
        // A song still waiting to start would start on its own clock, ahead of the paused camera:
        // its start is taken over and made when the camera is where it belongs again.
        if (songStartPending())
        {
            Music.StopAllRoutines();
            CancelInvoke(nameof(resumeMusic));
        }
    }

    public void resumeGame()
    {
        flagGameState = GameState.ISPLAYING;
        if (songStartPending())
            Invoke(nameof(resumeMusic), (songStartCameraY - TileCamera.Transform.LocalPosition.Y) / (speed * scaleDistance));
        else
            Music.Resume();
    }

    // The song starts a set time after the camera starts scrolling: the tiles are laid out for it.
    private void expectSongStart(float seconds) =>
        songStartCameraY = TileCamera.Transform.LocalPosition.Y + speed * scaleDistance * seconds;

    private bool songStartPending() =>
        Music.audioCom is { IsPlaying: false } && TileCamera.Transform.LocalPosition.Y < songStartCameraY;

    public void updateTouchSensitive(float val) => touchSensitive = val;

    public bool isGameOver() => flagGameState is GameState.GAMEOVER or GameState.MOVINGCAMERABACK;

    public void initSong(SongDataModel data, Action? callback)
    {
        songData = data;
        updateDataFollowGameMode();
        speed = defaultSpeed * data.pitch;
        songLoadStarted = Stopwatch.GetTimestamp();
        Music.Setup(data, callback);
    }

    /// <summary>The mode's lives, pitch and spacing.</summary>
    public void updateDataFollowGameMode()
    {
        var data = songData;
        switch (GameManagers.gameMode)
        {
            case GameMode.EXPERT:
                if (data != null)
                    data.pitch = 1.2f;
                countNoteMissed = 2;
                updateHeartLives();
                scaleDistance = 1f;
                break;
            case GameMode.HARD:
                if (data != null)
                    data.pitch = 1f;
                countNoteMissed = 1;
                updateHeartLives();
                scaleDistance = 1.2f;
                break;
            default:
                if (data != null)
                    data.pitch = 1f;
                countNoteMissed = 0;
                scaleDistance = 1f;
                break;
        }
    }

    public void updateHeartLives()
    {
        for (var pos = 0; pos < countNoteMissed; pos++)
            rootController?.updateHeartLivesVisible(pos);
    }

    public void songDataInitSuccess()
    {
        if (songData is not { } data)
            return;
        SongLoadSeconds = Stopwatch.GetElapsedTime(songLoadStarted).TotalSeconds;
        Music.setLeadInTime(data.startTime, data.endTime);
        setupRetryTilesPositions();
        rootController?.updateTextNotePressed();
    }

    /// <summary>
    /// Fills the board ahead before play. The first tiles are laid out one second of scroll
    /// further on, because the song starts one second after the camera does; that second is the
    /// camera's real scroll, spacing included, so that in HARD they meet the target on time.
    /// </summary>
    public void setupRetryTilesPositions()
    {
        extraY = speed * scaleDistance;
        generateTilesPosition();
        extraY = (songData?.startTime ?? 0f) * speed;
    }

    public void generateTilesPosition()
    {
        var music = Music;
        for (var i = 0; i < 20; i++)
        {
            if (music.pendingEventIdx < music.defaultEventIdx + music.totalNoteCount)
                music.CheckSpawnNext(MusicGameController.NOTE_SPEED);
        }
    }

    public void checkNotesVisibleInCamera()
    {
        if (trackedNotes.Count == 0)
        {
            // The last tile may leave before the fade is due; the fade is then started from here.
            songEnding();
            checkLevelCompleted();
            return;
        }
        var tile = trackedNotes[0];
        if (!tile.isHiddenUnderCamera(TileCamera))
            return;
        if (tile.isClickable)
            missTile(tile);
        else
            resetTile(tile);
    }

    public void resetTile(TileInfo tile)
    {
        removeNotesFromTrackList(tile);
        tile.Reset();
        tilesPool.Push(tile);
        spawnNextNote();
    }

    public void spawnNextNote()
    {
        if (songEnding())
            return;
        var music = Music;
        if (music.pendingEventIdx < music.defaultEventIdx + music.totalNoteCount)
            music.CheckSpawnNext(MusicGameController.NOTE_SPEED);
    }

    /// <summary>
    /// For a song with an end time whose notes are all played or missed: fades the song out once
    /// the audio is within the fade of the end (the level completes when the fade ends). True while
    /// no more notes are to be placed. Missed notes are the missed tiles: the lives a harder mode
    /// takes at the start are no notes.
    /// </summary>
    public bool songEnding()
    {
        var music = Music;
        if (music.endTime == 0f || countNotePressed + trackedPosNotesMissed.Count < music.totalNoteCount)
            return false;
        var f = MusicGameController.TIME_FADEOUT_ANIMATION;
        var t = music.getAudioTime();
        if (t > music.endTime - f && flagGameState != GameState.LEVELCOMPLETED)
        {
            music.fadeout(fadeoutDone ??= onFadeoutDone);
            return true;
        }
        return !(t < music.endTime - f) || flagGameState == GameState.LEVELCOMPLETED;
    }

    private void onFadeoutDone()
    {
        if (flagGameState == GameState.ISPLAYING)
            levelCompleted();
    }

    /// <summary>
    /// Runs while no tile is left: the song is complete once nearly all its notes are played and
    /// the audio has run out. The end test is asked at most once a second.
    /// </summary>
    public void checkLevelCompleted()
    {
        if (Time.Time - lastedCheckLevelCompleted <= 1f || countNotePressed + 3 < Music.totalNoteCount)
            return;
        lastedCheckLevelCompleted = Time.Time;
        // The end test is false while the audio plays; asking it then only writes its log line.
        if (Music.audioCom is { IsPlaying: true })
            return;
        if (Music.IsEnd())
            levelCompleted();
    }

    public void levelCompleted()
    {
        flagGameState = GameState.LEVELCOMPLETED;
        rootController?.animateOpenDecorsLevelComplete();
    }
}
