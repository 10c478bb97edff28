using System.Diagnostics;
using System.Numerics;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;
using Quavern.Game.Common;
using Quavern.Game.Gameplay;
using Quavern.Game.Progress;
using Quavern.Game.Songs;

namespace Quavern.Game.Board;

/// <summary>
/// The gameplay board: it drives one run of a song through the states of <see cref="BoardState"/>,
/// notices tiles leaving the view and the end of the song, and is the board the gameplay screen
/// and the note stream talk to. Its parts do the rest: the scroll in step with the heard song, the
/// tile placement, the steering and hits, the hit effects, and the lives and the continue.
/// Everything it shows is made on its first frame: nothing is created during play.
/// </summary>
public sealed class BoardController : Component, INoteBoard, IGameBoard
{
    public const float BaseSpeed = 15.4f;

    private BoardScene? scene;
    private BoardScroll? scroll;
    private TilePlacement? placement;
    private SteeringAndHits? steering;
    private HitEffects? effects;
    private LivesAndContinue? lives;
    private IResumeCountdown? pendingCountdown;
    private BoardRules rules = BoardRules.For(GameMode.Normal);
    private Vector3 targetStart;
    private Action? songLoaded;
    private Action? fadeoutDone;
    private Action? reinitDone;
    private Action? reinitCallback;
    private float lastCompletionCheck;
    private long songLoadStarted;
    private float touchSensitivity = ProgressStore.DefaultTouchSensitivity;

    /// <summary>Wires the board to the scene its template built; before its first frame.</summary>
    public void Initialize(BoardScene boardScene) => scene = boardScene;

    /// <summary>The offer to continue a failed run; the screen hands it over after building the board.</summary>
    public void UseResumeCountdown(IResumeCountdown countdown)
    {
        pendingCountdown = countdown;
        lives?.UseResumeCountdown(countdown);
    }

    public BoardState State { get; internal set; } = BoardState.Prepare;

    public RunTally Tally { get; } = new();

    public int Score => Tally.Score;

    public int CountNotePressed => Tally.NotesPressed;

    public int CountNoteMissed => Tally.NotesMissed;

    /// <summary>The song being played.</summary>
    public Song? CurrentSong { get; private set; }

    /// <summary>The gameplay screen, found among the board's parents.</summary>
    public IBoardScreen? Screen { get; private set; }

    /// <summary>Scroll speed before the spacing: the base speed at the song's pitch.</summary>
    public float PitchedSpeed { get; private set; } = BaseSpeed;

    /// <summary>Board units the camera scrolls per second of play.</summary>
    public float ScrollSpeed => PitchedSpeed * rules.Spacing;

    /// <summary>Half the board camera's view width.</summary>
    public float HalfViewWidth { get; private set; }

    /// <summary>Wall seconds the last song took from <see cref="InitSong"/> to ready; NaN before the first is ready.</summary>
    public double SongLoadSeconds { get; private set; } = double.NaN;

    /// <summary>True once the board has built its parts and asked for its song.</summary>
    public bool IsCreated { get; private set; }

    public SongConductor Conductor => Scene.Conductor;

    public Camera BoardCamera => Scene.BoardCamera;

    public Transform Target => Scene.Target;

    public IReadOnlyList<GameObject> LaneLines => Scene.LaneLines;

    public Text ScoreLabel => Scene.ScoreLabel;

    public Transform EffectHolder => Scene.EffectHolder;

    /// <summary>The player asked for no shakes or camera slides.</summary>
    public bool ReducedMotion => Scene.ReducedMotion;

    public BoardScroll Scroll => scroll ?? throw NotCreated();

    public TilePlacement Placement => placement ?? throw NotCreated();

    public SteeringAndHits Steering => steering ?? throw NotCreated();

    public HitEffects Effects => effects ?? throw NotCreated();

    public LivesAndContinue Lives => lives ?? throw NotCreated();

    BoardState INoteBoard.FlagGameState => State;

    BoardState IGameBoard.FlagGameState => State;

    private BoardScene Scene => scene ?? throw new InvalidOperationException("board is not initialized");

    private static InvalidOperationException NotCreated() => new("the board is made on its first frame");

    // The board is created on its first frame rather than on Awake: the screen hands over its song
    // right after the template is built, and the board reads it here.
    protected override void Start()
    {
        var s = Scene;
        targetStart = s.Target.LocalPosition;
        Screen ??= GetComponentInParent<IBoardScreen>();
        var mode = Screen?.Mode ?? GameMode.Normal;
        rules = BoardRules.For(mode);
        var slotRandom = new Random();
        scroll = new BoardScroll(s.BoardCamera.Transform, s.Conductor, Engine.Display);
        placement = new TilePlacement(s.ConversionCamera, scroll, s.Target, new LaneSlotRule(() => slotRandom.Next(2)));
        placement.CreateTiles(World, s.TileTemplate, s.TileRoot, mode);
        effects = GameObject.AddComponent<HitEffects>();
        effects.Initialize(s);
        lives = GameObject.AddComponent<LivesAndContinue>();
        lives.Initialize(this);
        if (pendingCountdown != null)
            lives.UseResumeCountdown(pendingCountdown);
        songLoaded = SongDataInitSuccess;
        if (Screen?.LevelData is { } data)
            InitSong(data, songLoaded);
        var aiming = AimingTarget.Of(s.Target);
        Engine.Log.Write("count note missed " + Tally.NotesMissed);
        HalfViewWidth = s.BoardCamera.OrthographicSize * s.BoardCamera.Aspect;
        for (var i = 0; i < s.LaneLines.Count; i++)
        {
            var t = s.LaneLines[i].Transform;
            t.LocalPosition = new Vector3((i - 1) * HalfViewWidth * 0.5f, t.LocalPosition.Y, 0f);
        }
        var bot = s.Autoplay || Engine.Settings.Autoplay ? new AutoplayBot(this) : null;
        steering = new SteeringAndHits(this, Input, aiming, rules, bot, new KeyAndPadFinger(Engine));
        steering.UpdateSensitivity(touchSensitivity);
        if (Engine.Settings.PerfReport)
            AddPerfRecorder();
        placement.WarmTileFades();
        effects.Warm(placement.TileHeight);
        IsCreated = true;
    }

    private void AddPerfRecorder()
    {
        var probe = GameObject.AddComponent<BoardSyncProbe>();
        probe.Initialize(this);
        GameObject.AddComponent<PerfRecorder>().Initialize(this, probe);
    }

    protected override void Update()
    {
        if (State == BoardState.MovingCameraBack)
        {
            Lives.MoveCameraBack(Time.DeltaTime);
            return;
        }
        if (State != BoardState.IsPlaying)
            return;
        Scroll.Advance();
        CheckNotesVisibleInCamera();
        Steering.HandleTouch();
    }

    /// <summary>State ISPLAYING; the song starts one second later.</summary>
    public void StartGame()
    {
        Conductor.StartPlaying();
        State = BoardState.IsPlaying;
        Scroll.BeginLead();
    }

    public void PauseGame()
    {
        Conductor.Pause();
        State = BoardState.Pause;
        Effects.Freeze(true);
        // A song still waiting to start would start on its own clock, ahead of the paused camera:
        // its start is taken over and made when the camera is where it belongs again.
        if (Scroll.StartPending)
        {
            Conductor.StopAllRoutines();
            CancelInvoke(nameof(ResumeMusic));
        }
    }

    public void ResumeGame()
    {
        State = BoardState.IsPlaying;
        Effects.Freeze(false);
        Scroll.Resume();
        if (Scroll.StartPending)
            Invoke(nameof(ResumeMusic), (float)Scroll.LeadSecondsLeft);
        else
            Conductor.Resume();
    }

    /// <summary>After a continue's start countdown: playing again, the song resuming shortly or starting over after its second.</summary>
    internal void PlayOnAfterContinue(bool songStarted)
    {
        State = BoardState.IsPlaying;
        Scroll.BeginLead();
        if (songStarted)
            Invoke(nameof(ResumeMusic), 0.4f);
        else
            Conductor.PlayDelay1Seconds();
    }

    private void ResumeMusic() => Conductor.Resume();

    // The screen hands over the stored sensitivity as it wakes, before the board's first frame.
    public void UpdateTouchSensitive(float val)
    {
        touchSensitivity = val;
        steering?.UpdateSensitivity(val);
    }

    public bool IsGameOver() => State is BoardState.GameOver or BoardState.MovingCameraBack;

    public void InitSong(Song data, Action? callback)
    {
        TakeSong(data);
        songLoadStarted = Stopwatch.GetTimestamp();
        Conductor.Setup(data, callback);
    }

    /// <summary>The song to play, with the mode's rules applied to it and to the board.</summary>
    internal void TakeSong(Song data)
    {
        CurrentSong = data;
        ApplyMode();
        PitchedSpeed = BaseSpeed * data.Pitch;
    }

    // The mode's lives, pitch and spacing.
    private void ApplyMode()
    {
        if (CurrentSong != null)
            CurrentSong.Pitch = rules.Pitch;
        Tally.NotesMissed = rules.StartingMisses;
        for (var pos = 0; pos < Tally.NotesMissed; pos++)
            Screen?.UpdateHeartLivesVisible(pos);
        var lanes = CurrentSong?.ModeRecords.CurrentMode ?? Screen?.Mode ?? GameMode.Normal;
        Placement.UseMode(rules.Spacing, lanes == GameMode.Normal);
    }

    /// <summary>The song is loaded: its window is set and the board is filled ahead.</summary>
    internal void SongDataInitSuccess()
    {
        if (CurrentSong is not { } data)
            return;
        SongLoadSeconds = Stopwatch.GetElapsedTime(songLoadStarted).TotalSeconds;
        Conductor.SetLeadInTime(data.StartTime, data.EndTime);
        FillAhead();
        Screen?.UpdateTextNotePressed();
    }

    // The camera back to its start, a lead before the song's window, and the board filled ahead.
    private void FillAhead()
    {
        var audio = Conductor.AudioCom;
        var sampleRate = audio?.Clip?.SampleRate ?? Conductor.SampleRate();
        var start = audio?.HeardSamplesAt(Engine.Display.ExpectedDisplayTime) ?? 0;
        Scroll.Rewind(start, sampleRate, PitchedSpeed / BaseSpeed, BaseSpeed * rules.Spacing);
        TilePlacement.FillAhead(Conductor);
    }

    private void CheckNotesVisibleInCamera()
    {
        var tracked = Placement.Tracked;
        if (tracked.Count == 0)
        {
            // The last tile may leave before the fade is due; the fade is then started from here.
            SongEnding();
            CheckLevelCompleted();
            return;
        }
        var tile = tracked[0];
        if (!tile.IsHiddenUnderCamera(BoardCamera))
            return;
        if (tile.IsClickable)
        {
            Lives.MissLowestTile();
            return;
        }
        Placement.Recycle(tile);
        if (!SongEnding())
            TilePlacement.SpawnNext(Conductor);
    }

    /// <summary>
    /// For a song with an end time whose notes are all played or missed: fades the song out once
    /// the audio is within the fade of the end (the level completes when the fade ends). True while
    /// no more notes are to be placed. Missed notes are the missed tiles: the lives a harder mode
    /// takes at the start are no notes.
    /// </summary>
    private bool SongEnding()
    {
        var music = Conductor;
        if (music.EndTime == 0f || Tally.NotesPressed + Lives.MissedTiles.Count < music.TotalNoteCount)
            return false;
        var f = SongConductor.FadeOutSeconds;
        var t = music.GetAudioTime();
        if (t > music.EndTime - f && State != BoardState.LevelCompleted)
        {
            music.FadeOutAndStop(fadeoutDone ??= OnFadeoutDone);
            return true;
        }
        return !(t < music.EndTime - f) || State == BoardState.LevelCompleted;
    }

    private void OnFadeoutDone()
    {
        if (State != BoardState.IsPlaying)
            return;
        Screen?.MarkPlayedToEnd();
        LevelCompleted();
    }

    // Runs while no tile is left: the song is complete once nearly all its notes are played and
    // the audio has run out. The end test is asked at most once a second.
    private void CheckLevelCompleted()
    {
        if (Time.Time - lastCompletionCheck <= 1f || Tally.NotesPressed + 3 < Conductor.TotalNoteCount)
            return;
        lastCompletionCheck = Time.Time;
        // The end test is false while the audio plays; asking it then only writes its log line.
        if (Conductor.AudioCom is { IsPlaying: true })
            return;
        if (Conductor.IsEnd())
        {
            Screen?.MarkPlayedToEnd();
            LevelCompleted();
        }
    }

    private void LevelCompleted()
    {
        State = BoardState.LevelCompleted;
        Screen?.AnimateOpenDecorsLevelComplete();
    }

    /// <summary>Tries the song again from its start; the screen's start countdown then starts the run.</summary>
    public void Restart()
    {
        ClearRun();
        Effects.Freeze(false);
        Target.LocalPosition = targetStart;
        ApplyMode();
        Conductor.Restart();
        FillAhead();
        Effects.ClearScore();
        Lives.ResetForRetry();
        Steering.ForgetReference();
    }

    /// <summary>Plays another song on the same board; <paramref name="callback"/> runs once it is loaded.</summary>
    public void ReinitSong(Song data, Action? callback)
    {
        reinitCallback = callback;
        reinitDone ??= OnReinitLoaded;
        InitSong(data, reinitDone);
    }

    private void OnReinitLoaded()
    {
        ClearRun();
        Conductor.Reset();
        SongDataInitSuccess();
        reinitCallback?.Invoke();
        // The reset above cleared the lives a harder mode takes at the start; take them again,
        // after the screen has shown all its life marks for the new song.
        ApplyMode();
        Screen?.UpdateTextNoteMissed();
    }

    // Score and counters to 0, every tile back in the pool, state PREPARE.
    private void ClearRun()
    {
        Tally.Score = Tally.NotesPressed = Tally.NotesMissed = 0;
        Placement.RecycleAll();
        Lives.ReturnMissedToPool();
        Screen?.UpdateTextNoteMissed();
        State = BoardState.Prepare;
    }

    /// <summary>The aiming point in board units.</summary>
    public Vector2 AimingPoint() => Steering.AimingPoint();

    bool INoteBoard.CanCreateEvent() => Placement.CanCreateEvent;

    void INoteBoard.ComputeYOfNextNotesAnd2PreviousNotes(float y, float y1, float y2) => Placement.SetNeighbours(y, y1, y2);

    void INoteBoard.PlaceShortTile(float distance, float sample) => Placement.PlaceShortTile(distance, sample);

    void INoteBoard.PlaceLongTile(float distance, float scaleY, float sample) => Placement.PlaceLongTile(distance, scaleY, sample);

    /// <summary>Continues a failed run after a paid-out video.</summary>
    public void ContinuePlaying() => Lives.ContinuePlaying();

    /// <summary>Ends a run whose continue offer was declined.</summary>
    public void StopCountdown() => Lives.StopCountdown();

    /// <summary>The resume countdown's watch-video control.</summary>
    public void ShowVideoAdsToResumeGame() => Lives.ShowVideoAdsToResumeGame();
}
