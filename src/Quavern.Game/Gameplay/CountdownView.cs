using System.Globalization;
using System.Numerics;
using Quavern.Engine.Scene;
using Quavern.Engine.Tweening;
using Quavern.Engine.Ui;
using Quavern.Game.Board;

namespace Quavern.Game.Gameplay;

/// <summary>
/// The resume countdown: a number counts down from 3 in one-second steps while a radial gauge
/// drains over 3 s; at the end the view hides and its callback runs. <see cref="StopCountdown"/>
/// freezes it (no callback) while the video offer runs.
/// </summary>
public sealed class CountdownView : Component, IResumeCountdown
{
    public const float Duration = 3.0f;

    private static readonly Vector3 DiamondRise = new(37f, 140f, 0f);
    private static readonly Vector3 DiamondRest = new(37f, 0f, 0f);

    // Whole numbers without decimals; the common ones are cached, as the label changes once a second.
    private static readonly string[] WholeNumbers = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    private float startedAt;
    private float shownCount;
    private Tween? countdown;
    private Action? savedOnComplete;
    private float stepSeconds;
    private Action? stepAction;
    private Tween diamondTween;

    /// <summary>The offer (watch a video or give up).</summary>
    public GameObject OfferDisplay { get; private set; } = null!;

    /// <summary>Shown instead of the offer while the video is on its way.</summary>
    public GameObject VideoComingDisplay { get; private set; } = null!;

    public GameObject Diamond { get; private set; } = null!;

    /// <summary>The remaining count.</summary>
    public Text Number { get; private set; } = null!;

    /// <summary>The radial gauge, full at the start and empty after <see cref="Duration"/>.</summary>
    public Image Gauge { get; private set; } = null!;

    /// <summary>A countdown was started and has not been stopped.</summary>
    public bool IsCounting => countdown != null;

    public bool IsAnimatingDiamond { get; private set; }

    /// <summary>The view's parts; the scene builder calls it before the view wakes.</summary>
    public void Initialize(GameObject offerDisplay, GameObject videoComingDisplay, GameObject diamond, Text number, Image gauge)
    {
        OfferDisplay = offerDisplay;
        VideoComingDisplay = videoComingDisplay;
        Diamond = diamond;
        Number = number;
        Gauge = gauge;
    }

    /// <summary>The standard countdown: 3 s in steps of 1 s, with the start time recorded and the callback saved for <see cref="Finish"/> and <see cref="Restart"/>.</summary>
    public void StartCountdown(Action? onComplete)
    {
        startedAt = Time.Time;
        StartCountdown(Duration, 1f, onComplete);
        savedOnComplete = onComplete;
    }

    /// <summary>Counts <paramref name="duration"/> down in steps of <paramref name="timePerStep"/>, rounded up to whole steps; replaces a running countdown without its callback.</summary>
    public void StartCountdown(float duration, float timePerStep, Action? onComplete)
    {
        StopCountdown();
        shownCount = duration;
        GameObject.SetActive(true);
        if (!Number.GameObject.ActiveSelf)
            Number.GameObject.SetActive(true);
        Number.Value = Format(duration);
        var loops = (int)MathF.Ceiling(duration / timePerStep);
        stepSeconds = timePerStep;
        stepAction ??= Step;
        var tweens = Engine.Tweens;
        var inner = tweens.Sequence();
        for (var i = 0; i < loops; i++)
            inner.AppendInterval(timePerStep).AppendCallback(stepAction);
        var outer = tweens.Sequence().Append(inner).SetTarget(this);
        outer.OnComplete(() =>
        {
            Hide();
            onComplete?.Invoke();
        });
        countdown = outer;
    }

    /// <summary>Freezes the view: the running countdown is killed without completing.</summary>
    public void StopCountdown()
    {
        if (countdown is not { } running || !running.IsPlaying())
            return;
        running.Kill();
        countdown = null;
    }

    /// <summary>Resets the label and gauge and hides the view, ready for the next start.</summary>
    public void Hide()
    {
        if (Number.GameObject.ActiveSelf)
            Number.GameObject.SetActive(false);
        Number.Value = "3";
        Gauge.FillAmount = 1f;
        GameObject.SetActive(false);
    }

    /// <summary>Hides the view and runs the saved callback now, as if the countdown had ended.</summary>
    public void Finish()
    {
        Hide();
        savedOnComplete?.Invoke();
    }

    /// <summary>Counts the standard countdown again with the saved callback; without one it only stops.</summary>
    public void Restart()
    {
        StopCountdown();
        if (savedOnComplete == null)
            return;
        startedAt = Time.Time;
        StartCountdown(Duration, 1f, savedOnComplete);
    }

    /// <summary>Shows the note that the video is coming instead of the offer, or the offer again.</summary>
    public void ShowVideoComing(bool videoComing)
    {
        VideoComingDisplay.SetActive(videoComing);
        OfferDisplay.SetActive(!videoComing);
    }

    /// <summary>The diamond rises and fades, then the view hides and <paramref name="callback"/> runs.</summary>
    public void ShowDiamondAnimation(Action? callback)
    {
        StopCountdown();
        IsAnimatingDiamond = true;
        var diamond = Diamond;
        var image = diamond.GetComponent<UiGraphic>();
        if (image == null)
        {
            FinishDiamondAnimation(diamond, image, callback);
            return;
        }
        diamondTween.Kill();
        diamondTween = Engine.Tweens.Sequence()
            .Append(diamond.Transform.DoLocalMove(DiamondRise, 0.3f))
            .Join(image.DoFade(0f, 0.2f).SetDelay(0.1f))
            .SetAutoKill(false)
            .OnComplete(() => FinishDiamondAnimation(diamond, image, callback));
    }

    void IResumeCountdown.DoCountDown(Action? onComplete) => StartCountdown(onComplete);

    void IResumeCountdown.HideCountDownView() => Hide();

    protected override void Update()
    {
        if (countdown != null)
            Gauge.FillAmount = MathF.Min(1f, 1f - (Time.Time - startedAt) / Duration);
    }

    private void Step()
    {
        shownCount -= stepSeconds;
        Number.Value = Format(shownCount);
    }

    private void FinishDiamondAnimation(GameObject diamond, UiGraphic? image, Action? callback)
    {
        diamond.Transform.LocalPosition = DiamondRest;
        if (image != null)
        {
            image.Color = image.Color.WithAlpha(1f);
            image.DoRewind();
        }
        IsAnimatingDiamond = false;
        Hide();
        callback?.Invoke();
    }

    private static string Format(float value)
    {
        var whole = (int)value;
        if (whole == value && whole is >= 0 and <= 9)
            return WholeNumbers[whole];
        return value.ToString(CultureInfo.InvariantCulture);
    }
}
