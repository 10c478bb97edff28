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
    public const float Duration = 3.0f;

    private static readonly Vector3 DiamondRise = new(37f, 140f, 0f);
    private static readonly Vector3 DiamondRest = new(37f, 0f, 0f);

    // Whole numbers without decimals; the common ones are cached, as the label changes once a second.
    private static readonly string[] WholeNumbers = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    public GameObject? Display1;
    public GameObject? Display2;
    public GameObject? DiamondAnimated;
    public Text? LbCountdown;
    public Image? CircleImg;
    public float TimeAtCountDown;
    public float CurrentCountdown;
    public Tween? Tween;
    public Action? SavedCallbackOnComplete;
    public bool IsAnimatingDiamond;

    private float stepSeconds;
    private Action? stepAction;
    private Tween diamondTween;

    /// <summary>The standard countdown: 3 s in steps of 1 s, with the start time recorded and the callback saved for <see cref="Stop"/> and <see cref="Restart"/>.</summary>
    public void DoCountDown(Action? OnComplete)
    {
        TimeAtCountDown = Time.Time;
        DoCountDown(Duration, 1f, OnComplete);
        SavedCallbackOnComplete = OnComplete;
    }

    public void DoCountdown(Action? OnComplete) => DoCountDown(OnComplete);

    /// <summary>Counts <paramref name="duration"/> down in steps of <paramref name="timePerStep"/>, rounded up to whole steps; replaces a running countdown without its callback.</summary>
    public void DoCountDown(float duration, float timePerStep, Action? OnComplete)
    {
        StopCountdown();
        CurrentCountdown = duration;
        GameObject.SetActive(true);
        if (LbCountdown != null)
        {
            if (!LbCountdown.GameObject.ActiveSelf)
                LbCountdown.GameObject.SetActive(true);
            LbCountdown.Value = Format(duration);
        }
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
            HideCountDownView();
            OnComplete?.Invoke();
        });
        Tween = outer;
    }

    /// <summary>Freezes the view: the running countdown is killed without completing.</summary>
    public void StopCountdown()
    {
        if (Tween is not { } running || !running.IsPlaying())
            return;
        running.Kill();
        Tween = null;
    }

    /// <summary>Resets the label and gauge and hides the view, ready for the next start.</summary>
    public void HideCountDownView()
    {
        if (LbCountdown != null)
        {
            if (LbCountdown.GameObject.ActiveSelf)
                LbCountdown.GameObject.SetActive(false);
            LbCountdown.Value = "3";
        }
        if (CircleImg != null)
            CircleImg.FillAmount = 1f;
        GameObject.SetActive(false);
    }

    public void Stop()
    {
        HideCountDownView();
        SavedCallbackOnComplete?.Invoke();
    }

    public void Restart()
    {
        StopCountdown();
        if (SavedCallbackOnComplete == null)
            return;
        TimeAtCountDown = Time.Time;
        DoCountDown(Duration, 1f, SavedCallbackOnComplete);
    }

    public bool IsPause() => Tween != null;

    public void ToggleView(bool showVideoAdsDisplay)
    {
        Display2?.SetActive(showVideoAdsDisplay);
        Display1?.SetActive(!showVideoAdsDisplay);
    }

    /// <summary>The diamond rises and fades, then the view hides and <paramref name="callback"/> runs.</summary>
    public void ShowDiamondAnimation(Action? callback)
    {
        StopCountdown();
        IsAnimatingDiamond = true;
        var diamond = DiamondAnimated;
        var image = diamond?.GetComponent<UiGraphic>();
        if (diamond == null || image == null)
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

    public bool IsDiamondAnimated() => IsAnimatingDiamond;

    protected override void Update()
    {
        if (Tween != null && CircleImg != null)
            CircleImg.FillAmount = MathF.Min(1f, 1f - (Time.Time - TimeAtCountDown) / Duration);
    }

    private void Step()
    {
        CurrentCountdown -= stepSeconds;
        if (LbCountdown != null)
            LbCountdown.Value = Format(CurrentCountdown);
    }

    private void FinishDiamondAnimation(GameObject? diamond, UiGraphic? image, Action? callback)
    {
        if (diamond != null)
            diamond.Transform.LocalPosition = DiamondRest;
        if (image != null)
        {
            image.Color = image.Color.WithAlpha(1f);
            image.DoRewind();
        }
        IsAnimatingDiamond = false;
        HideCountDownView();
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
