using System.Numerics;
using Quavern.Engine.Scene;
using Quavern.Engine.Tweening;

namespace Quavern.Game.Gameplay;

/// <summary>
/// Moves its object along a polyline of local positions, turned along the way it flies. The flight
/// is kept after it ends, so it can be rewound to its start and played again; it is made paused, and
/// a rewound flight waits at its first point.
/// </summary>
public sealed class PathAnimation : Component
{
    private Vector3[] points = [];
    private float duration = 1f;
    private Ease ease = Ease.Linear;
    private float[] lengths = [];
    private float progress;
    private Tween flight;

    /// <summary>Runs each time the flight reaches its end.</summary>
    public event Action? Completed;

    /// <summary>The path and its timing; set before the object wakes.</summary>
    public void Initialize(Vector3[] path, float seconds, Ease easing)
    {
        points = path;
        duration = seconds;
        ease = easing;
    }

    public void Play()
    {
        if (!flight.IsActive())
            Build();
        flight.Play();
    }

    /// <summary>Back to the first point, and paused.</summary>
    public void Rewind() => flight.Rewind();

    protected override void Awake() => Build();

    protected override void OnDestroy() => flight.Kill();

    private void Build()
    {
        lengths = new float[Math.Max(points.Length, 1)];
        for (var i = 1; i < points.Length; i++)
            lengths[i] = lengths[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        progress = 0f;
        flight = Engine.Tweens.To(() => progress, Place, 1f, duration, Transform)
            .SetEase(ease).SetAutoKill(false)
            .OnComplete(() => Completed?.Invoke());
        flight.Pause();
        Place(0f);
    }

    private void Place(float t)
    {
        progress = t;
        if (points.Length == 0)
            return;
        if (points.Length == 1)
        {
            Transform.LocalPosition = points[0];
            return;
        }
        var along = t * lengths[^1];
        var segment = 1;
        while (segment < points.Length - 1 && lengths[segment] < along)
            segment++;
        var from = points[segment - 1];
        var to = points[segment];
        var span = lengths[segment] - lengths[segment - 1];
        var local = span > 0f ? (along - lengths[segment - 1]) / span : 0f;
        Transform.LocalPosition = Vector3.Lerp(from, to, Math.Clamp(local, 0f, 1f));
        Transform.LocalRotationZ = MathF.Atan2(to.Y - from.Y, to.X - from.X) * (180f / MathF.PI);
    }
}
