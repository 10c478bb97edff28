using System.Collections;
using System.Globalization;
using System.Numerics;
using Quavern.Engine.Audio;
using Quavern.Engine.Scene;
using Quavern.Engine.Timing;
using Quavern.Engine.Tweening;
using Quavern.Engine.Ui;

namespace Quavern.Game.Gameplay;

// The result panel: one panel and one opening for a completed song and for a failed run.
public sealed partial class GameController
{
    public const int MAXIMUM_STARS = 3;
    public const float STAR_SHARE = 0.33f;
    public const int DIAMONDS_FOR_THREE_STARS = 10;
    public const float BEST_SCORE_SLIDE = 587.4f;

    private const string completedHeading = "SONG COMPLETE";
    private const string failedHeading = "GAME OVER";
    private static readonly string diamondsText = "+" + DIAMONDS_FOR_THREE_STARS.ToString(CultureInfo.InvariantCulture);

    private static readonly Vector3 starLaunchScale = new(4.4f, 4.4f, 0f);
    private static readonly WaitForSeconds starsDelay = new(1f);
    private static readonly WaitForSeconds starSpacing = new(0.4f);

    public GameObject? levelCompletedScreen;
    public GameObject? doubleRewardedBtn;
    public Text? levelCompleteTitle;
    public Text? scoreText;
    public Text? bestScoreText;
    public GameObject? bestScoreGO;
    public Vector3 oldPosBestScoreGO;
    public Transform[] stars = [];
    public AudioSource? asSucccess;
    public AudioSource? audioSource;
    public AudioClip[] clipAnimateStar = [];
    public Image? decorGameOver1;
    public Image? decorGameOver2;
    public Transform? gameOverTitle;

    /// <summary>The panel's heading, which says how the run ended.</summary>
    public Text? resultHeading;

    /// <summary>The music notes paid for the run (its score).</summary>
    public Text? notesReward;

    /// <summary>The panel's diamond payout: the amount, bright for three stars and dimmed at +0 otherwise.</summary>
    public Text? diamondReward;

    /// <summary>The heading's colour for a completed song and for a failed run.</summary>
    public Color completedColor = Color.White;
    public Color failedColor = Color.White;

    private Vector3 gameOverTitleRest;
    private bool gameOverTitleRestKnown;

    /// <summary>The song was finished.</summary>
    public void animateOpenDecorsLevelComplete() => openResultPanel(completedHeading, completedColor);

    /// <summary>The run failed and was given up.</summary>
    public void showGameOverScreen() => openResultPanel(failedHeading, failedColor);

    public bool isGameOverScreenShow() => levelCompletedScreen != null && levelCompletedScreen.ActiveSelf;

    /// <summary>Stars for the played share, one per 33 %, never more than the panel's three.</summary>
    public int computeStarGot() => Math.Min(MAXIMUM_STARS, (int)(percentOfSong / STAR_SHARE));

    /// <summary>Shows the best before this run, stores the new best if beaten, and pays the score in music notes.</summary>
    public void setBestScore(int score)
    {
        var old = levelData?.getOldBestScore() ?? 0;
        if (bestScoreText != null)
            bestScoreText.Value = "BEST: " + old.ToString(CultureInfo.InvariantCulture);
        if (old < score && gameManagers != null)
            levelData?.updateBestScore(gameManagers, score);
        levelManagers?.updateDiamondAndNoteAndSave(score, 0);
    }

    public void animateGOElement() => bestScoreGO?.Transform.DoLocalMoveX(BEST_SCORE_SLIDE, 0.3f).SetRelative().SetEase(Ease.InQuad);

    /// <summary>Asks for the video that doubles the reward; the control goes at once, so it serves once per opening.</summary>
    public void doubleYourReward()
    {
        levelManagers?.watchVideoToDoubleReward(inGameController?.score ?? 0);
        doubleRewardedBtn?.SetActive(false);
    }

    /// <summary>Plays the same song again: panel closed, counters and lives back, the start countdown.</summary>
    public void tryAgain()
    {
        // A retry within half a second of opening must not leave the best-score slide or the stars to run on.
        CancelInvoke(nameof(animateGOElement));
        StopAllRoutines();
        bestScoreGO?.Transform.DoKill();
        restoreToOldPosition();
        if (levelCompletedScreen != null && levelCompletedScreen.ActiveSelf)
            levelCompletedScreen.SetActive(false);
        blackScreen?.GameObject.SetActive(true);
        resetStarLives();
        inGameController?.Restart();
        resetProgressBar();
        lastTimeUpdateMeteor = Time.Time;
        countDownStartGame();
    }

    public void animateCloseDecorsLevelComplete()
    {
        levelManagers?.playClickSound();
        tryAgain();
    }

    public void animateCloseDecorsGameOver()
    {
        var timeline = Engine.Tweens.Sequence();
        if (decorGameOver1 != null)
            timeline.Append(decorGameOver1.Transform.DoScaleX(0f, 0.2f).SetEase(Ease.InOutCirc));
        if (decorGameOver2 != null)
            timeline.Join(decorGameOver2.Transform.DoScaleX(0f, 0.2f).SetEase(Ease.InOutCirc));
        if (gameOverTitle != null)
            timeline.Append(gameOverTitle.DoLocalMoveX(700f, 0.2f).SetEase(Ease.InOutBounce));
        timeline.OnComplete(tryAgain);
    }

    public void restoreToOldPosition()
    {
        if (bestScoreGO != null)
            bestScoreGO.Transform.LocalPosition = oldPosBestScoreGO;
    }

    public void maximizeProgressBar()
    {
        if (progressBar != null)
            progressBar.FillAmount = 1f;
    }

    /// <summary>Empties the bar and forgets the last run's share, so a run that fails early is not paid the previous one's stars.</summary>
    public void resetProgressBar()
    {
        if (progressBar != null)
            progressBar.FillAmount = 0f;
        percentOfSong = 0f;
    }

    public IEnumerator animateStars(int starsNeeded)
    {
        yield return starsDelay;
        if (starsNeeded <= 0)
            yield break;
        StartRoutine(animateStars(0, starsNeeded));
        if (audioSource != null && starsNeeded <= clipAnimateStar.Length)
        {
            audioSource.Clip = clipAnimateStar[starsNeeded - 1];
            audioSource.Play();
        }
    }

    public IEnumerator animateStars(int starPos, int totalStarAnimate)
    {
        if (starPos < stars.Length)
        {
            var star = stars[starPos];
            star.LocalScale = starLaunchScale;
            star.DoScale(Vector3.One, 0.3f).SetEase(Ease.OutCubic);
        }
        yield return starSpacing;
        if (starPos < totalStarAnimate - 1)
            StartRoutine(animateStars(starPos + 1, totalStarAnimate));
    }

    private void openResultPanel(string heading, Color headingColor)
    {
        levelManagers?.showAds();
        levelCompletedScreen?.SetActive(true);
        doubleRewardedBtn?.SetActive(levelManagers?.isVideoAdsLoaded ?? false);
        Invoke(nameof(animateGOElement), 0.5f);
        maximizeProgressBar();
        var n = computeStarGot();
        asSucccess?.Play();
        for (var i = 0; i < stars.Length; i++)
            stars[i].LocalScale = Vector3.Zero;
        var playing = levelData?.threeModeInfo.playingMode;
        if (levelData != null && gameManagers != null && n > (playing?.starGet ?? 0))
        {
            levelData.updateNumberStar(gameManagers, n);
            levelData.computeStarReach();
        }
        StartRoutine(animateStars(n));
        if (n == MAXIMUM_STARS)
            levelManagers?.updateDiamondAndNoteAndSave(0, DIAMONDS_FOR_THREE_STARS);
        var score = inGameController?.score ?? 0;
        if (levelCompleteTitle != null)
            levelCompleteTitle.Value = levelData?.name ?? "";
        scoreText?.SetNumber(score);
        if (notesReward != null)
            notesReward.Value = "+" + score.ToString(CultureInfo.InvariantCulture);
        setBestScore(score);
        showResultDecorations(heading, headingColor, n == MAXIMUM_STARS);
        // What a script driving the game waits for.
        Engine.Log.Write(string.Create(CultureInfo.InvariantCulture, $"result panel opened: {heading}, {n} stars, score {score}"));
    }

    // The decorations that a retry through them closed come back with the next opening.
    private void showResultDecorations(string heading, Color headingColor, bool diamondsPaid)
    {
        if (resultHeading != null)
        {
            resultHeading.Value = heading;
            resultHeading.Color = headingColor;
        }
        if (diamondReward != null)
        {
            diamondReward.Value = diamondsPaid ? diamondsText : "+0";
            diamondReward.Color = diamondReward.Color.WithAlpha(diamondsPaid ? 1f : 0.4f);
        }
        if (decorGameOver1 != null)
            decorGameOver1.Transform.LocalScale = Vector3.One;
        if (decorGameOver2 != null)
            decorGameOver2.Transform.LocalScale = Vector3.One;
        if (gameOverTitle == null)
            return;
        if (!gameOverTitleRestKnown)
        {
            gameOverTitleRest = gameOverTitle.LocalPosition;
            gameOverTitleRestKnown = true;
        }
        gameOverTitle.LocalPosition = gameOverTitleRest;
    }
}
