using Quavern.Engine.Scene;
using Quavern.Game.Board;
using Quavern.Game.Common;
using Quavern.Game.Menu;
using Quavern.Game.Progress;
using Quavern.Game.Songs;

namespace Quavern.Game.Gameplay;

/// <summary>
/// The root of the gameplay screen: the song on it, the board and the panels around it, and the way
/// back to the menu. It is the screen the board calls (<see cref="IBoardScreen"/>) and the menu calls
/// (<see cref="IGameplayScreen"/>), and hands each call to the panel it concerns: the level detail
/// with the start countdown before a run, the display and the pause during it, the touch sensitivity, the meteor,
/// the result panel after it, and the message shown when a song cannot be loaded.
/// </summary>
public sealed class GameplayScreen : Component, IBoardScreen, IGameplayScreen
{
    private MenuController? menu;

    public IGameBoard Board { get; private set; } = null!;
    public SongConductor Conductor { get; private set; } = null!;
    public LevelDetailPanel LevelDetail { get; private set; } = null!;
    public StartCountdown StartCountdown { get; private set; } = null!;
    public HeadsUpDisplay Hud { get; private set; } = null!;
    public Meteor Meteor { get; private set; } = null!;
    public SensitivityPanel Sensitivity { get; private set; } = null!;
    public ResultPanel Result { get; private set; } = null!;
    public LoadFailurePanel LoadFailure { get; private set; } = null!;
    public PausePanel Pause { get; private set; } = null!;

    /// <summary>The song chosen for this screen.</summary>
    public Song? LevelData { get; private set; }

    GameMode IBoardScreen.Mode => LevelData?.ModeRecords.CurrentMode ?? GameMode.Normal;

    /// <summary>The board, the menu among the screen's parents, and the panels; the scene builder calls it before the screen wakes.</summary>
    public void Initialize(IGameBoard board, SongConductor conductor, MenuController? menuController, LevelDetailPanel levelDetail,
        StartCountdown startCountdown, HeadsUpDisplay hud, Meteor meteor, SensitivityPanel sensitivity, ResultPanel result, LoadFailurePanel loadFailure,
        PausePanel pause)
    {
        Board = board;
        Conductor = conductor;
        menu = menuController;
        LevelDetail = levelDetail;
        StartCountdown = startCountdown;
        Hud = hud;
        Meteor = meteor;
        Sensitivity = sensitivity;
        Result = result;
        LoadFailure = loadFailure;
        Pause = pause;
    }

    protected override void Awake()
    {
        Board.UpdateTouchSensitive(Sensitivity.StoredSensitivity());
        Conductor.LoadFailed += OnSongLoadFailed;
    }

    protected override void OnDestroy() => Conductor.LoadFailed -= OnSongLoadFailed;

    protected override void Update()
    {
        var now = Time.Time;
        if (!Hud.UpdateProgress(now))
            Meteor.Update(now);
        Hud.FollowHits();
        Sensitivity.Update(Input);
        Pause.Update(Input);
        LevelDetail.Update(Input);
    }

    // ---- What the menu asks ----

    /// <summary>Shows the level-detail panel for <paramref name="levelData"/>.</summary>
    public void SetLevelData(Song levelData)
    {
        ArgumentNullException.ThrowIfNull(levelData);
        LevelData = levelData;
        // Read for each song, so that a trial offset from the calibration screen is played with.
        Conductor.AudioOffsetSeconds = menu?.AudioOffset.Seconds ?? 0;
        LevelDetail.Show(levelData);
        Hud.ShowSongName(levelData.Name);
    }

    /// <summary>Loads another song into this screen and reopens the level-detail panel when it is ready.</summary>
    public void ReinitGameComponent(Song levelData, Action? callback)
    {
        SetLevelData(levelData);
        LoadFailure.Hide();
        Board.ReinitSong(levelData, () =>
        {
            LevelDetail.Reopen();
            Hud.ResetProgress();
            Hud.ShowAllLives();
            callback?.Invoke();
        });
    }

    /// <summary>The resume video paid out: the run continues.</summary>
    public void ResumeGame() => Board.ContinuePlaying();

    /// <summary>The resume video closed without its reward, or the player gave up: the run ends.</summary>
    public void CloseCountDownWithoutResume() => Board.StopCountdown();

    // ---- What the board asks ----

    /// <summary>The song's notes are set up: the start can be pressed and the notes counted.</summary>
    public void UpdateTextNotePressed()
    {
        LevelDetail.SongIsReady();
        Hud.ShowNotesPressed();
    }

    public void UpdateTextNoteMissed() => Hud.ShowMiss();

    public void UpdateHeartLivesVisible(int pos) => Hud.HideTakenLife(pos);

    public void ResetStarLives() => Hud.ShowAllLives();

    public void CountDownStartGame(Action? onComplete) => StartCountdown.CountDownToResume(onComplete);

    public void AnimateOpenDecorsLevelComplete() => Result.OpenCompleted(LevelData);

    public void MarkPlayedToEnd() => Hud.CompletePlayedShare();

    public void ShowGameOverScreen() => Result.OpenFailed(LevelData);

    public bool IsGameOverScreenShow() => Result.IsOpen;

    public bool IsVideoAdsLoaded() => menu?.IsVideoAdsLoaded ?? false;

    public void WatchVideoResumeGame() => menu?.WatchVideoToResumeGame();

    // ---- Navigation ----

    /// <summary>Back to the song list; the menu destroys this screen.</summary>
    public void BackToHome() => menu?.OpenLevelScreen();

    public void FindAndPlayNextSong() => menu?.PlayNextSong(LevelData);

    // Without this the level-detail panel would wait for a song that never comes.
    private void OnSongLoadFailed(Song song, string reason)
    {
        Engine.Log.WriteWarning("song " + song.Name + " cannot be played: " + reason);
        // A song that stops as it plays stops the run with it.
        if (Board.FlagGameState == BoardState.IsPlaying)
            Board.PauseGame();
        LevelDetail.Hide();
        LoadFailure.Show(song.Name, wrongKey: reason == SongLoader.WrongKey, imported: song.IsImported);
    }
}
