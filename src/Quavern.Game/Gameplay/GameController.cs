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
public sealed partial class GameController : Component, IBoardScreen
{
    public const float BLACK_SCREEN_ALPHA = 216f / 255f;
    public const int MAXIMUM_LIVES = 3;

    public IGameBoard? inGameController;
    public MusicGameController? musicGameController;
    public LevelSceneController? levelManagers;
    public GameManagers? gameManagers;
    public SongDataModel? levelData;

    public Image? blackScreen;
    public Image? decorWaitScreen;
    public Text? songTitleText;
    public Text? songTitleGO;
    public Text? songSpeedText;
    public Text[] texts = [];
    public Text? statNotePressed;
    public Text? statNoteMissed;
    public GameObject[] starLives = [];
    public Image? progressBar;
    public PathAnimation? decorMeteor;
    public GameObject? rootTouchSensitive;
    public Slider? sensitiveSlider;

    /// <summary>The level-detail panel's start control and the hint under it; the start waits for the song.</summary>
    public Button? startButton;
    public Text? startHint;

    /// <summary>Presses start by itself once the song is ready and the panel open: the autoplay setting turns it on as well.</summary>
    public bool autoStart;

    /// <summary>The message with a way back to the song list, shown when the song cannot be loaded.</summary>
    public GameObject? loadFailedPanel;
    public Text? loadFailedReason;

    public float intervalUpdatePb = 0.5f;
    public float lastTimeUpdatePb;
    public float intervalPlayMeteor = 20f;
    public float lastTimeUpdateMeteor;
    public float percentOfSong;

    private static readonly string[] livesTexts = ["0/3", "1/3", "2/3", "3/3"];

    private const string loadingHint = "Loading the song...";
    private const string readyHint = "or press Space / Enter";

    private readonly Random meteorRandom = new();
    private string[] notePressedTexts = [];
    private int shownNotePressed = -1;
    private bool closingLevelDetail;
    private bool songReady;
    private Action? rewindMeteor;

    SongDataModel? IBoardScreen.levelData => levelData;

    protected override void Awake()
    {
        intervalPlayMeteor = 20f;
        levelManagers ??= GetComponentInParent<LevelSceneController>();
        gameManagers ??= GetComponentInParent<GameManagers>();
        autoStart |= Engine.Settings.Autoplay;
        percentOfSong = 0f;
        if (bestScoreGO != null)
            oldPosBestScoreGO = bestScoreGO.Transform.LocalPosition;
        // Made here, not on the meteor's first flight twenty seconds into a run.
        if (decorMeteor != null)
            rewindMeteor = decorMeteor.Rewind;
        inGameController?.updateTouchSensitive(StoredSensitivity());
        if (musicGameController != null)
            musicGameController.LoadFailed += onSongLoadFailed;
    }

    protected override void OnDestroy()
    {
        if (musicGameController != null)
            musicGameController.LoadFailed -= onSongLoadFailed;
    }

    // ---- Level detail ----

    /// <summary>Shows the level-detail panel for <paramref name="levelData"/>.</summary>
    public void setLevelData(SongDataModel levelData)
    {
        ArgumentNullException.ThrowIfNull(levelData);
        if (blackScreen != null && !blackScreen.GameObject.ActiveSelf)
            blackScreen.GameObject.SetActive(true);
        if (decorWaitScreen != null && !decorWaitScreen.GameObject.ActiveSelf)
            decorWaitScreen.GameObject.SetActive(true);
        this.levelData = levelData;
        SetSongReady(false);
        SetText(songTitleText, levelData.name);
        SetText(songTitleGO, levelData.name);
        var info = levelData.threeModeInfo;
        var best = info.playingMode?.bestScore ?? 0;
        SetText(songSpeedText, best != 0
            ? "BEST SCORE: " + best.ToString(CultureInfo.InvariantCulture)
            : "DIFFICULTY: " + info.currentMode.ToString().ToUpperInvariant());
    }

    /// <summary>Loads another song into this screen and reopens the level-detail panel when it is ready.</summary>
    public void reinitGameComponent(SongDataModel levelData, Action? callback)
    {
        setLevelData(levelData);
        hideLoadFailure();
        inGameController?.reinitSong(levelData, () =>
        {
            showLevelDetail();
            resetProgressBar();
            resetStarLives();
            Helpers.Callback(callback);
        });
    }

    public void showLevelDetail()
    {
        closingLevelDetail = false;
        decorWaitScreen?.Transform.DoScaleX(1f, 0.3f).SetEase(Ease.InOutCirc);
    }

    /// <summary>The start action: closes the panel, then runs the start countdown.</summary>
    public void hideLevelDetail()
    {
        // A second press while the panel closes would start a second run on top of the first, and a
        // run started before its song has loaded would find no notes and complete at once.
        if (closingLevelDetail || !songReady || decorWaitScreen == null)
            return;
        closingLevelDetail = true;
        levelManagers?.playClickSound();
        var panel = decorWaitScreen;
        panel.Transform.DoScaleX(0f, 0.3f).SetEase(Ease.InOutCirc).OnComplete(() =>
        {
            panel.GameObject.SetActive(false);
            closingLevelDetail = false;
            countDownStartGame();
        });
    }

    // ---- Start countdown ----

    /// <summary>The three labels, then the board starts and the black screen fades away.</summary>
    public void countDownStartGame()
    {
        countdownTimeline().OnComplete(() =>
        {
            inGameController?.startGame();
            fadeOutBlackScreen(null);
        });
    }

    /// <summary>The three labels with the black screen, then <paramref name="OnComplete"/>; the board restarts play itself.</summary>
    public void countDownStartGame(Action? OnComplete)
    {
        if (blackScreen != null && !blackScreen.GameObject.ActiveSelf)
            blackScreen.GameObject.SetActive(true);
        countdownTimeline().OnComplete(() => fadeOutBlackScreen(OnComplete));
    }

    public Sequence createFadeSequence(Text label) => Engine.Tweens.Sequence()
        .Append(label.DoFade(1f, 0.1f))
        .Append(label.DoFade(0f, 0.4f));

    public Tween createScaleSequence(Text label) => label.Transform.DoScale(1.5f, 0.5f);

    private Sequence countdownTimeline()
    {
        var timeline = Engine.Tweens.Sequence();
        for (var i = 0; i < texts.Length; i++)
            timeline.Append(createFadeSequence(texts[i])).Join(createScaleSequence(texts[i]));
        return timeline;
    }

    private void fadeOutBlackScreen(Action? then)
    {
        if (blackScreen == null)
        {
            Helpers.Callback(then);
            return;
        }
        var screen = blackScreen;
        screen.DoFade(0f, 0.1f).OnComplete(() =>
        {
            screen.Color = screen.Color.WithAlpha(BLACK_SCREEN_ALPHA);
            screen.GameObject.SetActive(false);
            Helpers.Callback(then);
        });
    }

    // ---- Heads-up display ----

    /// <summary>Notes pressed so far over the notes of the run ("12/240"); the board calls it once the song's notes are set up.</summary>
    public void updateTextNotePressed()
    {
        SetSongReady(true);
        var total = musicGameController?.getTotalNote() ?? 0;
        if (notePressedTexts.Length != total + 1)
        {
            // Every count of this song's run, made once, so a hit changes the label without building a string.
            notePressedTexts = new string[total + 1];
            var suffix = "/" + total.ToString(CultureInfo.InvariantCulture);
            for (var i = 0; i <= total; i++)
                notePressedTexts[i] = i.ToString(CultureInfo.InvariantCulture) + suffix;
        }
        shownNotePressed = -1;
        showNotePressed();
    }

    /// <summary>Lives left over the maximum ("2/3"), and one life mark fewer for each miss.</summary>
    public void updateTextNoteMissed()
    {
        var missed = showLivesLeft();
        var mark = MAXIMUM_LIVES - missed;
        if (missed >= 1 && mark >= 0 && mark < starLives.Length)
            starLives[mark].SetActive(false);
    }

    /// <summary>Hides the life mark a harder mode takes before the run starts.</summary>
    public void updateHeartLivesVisible(int pos)
    {
        var mark = 2 - pos;
        if (mark >= 0 && mark < starLives.Length)
            starLives[mark].SetActive(false);
    }

    /// <summary>Shows every life mark, and the lives text with them: a continue gives its lives back without a miss to rewrite it.</summary>
    public void resetStarLives()
    {
        for (var i = 0; i < starLives.Length; i++)
            starLives[i].SetActive(true);
        showLivesLeft();
    }

    public bool isVideoAdsLoaded() => levelManagers?.isVideoAdsLoaded ?? false;

    public void watchVideoResumeGame() => levelManagers?.watchVideoToResumeGame();

    /// <summary>The resume video paid out: the run continues.</summary>
    public void resumeGame() => inGameController?.continuePlaying();

    /// <summary>The resume video closed without its reward: the run ends.</summary>
    public void closeCountDownWithoutResume() => inGameController?.stopCountdown();

    protected override void Update()
    {
        var now = Time.Time;
        if (now - lastTimeUpdatePb > intervalUpdatePb && !(inGameController?.isGameOver() ?? false) && !Preparing())
        {
            lastTimeUpdatePb = now;
            var p = musicGameController?.getPercentagePlaying() ?? 0f;
            if (progressBar != null && p > progressBar.FillAmount)
            {
                progressBar.FillAmount = p;
                percentOfSong = p;
            }
        }
        else if (now - lastTimeUpdateMeteor > intervalPlayMeteor)
        {
            lastTimeUpdateMeteor = now;
            intervalPlayMeteor = meteorRandom.Next(20, 30);
            if (decorMeteor != null)
            {
                decorMeteor.onComplete = rewindMeteor ??= decorMeteor.Rewind;
                decorMeteor.Play();
            }
        }
        // The board counts hits without telling the screen; the label follows them here.
        if (shownNotePressed >= 0 && inGameController != null && inGameController.countNotePressed != shownNotePressed)
            showNotePressed();
        if (decorWaitScreen != null && decorWaitScreen.GameObject.ActiveInHierarchy && (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter) || autoStartDue(decorWaitScreen)))
            hideLevelDetail();
    }

    // Only once the panel has finished opening: a press while it opens would race its own tween.
    private bool autoStartDue(Image panel) => autoStart && songReady && !closingLevelDetail && panel.Transform.LocalScale.X >= 1f;

    private void SetSongReady(bool ready)
    {
        songReady = ready;
        if (startButton != null)
            startButton.Interactable = ready;
        SetText(startHint, ready ? readyHint : loadingHint);
    }

    private int showLivesLeft()
    {
        var missed = inGameController?.countNoteMissed ?? 0;
        var left = MAXIMUM_LIVES - missed;
        SetText(statNoteMissed, left is >= 0 and <= MAXIMUM_LIVES ? livesTexts[left] : left.ToString(CultureInfo.InvariantCulture) + "/3");
        return missed;
    }

    // While the board prepares, the song is primed silently from its start: that share is not progress.
    private bool Preparing() => inGameController?.flagGameState == GameState.PREPARE;

    private void showNotePressed()
    {
        var pressed = inGameController?.countNotePressed ?? 0;
        shownNotePressed = pressed;
        SetText(statNotePressed, pressed >= 0 && pressed < notePressedTexts.Length
            ? notePressedTexts[pressed]
            : pressed.ToString(CultureInfo.InvariantCulture) + "/" + (notePressedTexts.Length - 1).ToString(CultureInfo.InvariantCulture));
    }

    // ---- Touch sensitivity ----

    /// <summary>Pauses the run and shows the stored sensitivity; refused once the run is over.</summary>
    public void openTouchSensitive()
    {
        if (inGameController?.isGameOver() ?? false)
            return;
        inGameController?.pauseGame();
        if (sensitiveSlider != null)
            sensitiveSlider.Value = StoredSensitivity();
        rootTouchSensitive?.SetActive(true);
    }

    /// <summary>Stores the slider's value, passes it to the board and resumes the run.</summary>
    public void closeTouchSensitive()
    {
        rootTouchSensitive?.SetActive(false);
        var value = sensitiveSlider?.Value ?? StoredSensitivity();
        gameManagers?.setTouchSensitiveValue(value);
        inGameController?.updateTouchSensitive(value);
        inGameController?.resumeGame();
    }

    private float StoredSensitivity() => gameManagers?.getTouchSensitiveValue() ?? GameManagers.DEFAULT_TOUCH_SENSITIVE;

    // ---- Navigation ----

    public void BackToHome() => levelManagers?.OpenLevelScreen();

    public void findAndPlayNextSong() => levelManagers?.playNextSong();

    // ---- Song that cannot be loaded ----

    // Without this the level-detail panel would wait for a song that never comes.
    private void onSongLoadFailed(SongDataModel song, string reason)
    {
        Engine.Log.Write("song " + song.name + " cannot be played: " + reason);
        SetText(loadFailedReason, song.name + " could not be loaded.");
        decorWaitScreen?.GameObject.SetActive(false);
        loadFailedPanel?.SetActive(true);
    }

    private void hideLoadFailure() => loadFailedPanel?.SetActive(false);

    private static void SetText(Text? label, string value)
    {
        if (label != null)
            label.Value = value;
    }
}
