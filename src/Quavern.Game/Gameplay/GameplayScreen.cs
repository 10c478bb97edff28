using System.Globalization;
using Quavern.Game.Board;
using Quavern.Game.Common;
using Quavern.Engine.Input;
using Quavern.Engine.Scene;
using Quavern.Engine.Tweening;
using Quavern.Engine.Ui;
using Quavern.Game.Menu;
using Quavern.Game.Progress;
using Quavern.Game.Songs;

namespace Quavern.Game.Gameplay;

/// <summary>
/// The root of the gameplay screen: everything around the board. The level-detail panel and the
/// start countdown before a run, the heads-up display during it (notes, lives, progress), the
/// touch-sensitivity panel, a decorative meteor, the result panel after it, and the message shown
/// when a song cannot be loaded. It calls the board to start, pause, resume and restart, and the
/// menu controller among its parents for sounds, adverts, rewards and navigation.
/// </summary>
public sealed partial class GameplayScreen : Component, IBoardScreen
{
    public const float BlackScreenAlpha = 216f / 255f;
    public const int MaximumLives = 3;

    public IGameBoard? InGameController;
    public SongConductor? MusicGameController;
    public MenuController? LevelManagers;
    public ProgressStore? GameManagers;
    public Song? LevelData;

    public Image? BlackScreen;
    public Image? DecorWaitScreen;
    public Text? SongTitleText;
    public Text? SongTitleGO;
    public Text? SongSpeedText;
    public Text[] Texts = [];
    public Text? StatNotePressed;
    public Text? StatNoteMissed;
    public GameObject[] StarLives = [];
    public Image? ProgressBar;
    public PathAnimation? DecorMeteor;
    public GameObject? RootTouchSensitive;
    public Slider? SensitiveSlider;

    /// <summary>The level-detail panel's start control and the hint under it; the start waits for the song.</summary>
    public Button? StartButton;
    public Text? StartHint;

    /// <summary>Presses start by itself once the song is ready and the panel open: the autoplay setting turns it on as well.</summary>
    public bool AutoStart;

    /// <summary>The message with a way back to the song list, shown when the song cannot be loaded.</summary>
    public GameObject? LoadFailedPanel;
    public Text? LoadFailedReason;

    public float IntervalUpdatePb = 0.5f;
    public float LastTimeUpdatePb;
    public float IntervalPlayMeteor = 20f;
    public float LastTimeUpdateMeteor;
    public float PercentOfSong;

    private static readonly string[] LivesTexts = ["0/3", "1/3", "2/3", "3/3"];

    private const string LoadingHint = "Loading the song...";
    private const string ReadyHint = "or press Space / Enter";

    private readonly Random meteorRandom = new();
    private string[] notePressedTexts = [];
    private int shownNotePressed = -1;
    private bool closingLevelDetail;
    private bool songReady;
    private Action? rewindMeteor;

    Song? IBoardScreen.LevelData => LevelData;

    GameMode IBoardScreen.Mode => LevelData?.ModeRecords.CurrentMode ?? GameMode.Normal;

    protected override void Awake()
    {
        IntervalPlayMeteor = 20f;
        LevelManagers ??= GetComponentInParent<MenuController>();
        GameManagers ??= GetComponentInParent<ProgressStore>();
        AutoStart |= Engine.Settings.Autoplay;
        PercentOfSong = 0f;
        if (BestScoreGO != null)
            OldPosBestScoreGO = BestScoreGO.Transform.LocalPosition;
        // Made here, not on the meteor's first flight twenty seconds into a run.
        if (DecorMeteor != null)
            rewindMeteor = DecorMeteor.Rewind;
        InGameController?.UpdateTouchSensitive(StoredSensitivity());
        if (MusicGameController != null)
            MusicGameController.LoadFailed += OnSongLoadFailed;
    }

    protected override void OnDestroy()
    {
        if (MusicGameController != null)
            MusicGameController.LoadFailed -= OnSongLoadFailed;
    }

    // ---- Level detail ----

    /// <summary>Shows the level-detail panel for <paramref name="levelData"/>.</summary>
    public void SetLevelData(Song levelData)
    {
        ArgumentNullException.ThrowIfNull(levelData);
        if (BlackScreen != null && !BlackScreen.GameObject.ActiveSelf)
            BlackScreen.GameObject.SetActive(true);
        if (DecorWaitScreen != null && !DecorWaitScreen.GameObject.ActiveSelf)
            DecorWaitScreen.GameObject.SetActive(true);
        this.LevelData = levelData;
        SetSongReady(false);
        SetText(SongTitleText, levelData.Name);
        SetText(SongTitleGO, levelData.Name);
        var info = levelData.ModeRecords;
        var best = info.PlayingMode?.BestScore ?? 0;
        SetText(SongSpeedText, best != 0
            ? "BEST SCORE: " + best.ToString(CultureInfo.InvariantCulture)
            : "DIFFICULTY: " + info.CurrentMode.ToString().ToUpperInvariant());
    }

    /// <summary>Loads another song into this screen and reopens the level-detail panel when it is ready.</summary>
    public void ReinitGameComponent(Song levelData, Action? callback)
    {
        SetLevelData(levelData);
        HideLoadFailure();
        InGameController?.ReinitSong(levelData, () =>
        {
            ShowLevelDetail();
            ResetProgressBar();
            ResetStarLives();
            Helpers.Callback(callback);
        });
    }

    public void ShowLevelDetail()
    {
        closingLevelDetail = false;
        DecorWaitScreen?.Transform.DoScaleX(1f, 0.3f).SetEase(Ease.InOutCirc);
    }

    /// <summary>The start action: closes the panel, then runs the start countdown.</summary>
    public void HideLevelDetail()
    {
        // A second press while the panel closes would start a second run on top of the first, and a
        // run started before its song has loaded would find no notes and complete at once.
        if (closingLevelDetail || !songReady || DecorWaitScreen == null)
            return;
        closingLevelDetail = true;
        LevelManagers?.PlayClickSound();
        var panel = DecorWaitScreen;
        panel.Transform.DoScaleX(0f, 0.3f).SetEase(Ease.InOutCirc).OnComplete(() =>
        {
            panel.GameObject.SetActive(false);
            closingLevelDetail = false;
            CountDownStartGame();
        });
    }

    // ---- Start countdown ----

    /// <summary>The three labels, then the board starts and the black screen fades away.</summary>
    public void CountDownStartGame()
    {
        CountdownTimeline().OnComplete(() =>
        {
            InGameController?.StartGame();
            FadeOutBlackScreen(null);
        });
    }

    /// <summary>The three labels with the black screen, then <paramref name="OnComplete"/>; the board restarts play itself.</summary>
    public void CountDownStartGame(Action? OnComplete)
    {
        if (BlackScreen != null && !BlackScreen.GameObject.ActiveSelf)
            BlackScreen.GameObject.SetActive(true);
        CountdownTimeline().OnComplete(() => FadeOutBlackScreen(OnComplete));
    }

    public Sequence CreateFadeSequence(Text label) => Engine.Tweens.Sequence()
        .Append(label.DoFade(1f, 0.1f))
        .Append(label.DoFade(0f, 0.4f));

    public Tween CreateScaleSequence(Text label) => label.Transform.DoScale(1.5f, 0.5f);

    private Sequence CountdownTimeline()
    {
        var timeline = Engine.Tweens.Sequence();
        for (var i = 0; i < Texts.Length; i++)
            timeline.Append(CreateFadeSequence(Texts[i])).Join(CreateScaleSequence(Texts[i]));
        return timeline;
    }

    private void FadeOutBlackScreen(Action? then)
    {
        if (BlackScreen == null)
        {
            Helpers.Callback(then);
            return;
        }
        var screen = BlackScreen;
        screen.DoFade(0f, 0.1f).OnComplete(() =>
        {
            screen.Color = screen.Color.WithAlpha(BlackScreenAlpha);
            screen.GameObject.SetActive(false);
            Helpers.Callback(then);
        });
    }

    // ---- Heads-up display ----

    /// <summary>Notes pressed so far over the notes of the run ("12/240"); the board calls it once the song's notes are set up.</summary>
    public void UpdateTextNotePressed()
    {
        SetSongReady(true);
        var total = MusicGameController?.GetTotalNote() ?? 0;
        if (notePressedTexts.Length != total + 1)
        {
            // Every count of this song's run, made once, so a hit changes the label without building a string.
            notePressedTexts = new string[total + 1];
            var suffix = "/" + total.ToString(CultureInfo.InvariantCulture);
            for (var i = 0; i <= total; i++)
                notePressedTexts[i] = i.ToString(CultureInfo.InvariantCulture) + suffix;
        }
        shownNotePressed = -1;
        ShowNotePressed();
    }

    /// <summary>Lives left over the maximum ("2/3"), and one life mark fewer for each miss.</summary>
    public void UpdateTextNoteMissed()
    {
        var missed = ShowLivesLeft();
        var mark = MaximumLives - missed;
        if (missed >= 1 && mark >= 0 && mark < StarLives.Length)
            StarLives[mark].SetActive(false);
    }

    /// <summary>Hides the life mark a harder mode takes before the run starts.</summary>
    public void UpdateHeartLivesVisible(int pos)
    {
        var mark = 2 - pos;
        if (mark >= 0 && mark < StarLives.Length)
            StarLives[mark].SetActive(false);
    }

    /// <summary>Shows every life mark, and the lives text with them: a continue gives its lives back without a miss to rewrite it.</summary>
    public void ResetStarLives()
    {
        for (var i = 0; i < StarLives.Length; i++)
            StarLives[i].SetActive(true);
        ShowLivesLeft();
    }

    public bool IsVideoAdsLoaded() => LevelManagers?.IsVideoAdsLoaded ?? false;

    public void WatchVideoResumeGame() => LevelManagers?.WatchVideoToResumeGame();

    /// <summary>The resume video paid out: the run continues.</summary>
    public void ResumeGame() => InGameController?.ContinuePlaying();

    /// <summary>The resume video closed without its reward: the run ends.</summary>
    public void CloseCountDownWithoutResume() => InGameController?.StopCountdown();

    protected override void Update()
    {
        var now = Time.Time;
        if (now - LastTimeUpdatePb > IntervalUpdatePb && !(InGameController?.IsGameOver() ?? false) && !Preparing())
        {
            LastTimeUpdatePb = now;
            var p = MusicGameController?.GetPercentagePlaying() ?? 0f;
            if (ProgressBar != null && p > ProgressBar.FillAmount)
            {
                ProgressBar.FillAmount = p;
                PercentOfSong = p;
            }
        }
        else if (now - LastTimeUpdateMeteor > IntervalPlayMeteor)
        {
            LastTimeUpdateMeteor = now;
            IntervalPlayMeteor = meteorRandom.Next(20, 30);
            if (DecorMeteor != null)
            {
                DecorMeteor.OnComplete = rewindMeteor ??= DecorMeteor.Rewind;
                DecorMeteor.Play();
            }
        }
        // The board counts hits without telling the screen; the label follows them here.
        if (shownNotePressed >= 0 && InGameController != null && InGameController.CountNotePressed != shownNotePressed)
            ShowNotePressed();
        if (DecorWaitScreen != null && DecorWaitScreen.GameObject.ActiveInHierarchy && (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter) || AutoStartDue(DecorWaitScreen)))
            HideLevelDetail();
    }

    // Only once the panel has finished opening: a press while it opens would race its own tween.
    private bool AutoStartDue(Image panel) => AutoStart && songReady && !closingLevelDetail && panel.Transform.LocalScale.X >= 1f;

    private void SetSongReady(bool ready)
    {
        songReady = ready;
        if (StartButton != null)
            StartButton.Interactable = ready;
        SetText(StartHint, ready ? ReadyHint : LoadingHint);
    }

    private int ShowLivesLeft()
    {
        var missed = InGameController?.CountNoteMissed ?? 0;
        var left = MaximumLives - missed;
        SetText(StatNoteMissed, left is >= 0 and <= MaximumLives ? LivesTexts[left] : left.ToString(CultureInfo.InvariantCulture) + "/3");
        return missed;
    }

    // While the board prepares, the song is primed silently from its start: that share is not progress.
    private bool Preparing() => InGameController?.FlagGameState == BoardState.Prepare;

    private void ShowNotePressed()
    {
        var pressed = InGameController?.CountNotePressed ?? 0;
        shownNotePressed = pressed;
        SetText(StatNotePressed, pressed >= 0 && pressed < notePressedTexts.Length
            ? notePressedTexts[pressed]
            : pressed.ToString(CultureInfo.InvariantCulture) + "/" + (notePressedTexts.Length - 1).ToString(CultureInfo.InvariantCulture));
    }

    // ---- Touch sensitivity ----

    /// <summary>Pauses the run and shows the stored sensitivity; refused once the run is over.</summary>
    public void OpenTouchSensitive()
    {
        if (InGameController?.IsGameOver() ?? false)
            return;
        InGameController?.PauseGame();
        if (SensitiveSlider != null)
            SensitiveSlider.Value = StoredSensitivity();
        RootTouchSensitive?.SetActive(true);
    }

    /// <summary>Stores the slider's value, passes it to the board and resumes the run.</summary>
    public void CloseTouchSensitive()
    {
        RootTouchSensitive?.SetActive(false);
        var value = SensitiveSlider?.Value ?? StoredSensitivity();
        GameManagers?.SetTouchSensitivity(value);
        InGameController?.UpdateTouchSensitive(value);
        InGameController?.ResumeGame();
    }

    private float StoredSensitivity() => GameManagers?.GetTouchSensitivity() ?? ProgressStore.DefaultTouchSensitivity;

    // ---- Navigation ----

    public void BackToHome() => LevelManagers?.OpenLevelScreen();

    public void FindAndPlayNextSong() => LevelManagers?.PlayNextSong();

    // ---- Song that cannot be loaded ----

    // Without this the level-detail panel would wait for a song that never comes.
    private void OnSongLoadFailed(Song song, string reason)
    {
        Engine.Log.Write("song " + song.Name + " cannot be played: " + reason);
        SetText(LoadFailedReason, song.Name + " could not be loaded.");
        DecorWaitScreen?.GameObject.SetActive(false);
        LoadFailedPanel?.SetActive(true);
    }

    private void HideLoadFailure() => LoadFailedPanel?.SetActive(false);

    private static void SetText(Text? label, string value)
    {
        if (label != null)
            label.Value = value;
    }
}
