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
public sealed partial class GameplayScreen
{
    public const int MaximumStars = 3;
    public const float StarShare = 0.33f;
    public const int DiamondsForThreeStars = 10;
    public const float BestScoreSlide = 587.4f;

    private const string CompletedHeading = "SONG COMPLETE";
    private const string FailedHeading = "GAME OVER";
    private static readonly string DiamondsText = "+" + DiamondsForThreeStars.ToString(CultureInfo.InvariantCulture);

    private static readonly Vector3 StarLaunchScale = new(4.4f, 4.4f, 0f);
    private static readonly WaitForSeconds StarsDelay = new(1f);
    private static readonly WaitForSeconds StarSpacing = new(0.4f);

    public GameObject? LevelCompletedScreen;
    public GameObject? DoubleRewardedBtn;
    public Text? LevelCompleteTitle;
    public Text? ScoreText;
    public Text? BestScoreText;
    public GameObject? BestScoreGO;
    public Vector3 OldPosBestScoreGO;
    public Transform[] Stars = [];
    public AudioSource? AsSucccess;
    public AudioSource? AudioSource;
    public AudioClip[] ClipAnimateStar = [];
    public Image? DecorGameOver1;
    public Image? DecorGameOver2;
    public Transform? GameOverTitle;

    /// <summary>The panel's heading, which says how the run ended.</summary>
    public Text? ResultHeading;

    /// <summary>The music notes paid for the run (its score).</summary>
    public Text? NotesReward;

    /// <summary>The panel's diamond payout: the amount, bright for three stars and dimmed at +0 otherwise.</summary>
    public Text? DiamondReward;

    /// <summary>The heading's colour for a completed song and for a failed run.</summary>
    public Color CompletedColor = Color.White;
    public Color FailedColor = Color.White;

    private Vector3 gameOverTitleRest;
    private bool gameOverTitleRestKnown;

    /// <summary>The song was finished.</summary>
    public void AnimateOpenDecorsLevelComplete() => OpenResultPanel(CompletedHeading, CompletedColor);

    /// <summary>The run failed and was given up.</summary>
    public void ShowGameOverScreen() => OpenResultPanel(FailedHeading, FailedColor);

    public bool IsGameOverScreenShow() => LevelCompletedScreen != null && LevelCompletedScreen.ActiveSelf;

    /// <summary>Stars for the played share, one per 33 %, never more than the panel's three.</summary>
    public int ComputeStarGot() => Math.Min(MaximumStars, (int)(PercentOfSong / StarShare));

    /// <summary>Shows the best before this run, stores the new best if beaten, and pays the score in music notes.</summary>
    public void SetBestScore(int score)
    {
        var old = LevelData?.GetPlayingModeBestScore() ?? 0;
        if (BestScoreText != null)
            BestScoreText.Value = "BEST: " + old.ToString(CultureInfo.InvariantCulture);
        if (old < score && GameManagers != null)
            LevelData?.SaveBestScore(GameManagers, score);
        LevelManagers?.UpdateDiamondAndNoteAndSave(score, 0);
    }

    public void AnimateGOElement() => BestScoreGO?.Transform.DoLocalMoveX(BestScoreSlide, 0.3f).SetRelative().SetEase(Ease.InQuad);

    /// <summary>Asks for the video that doubles the reward; the control goes at once, so it serves once per opening.</summary>
    public void DoubleYourReward()
    {
        LevelManagers?.WatchVideoToDoubleReward(InGameController?.Score ?? 0);
        DoubleRewardedBtn?.SetActive(false);
    }

    /// <summary>Plays the same song again: panel closed, counters and lives back, the start countdown.</summary>
    public void TryAgain()
    {
        // A retry within half a second of opening must not leave the best-score slide or the stars to run on.
        CancelInvoke(nameof(AnimateGOElement));
        StopAllRoutines();
        BestScoreGO?.Transform.DoKill();
        RestoreToOldPosition();
        if (LevelCompletedScreen != null && LevelCompletedScreen.ActiveSelf)
            LevelCompletedScreen.SetActive(false);
        BlackScreen?.GameObject.SetActive(true);
        ResetStarLives();
        InGameController?.Restart();
        ResetProgressBar();
        LastTimeUpdateMeteor = Time.Time;
        CountDownStartGame();
    }

    public void AnimateCloseDecorsLevelComplete()
    {
        LevelManagers?.PlayClickSound();
        TryAgain();
    }

    public void AnimateCloseDecorsGameOver()
    {
        var timeline = Engine.Tweens.Sequence();
        if (DecorGameOver1 != null)
            timeline.Append(DecorGameOver1.Transform.DoScaleX(0f, 0.2f).SetEase(Ease.InOutCirc));
        if (DecorGameOver2 != null)
            timeline.Join(DecorGameOver2.Transform.DoScaleX(0f, 0.2f).SetEase(Ease.InOutCirc));
        if (GameOverTitle != null)
            timeline.Append(GameOverTitle.DoLocalMoveX(700f, 0.2f).SetEase(Ease.InOutBounce));
        timeline.OnComplete(TryAgain);
    }

    public void RestoreToOldPosition()
    {
        if (BestScoreGO != null)
            BestScoreGO.Transform.LocalPosition = OldPosBestScoreGO;
    }

    public void MaximizeProgressBar()
    {
        if (ProgressBar != null)
            ProgressBar.FillAmount = 1f;
    }

    /// <summary>Empties the bar and forgets the last run's share, so a run that fails early is not paid the previous one's stars.</summary>
    public void ResetProgressBar()
    {
        if (ProgressBar != null)
            ProgressBar.FillAmount = 0f;
        PercentOfSong = 0f;
    }

    public IEnumerator AnimateStars(int starsNeeded)
    {
        yield return StarsDelay;
        if (starsNeeded <= 0)
            yield break;
        StartRoutine(AnimateStars(0, starsNeeded));
        if (AudioSource != null && starsNeeded <= ClipAnimateStar.Length)
        {
            AudioSource.Clip = ClipAnimateStar[starsNeeded - 1];
            AudioSource.Play();
        }
    }

    public IEnumerator AnimateStars(int starPos, int totalStarAnimate)
    {
        if (starPos < Stars.Length)
        {
            var star = Stars[starPos];
            star.LocalScale = StarLaunchScale;
            star.DoScale(Vector3.One, 0.3f).SetEase(Ease.OutCubic);
        }
        yield return StarSpacing;
        if (starPos < totalStarAnimate - 1)
            StartRoutine(AnimateStars(starPos + 1, totalStarAnimate));
    }

    private void OpenResultPanel(string heading, Color headingColor)
    {
        LevelManagers?.ShowAds();
        LevelCompletedScreen?.SetActive(true);
        DoubleRewardedBtn?.SetActive(LevelManagers?.IsVideoAdsLoaded ?? false);
        Invoke(nameof(AnimateGOElement), 0.5f);
        MaximizeProgressBar();
        var n = ComputeStarGot();
        AsSucccess?.Play();
        for (var i = 0; i < Stars.Length; i++)
            Stars[i].LocalScale = Vector3.Zero;
        var playing = LevelData?.ModeRecords.PlayingMode;
        if (LevelData != null && GameManagers != null && n > (playing?.StarGet ?? 0))
        {
            LevelData.SaveStars(GameManagers, n);
            LevelData.ComputeStarReach();
        }
        StartRoutine(AnimateStars(n));
        if (n == MaximumStars)
            LevelManagers?.UpdateDiamondAndNoteAndSave(0, DiamondsForThreeStars);
        var score = InGameController?.Score ?? 0;
        if (LevelCompleteTitle != null)
            LevelCompleteTitle.Value = LevelData?.Name ?? "";
        ScoreText?.SetNumber(score);
        if (NotesReward != null)
            NotesReward.Value = "+" + score.ToString(CultureInfo.InvariantCulture);
        SetBestScore(score);
        ShowResultDecorations(heading, headingColor, n == MaximumStars);
        // What a script driving the game waits for.
        Engine.Log.Write(string.Create(CultureInfo.InvariantCulture, $"result panel opened: {heading}, {n} stars, score {score}"));
    }

    // The decorations that a retry through them closed come back with the next opening.
    private void ShowResultDecorations(string heading, Color headingColor, bool diamondsPaid)
    {
        if (ResultHeading != null)
        {
            ResultHeading.Value = heading;
            ResultHeading.Color = headingColor;
        }
        if (DiamondReward != null)
        {
            DiamondReward.Value = diamondsPaid ? DiamondsText : "+0";
            DiamondReward.Color = DiamondReward.Color.WithAlpha(diamondsPaid ? 1f : 0.4f);
        }
        if (DecorGameOver1 != null)
            DecorGameOver1.Transform.LocalScale = Vector3.One;
        if (DecorGameOver2 != null)
            DecorGameOver2.Transform.LocalScale = Vector3.One;
        if (GameOverTitle == null)
            return;
        if (!gameOverTitleRestKnown)
        {
            gameOverTitleRest = GameOverTitle.LocalPosition;
            gameOverTitleRestKnown = true;
        }
        GameOverTitle.LocalPosition = gameOverTitleRest;
    }
}
