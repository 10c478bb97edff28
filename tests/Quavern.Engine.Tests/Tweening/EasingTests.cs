/*
 * Compares Easing.Evaluate with an independent double-precision version of Penner's easing
 * equations. The theory data pairs each Ease value with a fixed set of times, and Penner computes
 * the expected value for each pair. Half and OutBounce hold the pieces that several curves share.
 */
using Quavern.Engine.Tweening;

namespace Quavern.Engine.Tests.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// Holds both ends, the 0.5 where in-out curves change halves, and points in all four arcs of
    /// OutBounce: 0.1 and 0.3, then 0.5 and 0.7, then 0.9, then 1.
    /// </summary>
    private static readonly float[] Times = { 0f, 0.1f, 0.3f, 0.5f, 0.7f, 0.9f, 1f };

    public static TheoryData<Ease, float> EveryEaseAtSomeTimes()
    {
        var data = new TheoryData<Ease, float>();
        // Taken from the enum, so a newly added Ease is tested at once and fails in Penner's
        // default arm until it has a formula there.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            foreach (var t in Times)
                data.Add(ease, t);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryEaseAtSomeTimes))]
    public void Ease_matches_the_standard_formula_and_hits_the_ends_exactly(Ease ease, float t)
    {
        var actual = Easing.Evaluate(ease, t);

        // The tolerance allows for float rounding in the engine against double here; both sides
        // start from the same float t.
        Assert.Equal(Penner(ease, t), actual, 1e-5);
        // The ends are compared without tolerance, because a tween that finished at 0.999999 would
        // pass the check above yet miss its target.
        if (t is 0f or 1f)
            Assert.Equal(t, actual);
    }

    // Penner's equations in their original (t, b = 0, c = 1, d = 1) form, in double precision.
    private static double Penner(Ease ease, double t)
    {
        // Used by the three Back curves; the in-out one multiplies it by 1.525 in both halves.
        const double s = 1.70158;
        // The Expo and Elastic arms treat the ends separately because their powers never reach
        // zero: InExpo at 0 would give 2^-10, about 0.00098. Comparing with == is fine there, as 0
        // and 1 are exact in floating point.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => -Math.Cos(t * (Math.PI / 2)) + 1,
            Ease.OutSine => Math.Sin(t * (Math.PI / 2)),
            Ease.InOutSine => -0.5 * (Math.Cos(Math.PI * t) - 1),
            Ease.InQuad => t * t,
            Ease.OutQuad => -t * (t - 2),
            Ease.InOutQuad => Half(t, u => u * u, u => -((u - 1) * (u - 3) - 1)),
            Ease.InCubic => Math.Pow(t, 3),
            Ease.OutCubic => Math.Pow(t - 1, 3) + 1,
            Ease.InOutCubic => Half(t, u => Math.Pow(u, 3), u => Math.Pow(u - 2, 3) + 2),
            Ease.InQuart => Math.Pow(t, 4),
            Ease.OutQuart => -(Math.Pow(t - 1, 4) - 1),
            Ease.InOutQuart => Half(t, u => Math.Pow(u, 4), u => -(Math.Pow(u - 2, 4) - 2)),
            Ease.InQuint => Math.Pow(t, 5),
            Ease.OutQuint => Math.Pow(t - 1, 5) + 1,
            Ease.InOutQuint => Half(t, u => Math.Pow(u, 5), u => Math.Pow(u - 2, 5) + 2),
            Ease.InExpo => t == 0 ? 0 : Math.Pow(2, 10 * (t - 1)),
            Ease.OutExpo => t == 1 ? 1 : -Math.Pow(2, -10 * t) + 1,
            Ease.InOutExpo => t == 0 ? 0 : t == 1 ? 1 : Half(t, u => Math.Pow(2, 10 * (u - 1)), u => -Math.Pow(2, -10 * (u - 1)) + 2),
            Ease.InCirc => -(Math.Sqrt(1 - t * t) - 1),
            Ease.OutCirc => Math.Sqrt(1 - (t - 1) * (t - 1)),
            Ease.InOutCirc => Half(t, u => -(Math.Sqrt(1 - u * u) - 1), u => Math.Sqrt(1 - (u - 2) * (u - 2)) + 1),
            Ease.InBack => t * t * ((s + 1) * t - s),
            Ease.OutBack => (t - 1) * (t - 1) * ((s + 1) * (t - 1) + s) + 1,
            Ease.InOutBack => Half(t, u => u * u * ((s * 1.525 + 1) * u - s * 1.525), u => (u - 2) * (u - 2) * ((s * 1.525 + 1) * (u - 2) + s * 1.525) + 2),
            Ease.InElastic => t == 0 || t == 1 ? t : -(Math.Pow(2, 10 * (t - 1)) * Math.Sin((t - 1 - 0.075) * 2 * Math.PI / 0.3)),
            Ease.OutElastic => t == 0 || t == 1 ? t : Math.Pow(2, -10 * t) * Math.Sin((t - 0.075) * 2 * Math.PI / 0.3) + 1,
            Ease.InOutElastic => t == 0 || t == 1 ? t : Half(t,
                u => -Math.Pow(2, 10 * (u - 1)) * Math.Sin((u - 1 - 0.1125) * 2 * Math.PI / 0.45),
                u => Math.Pow(2, -10 * (u - 1)) * Math.Sin((u - 1 - 0.1125) * 2 * Math.PI / 0.45) + 2),
            Ease.InBounce => 1 - OutBounce(1 - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5 ? (1 - OutBounce(1 - t * 2)) * 0.5 : OutBounce(t * 2 - 1) * 0.5 + 0.5,
            _ => throw new ArgumentOutOfRangeException(nameof(ease)),
        };
    }

    // Penner's in-out shape: u = 2t, the first half is half of `first(u)`, the second half of `second(u)`.
    private static double Half(double t, Func<double, double> first, Func<double, double> second)
    {
        // For InOutQuad, t = 0.3 gives u = 0.6 and 0.5 * 0.36 = 0.18, while t = 0.7 gives u = 1.4
        // and 0.5 * 1.64 = 0.82. At t = 0.5, u is 1 and the second function is used.
        var u = t * 2;
        return u < 1 ? 0.5 * first(u) : 0.5 * second(u);
    }

    /// <summary>
    /// Four arcs of the same parabola, each moved sideways and up; InBounce and InOutBounce are
    /// built from it by mirroring and scaling.
    /// </summary>
    private static double OutBounce(double t)
    {
        if (t < 1 / 2.75)
            return 7.5625 * t * t;
        // C# evaluates left to right, so the assignment shifts t before the last factor reads it
        // and the shifted value is squared. For t = 0.5 the shift gives about -0.04545, and the
        // result is 0.015625 + 0.75 = 0.765625.
        if (t < 2 / 2.75)
            return 7.5625 * (t -= 1.5 / 2.75) * t + 0.75;
        if (t < 2.5 / 2.75)
            return 7.5625 * (t -= 2.25 / 2.75) * t + 0.9375;
        // At t = 1 this gives 0.015625 + 0.984375 = 1, the curve's end.
        return 7.5625 * (t -= 2.625 / 2.75) * t + 0.984375;
    }
}
