namespace Quavern.Engine.Tweening;

/// <summary>
/// Easing curves (Robert Penner's formulas). A new tween eases with <see cref="OutQuad"/>, the
/// default of the common tween libraries; position shakes default to <see cref="Linear"/>.
/// The Back curves overshoot by 1.70158 (1.70158 × 1.525 for InOutBack).
/// </summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}
