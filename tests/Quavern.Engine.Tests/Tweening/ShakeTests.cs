/*
 * Checks position shakes: they stay within the given strength, do move the target, and leave it on
 * the very position it had before. A test puts the target at an uneven start, makes the shake and
 * steps a HeadlessHost until the shake's handle goes inactive, comparing the position with the
 * start on the way and at the end. The end is compared without tolerance, since any remainder
 * would add up over repeated shakes.
 */
using System.Numerics;
using Quavern.Engine.Host;
using Quavern.Engine.Tweening;

namespace Quavern.Engine.Tests.Tweening;

public sealed class ShakeTests
{
    [Theory]
    [InlineData(0.05f, 0.15f, 0f, 20, 90f, false)] // the aiming target's short shake
    [InlineData(0.1f, 25f, 0f, 15, 90f, true)] // the score label's
    [InlineData(1f, 2f, 0.5f, 30, 180f, false)]
    [InlineData(0.7f, 1f, 0f, 10, 0f, true)]
    public void A_shake_stays_within_its_strength_moves_and_ends_exactly_where_it_started(
        float duration, float strength, float depth, int vibrato, float randomness, bool fadeOut)
    {
        var host = new HeadlessHost(frameTime: 1f / 240f);
        var t = host.World.CreateObject("target").Transform;
        var start = new Vector3(3.3f, -7.1f, 0.25f);
        t.LocalPosition = start;
        // Bounds each axis by itself, with a little room for float rounding: strength 2 and depth
        // 0.5 allow 2.0001 in x and y and 0.5001 in z. A depth of 0 holds z at its start.
        var bound = new Vector3(strength, strength, depth) + new Vector3(1e-4f);
        var shake = t.DoShakePosition(duration, new Vector3(strength, strength, depth), vibrato, randomness, false, fadeOut);

        var farthest = 0f;
        // Relies on a finished shake making its handle inactive. The check comes after the step,
        // so the frame that ends the shake is measured too.
        while (shake.IsActive())
        {
            host.Step();
            var offset = Vector3.Abs(t.LocalPosition - start);
            Assert.True(offset.X <= bound.X && offset.Y <= bound.Y && offset.Z <= bound.Z, $"offset {offset} beyond {bound}");
            farthest = Math.Max(farthest, offset.Length());
        }

        Assert.Equal(start, t.LocalPosition);
        // Keeps a shake that does nothing from passing, as staying at the start would satisfy
        // every check above.
        Assert.True(farthest > strength * 0.1f);
    }

    [Fact]
    public void A_snapping_shake_lands_on_whole_units_and_still_ends_at_an_unsnapped_start()
    {
        var host = new HeadlessHost(frameTime: 0.01f);
        var t = host.World.CreateObject("label").Transform;
        // Neither x nor y is whole, so the rounding checks below fail if the shake has not moved
        // the target, and a snapped end such as (10, 21) fails the last one.
        var start = new Vector3(10.4f, 20.6f, 0f);
        t.LocalPosition = start;
        var shake = t.DoShakePosition(0.3f, 25f, 15, 90f, snapping: true, fadeOut: true);

        host.Step();
        Assert.Equal(MathF.Round(t.LocalPosition.X), t.LocalPosition.X);
        Assert.Equal(MathF.Round(t.LocalPosition.Y), t.LocalPosition.Y);
        host.RunUntil(() => !shake.IsActive(), 1f);
        Assert.Equal(start, t.LocalPosition);
    }
}
