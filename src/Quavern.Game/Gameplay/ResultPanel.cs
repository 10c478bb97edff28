using System.Collections;
using System.Globalization;
using System.Numerics;
using Quavern.Engine.Scene;
using Quavern.Engine.Timing;
using Quavern.Engine.Tweening;
using Quavern.Game.Menu;
using Quavern.Game.Progress;

namespace Quavern.Game.Gameplay;

/// <summary>
/// The result panel: one panel and one opening for a completed song and for a failed run. Opening
/// shows an advert, awards the run's stars, best score and currencies, stores them in one
/// transaction, and lands the
/// stars one by one while the best score slides in. From it the player doubles the reward with a
/// video or tries the same song again. A component, as the stars land by routines and the best
/// score slides by a delayed call of this screen's root. A measured run (<c>--perf-report</c>) ends
/// here: no advert covers the panel, and the game quits once the stars have landed.
/// </summary>
public sealed class ResultPanel : Component
{
    public const int MaximumStars = 3;
    public const float StarShare = 0.33f;
    public const int DiamondsForThreeStars = 10;
    public const float BestScoreSlide = 587.4f;

    /// <summary>Seconds a measured run shows the panel before it quits: the stars and the best score have landed by then.</summary>
    public const float MeasuredRunEnd = 3f;

    private const string CompletedHeading = "SONG COMPLETE";
    private const string FailedHeading = "GAME OVER";
    private const float GameOverTitleExit = 700f;
    private static readonly string DiamondsText = "+" + DiamondsForThreeStars.ToString(CultureInfo.InvariantCulture);

    private static readonly Vector3 StarLaunchScale = new(4.4f, 4.4f, 0f);
    private static readonly WaitForSeconds StarsDelay = new(1f);
    private static readonly WaitForSeconds StarSpacing = new(0.4f);

    private ResultParts parts = null!;
    private IGameBoard board = null!;
    private HeadsUpDisplay hud = null!;
    private StartCountdown countdown = null!;
    private Meteor meteor = null!;
    private MenuController? menu;
    private ProgressStore? store;
    private Song? song;
    private Vector3 gameOverTitleRest;
    private bool gameOverTitleRestKnown;

    /// <summary>The panel's parts and what its opening and retry reach; the scene builder calls it before the screen wakes.</summary>
    public void Initialize(ResultParts resultParts, IGameBoard gameBoard, HeadsUpDisplay display, StartCountdown startCountdown, Meteor decorMeteor,
        MenuController? menuController, ProgressStore? progress)
    {
        parts = resultParts;
        board = gameBoard;
        hud = display;
        countdown = startCountdown;
        meteor = decorMeteor;
        menu = menuController;
        store = progress;
    }

    public ResultParts Parts => parts;

    /// <summary>Where the best-score group rests, to return to on a retry.</summary>
    public Vector3 BestScoreRest { get; private set; }

    public bool IsOpen => parts.Root.ActiveSelf;

    /// <summary>The song was finished.</summary>
    public void OpenCompleted(Song? played) => Open(played, CompletedHeading, parts.CompletedColor);

    /// <summary>The run failed and was given up.</summary>
    public void OpenFailed(Song? played) => Open(played, FailedHeading, parts.FailedColor);

    /// <summary>Stars for the played share, one per 33 %, never more than the panel's three.</summary>
    public int StarsEarned() => Math.Min(MaximumStars, (int)(hud.PlayedShare / StarShare));

    /// <summary>Asks for the video that doubles the reward; the control goes at once, so it serves once per opening.</summary>
    public void DoubleReward()
    {
        menu?.WatchVideoToDoubleReward(board.Score);
        parts.DoubleRewardButton.SetActive(false);
    }

    /// <summary>Plays the same song again: panel closed, counters and lives back, the start countdown.</summary>
    public void TryAgain()
    {
        // A retry within half a second of opening must not leave the best-score slide or the stars to run on.
        CancelInvoke(nameof(SlideBestScoreIn));
        StopAllRoutines();
        var group = parts.BestScoreGroup.Transform;
        group.DoKill();
        group.LocalPosition = BestScoreRest;
        if (parts.Root.ActiveSelf)
            parts.Root.SetActive(false);
        countdown.Dim();
        hud.ShowAllLives();
        board.Restart();
        hud.ResetProgress();
        meteor.Postpone(Time.Time);
        countdown.CountDownToStart();
    }

    /// <summary>The retry control: a click, then <see cref="TryAgain"/>.</summary>
    public void Retry()
    {
        menu?.PlayClickSound();
        TryAgain();
    }

    /// <summary>The retry through the heading: the ribbons close and the title leaves, then <see cref="TryAgain"/>.</summary>
    public void RetryThroughDecorations()
    {
        Engine.Tweens.Sequence()
            .Append(parts.LeftRibbon.Transform.DoScaleX(0f, 0.2f).SetEase(Ease.InOutCirc))
            .Join(parts.RightRibbon.Transform.DoScaleX(0f, 0.2f).SetEase(Ease.InOutCirc))
            .Append(parts.GameOverTitle.DoLocalMoveX(GameOverTitleExit, 0.2f).SetEase(Ease.InOutBounce))
            .OnComplete(TryAgain);
    }

    protected override void Awake() => BestScoreRest = parts.BestScoreGroup.Transform.LocalPosition;

    private void Open(Song? played, string heading, Color headingColor)
    {
        song = played;
        if (Engine.Settings.PerfReport)
            Invoke(nameof(EndMeasuredRun), MeasuredRunEnd);
        else
            menu?.ShowAds();
        parts.Root.SetActive(true);
        parts.DoubleRewardButton.SetActive(menu?.IsVideoAdsLoaded ?? false);
        Invoke(nameof(SlideBestScoreIn), 0.5f);
        hud.FillProgressBar();
        var n = StarsEarned();
        parts.SuccessSound.Play();
        for (var i = 0; i < parts.Stars.Count; i++)
            parts.Stars[i].LocalScale = Vector3.Zero;
        var score = board.Score;
        var oldBest = song?.GetPlayingModeBestScore() ?? 0;
        Pay(n, score, oldBest);
        StartRoutine(LandStars(n));
        parts.SongTitle.Value = song?.Name ?? "";
        parts.Score.SetNumber(score);
        parts.NotesReward.Value = "+" + score.ToString(CultureInfo.InvariantCulture);
        parts.BestScore.Value = "BEST: " + oldBest.ToString(CultureInfo.InvariantCulture);
        ShowDecorations(heading, headingColor, n == MaximumStars);
        // What a script driving the game waits for.
        Engine.Log.Write(string.Create(CultureInfo.InvariantCulture, $"result panel opened: {heading}, {n} stars, score {score}"));
    }

    // Stores the run's stars and best score where beaten and pays the score in music notes and,
    // for three stars, the diamonds: in one transaction, so a kill credits all of it or none.
    private void Pay(int stars, int score, int oldBest)
    {
        using var payout = store?.BeginTransaction();
        if (song != null && store != null && stars > (song.ModeRecords.PlayingMode?.StarGet ?? 0))
        {
            song.SaveStars(store, stars);
            song.ComputeStarReach();
        }
        if (oldBest < score && store != null)
            song?.SaveBestScore(store, score);
        menu?.UpdateDiamondAndNoteAndSave(score, stars == MaximumStars ? DiamondsForThreeStars : 0);
        payout?.Commit();
    }

    // Called by name once a measured run's panel has been seen.
    private void EndMeasuredRun() => Engine.App.Quit();

    // Called by name half a second after opening.
    private void SlideBestScoreIn() => parts.BestScoreGroup.Transform.DoLocalMoveX(BestScoreSlide, 0.3f).SetRelative().SetEase(Ease.InQuad);

    private IEnumerator LandStars(int count)
    {
        yield return StarsDelay;
        if (count <= 0)
            yield break;
        StartRoutine(LandStar(0, count));
        if (count <= parts.StarClips.Count)
        {
            parts.StarSound.Clip = parts.StarClips[count - 1];
            parts.StarSound.Play();
        }
    }

    private IEnumerator LandStar(int index, int count)
    {
        if (index < parts.Stars.Count)
        {
            var star = parts.Stars[index];
            star.LocalScale = StarLaunchScale;
            star.DoScale(Vector3.One, 0.3f).SetEase(Ease.OutCubic);
        }
        yield return StarSpacing;
        if (index < count - 1)
            StartRoutine(LandStar(index + 1, count));
    }

    // The decorations that a retry through them closed come back with the next opening.
    private void ShowDecorations(string heading, Color headingColor, bool diamondsPaid)
    {
        parts.Heading.Value = heading;
        parts.Heading.Color = headingColor;
        parts.DiamondReward.Value = diamondsPaid ? DiamondsText : "+0";
        parts.DiamondReward.Color = parts.DiamondReward.Color.WithAlpha(diamondsPaid ? 1f : 0.4f);
        parts.LeftRibbon.Transform.LocalScale = Vector3.One;
        parts.RightRibbon.Transform.LocalScale = Vector3.One;
        if (!gameOverTitleRestKnown)
        {
            gameOverTitleRest = parts.GameOverTitle.LocalPosition;
            gameOverTitleRestKnown = true;
        }
        parts.GameOverTitle.LocalPosition = gameOverTitleRest;
    }
}
