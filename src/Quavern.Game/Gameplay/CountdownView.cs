using System.Globalization;
using System.Numerics;
using Quavern.Game.Board;
using Quavern.Engine.Scene;
using Quavern.Engine.Tweening;
using Quavern.Engine.Ui;

namespace Quavern.Game.Gameplay;

/// <summary>
/// The resume countdown: a number counts down from 3 in one-second steps while a radial gauge
/// drains over 3 s; at the end the view hides and its callback runs. <see cref="StopCountdown"/>
/// freezes it (no callback) while the video offer runs.
/// </summary>
public sealed class CountdownView : Component, IResumeCountdown
{
    public const float duration = 3.0f;

    private static readonly Vector3 diamondRise = new(37f, 140f, 0f);
    private static readonly Vector3 diamondRest = new(37f, 0f, 0f);

    // Whole numbers without decimals; the common ones are cached, as the label changes once a second.
    private static readonly string[] wholeNumbers = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    public GameObject? display1;
    public GameObject? display2;
    public GameObject? diamondAnimated;
    public Text? lbCountdown;
    public Image? circleImg;
    public float timeAtCountDown;
    public float currentCountdown;
    public Tween? tween;
    public Action? savedCallbackOnComplete;
    public bool isAnimatingDiamond;

    private float stepSeconds;
    private Action? stepAction;
    private Tween diamondTween;

    /// <summary>The standard countdown: 3 s in steps of 1 s, with the start time recorded and the callback saved for <see cref="stop"/> and <see cref="restart"/>.</summary>
    public void DoCountDown(Action? OnComplete)
    {
        timeAtCountDown = Time.Time;
        DoCountDown(duration, 1f, OnComplete);
        savedCallbackOnComplete = OnComplete;
    }

    public void DoCountdown(Action? OnComplete) => DoCountDown(OnComplete);

    /// <summary>Counts <paramref name="duration"/> down in steps of <paramref name="timePerStep"/>, rounded up to whole steps; replaces a running countdown without its callback.</summary>
    public void DoCountDown(float duration, float timePerStep, Action? OnComplete)
    {
        StopCountdown();
        currentCountdown = duration;
        GameObject.SetActive(true);
        if (lbCountdown != null)
        {
            if (!lbCountdown.GameObject.ActiveSelf)
                lbCountdown.GameObject.SetActive(true);
            lbCountdown.Value = Format(duration);
        }
        var loops = (int)MathF.Ceiling(duration / timePerStep);
        stepSeconds = timePerStep;
        stepAction ??= step;
        var tweens = Engine.Tweens;
        var inner = tweens.Sequence();
        for (var i = 0; i < loops; i++)
            inner.AppendInterval(timePerStep).AppendCallback(stepAction);
        var outer = tweens.Sequence().Append(inner).SetTarget(this);
        outer.OnComplete(() =>
        {
            hideCountDownView();
            OnComplete?.Invoke();
        });
        tween = outer;
    }

    /// <summary>Freezes the view: the running countdown is killed without completing.</summary>
    public void StopCountdown()
    {
        if (tween is not { } running || !running.IsPlaying())
            return;
        running.Kill();
        tween = null;
    }

    /// <summary>Resets the label and gauge and hides the view, ready for the next start.</summary>
    public void hideCountDownView()
    {
        if (lbCountdown != null)
        {
            if (lbCountdown.GameObject.ActiveSelf)
                lbCountdown.GameObject.SetActive(false);
            lbCountdown.Value = "3";
        }
        if (circleImg != null)
            circleImg.FillAmount = 1f;
        GameObject.SetActive(false);
    }

    public void stop()
    {
        hideCountDownView();
        savedCallbackOnComplete?.Invoke();
    }

    public void restart()
    {
        StopCountdown();
        if (savedCallbackOnComplete == null)
            return;
        timeAtCountDown = Time.Time;
        DoCountDown(duration, 1f, savedCallbackOnComplete);
    }

    public bool isPause() => tween != null;

    public void toggleView(bool showVideoAdsDisplay)
    {
        display2?.SetActive(showVideoAdsDisplay);
        display1?.SetActive(!showVideoAdsDisplay);
    }

    /// <summary>The diamond rises and fades, then the view hides and <paramref name="callback"/> runs.</summary>
    public void showDiamondAnimation(Action? callback)
    {
        StopCountdown();
        isAnimatingDiamond = true;
        var diamond = diamondAnimated;
        var image = diamond?.GetComponent<UiGraphic>();
        if (diamond == null || image == null)
        {
            finishDiamondAnimation(diamond, image, callback);
            return;
        }
        diamondTween.Kill();
        diamondTween = Engine.Tweens.Sequence()
            .Append(diamond.Transform.DoLocalMove(diamondRise, 0.3f))
            .Join(image.DoFade(0f, 0.2f).SetDelay(0.1f))
            .SetAutoKill(false)
            .OnComplete(() => finishDiamondAnimation(diamond, image, callback));
    }

    public bool isDiamondAnimated() => isAnimatingDiamond;

    protected override void Update()
    {
        if (tween != null && circleImg != null)
            circleImg.FillAmount = MathF.Min(1f, 1f - (Time.Time - timeAtCountDown) / duration);
    }

    private void step()
    {
        currentCountdown -= stepSeconds;
        if (lbCountdown != null)
            lbCountdown.Value = Format(currentCountdown);
    }

    private void finishDiamondAnimation(GameObject? diamond, UiGraphic? image, Action? callback)
    {
        if (diamond != null)
            diamond.Transform.LocalPosition = diamondRest;
        if (image != null)
        {
            image.Color = image.Color.WithAlpha(1f);
            image.DoRewind();
        }
        isAnimatingDiamond = false;
        hideCountDownView();
        callback?.Invoke();
    }

    private static string Format(float value)
    {
        var whole = (int)value;
        if (whole == value && whole is >= 0 and <= 9)
            return wholeNumbers[whole];
        return value.ToString(CultureInfo.InvariantCulture);
    }
}
