using System.Numerics;
using Quavern.Engine.Scene;

namespace Quavern.Engine.Tweening;

/// <summary>
/// Shakes a transform's local position along a zigzag of random points around where it stands.
/// Each point turns from the previous direction by 180° ± randomness; every point lies within the
/// strength on each axis (shrinking towards the end with fade-out), and the last point is the
/// start, so the shake stays inside its strength and ends exactly where it began.
/// </summary>
internal sealed class ShakeTweener : Tweener
{
    private Transform? transform;
    private Vector3 strength;
    private int vibrato;
    private float randomness;
    private bool snapping;
    private bool fadeOut;
    private Vector3 start;
    private Vector3[] points = new Vector3[16];
    private int count;

    internal ShakeTweener(TweenEngine engine)
        : base(engine)
    {
    }

    internal void Setup(Transform target, Vector3 shakeStrength, int shakeVibrato, float shakeRandomness, bool snap, bool fade)
    {
        transform = target;
        Target = target;
        strength = Vector3.Abs(shakeStrength);
        vibrato = shakeVibrato;
        randomness = shakeRandomness;
        snapping = snap;
        fadeOut = fade;
        Ease = Ease.Linear;
    }

    protected override void Capture()
    {
        start = transform!.LocalPosition;
        count = Math.Max(2, (int)(vibrato * Length));
        if (points.Length < count)
            points = new Vector3[count];
        var random = Engine.Random;
        var angle = random.NextSingle() * 360f;
        for (var i = 0; i < count - 1; i++)
        {
            if (i > 0)
                angle = angle - 180f + (random.NextSingle() * 2f - 1f) * randomness;
            var scale = fadeOut ? 1f - i / (float)(count - 1) : 1f;
            var radians = angle * (MathF.PI / 180f);
            var depth = random.NextSingle() * 2f - 1f;
            points[i] = new Vector3(MathF.Cos(radians) * strength.X, MathF.Sin(radians) * strength.Y, depth * strength.Z) * scale;
        }
        points[count - 1] = Vector3.Zero;
    }

    protected override void Apply(float eased, long loop)
    {
        if (eased <= 0f || eased >= 1f)
        {
            transform!.LocalPosition = start;
            return;
        }
        var along = eased * count;
        var index = Math.Min((int)along, count - 1);
        var from = index == 0 ? Vector3.Zero : points[index - 1];
        var value = start + Vector3.Lerp(from, points[index], along - index);
        if (snapping)
            value = new Vector3(MathF.Round(value.X), MathF.Round(value.Y), MathF.Round(value.Z));
        transform!.LocalPosition = value;
    }

    internal override void Release()
    {
        transform = null;
        base.Release();
        Engine.ShakePool.Push(this);
    }
}
