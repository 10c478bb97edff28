using System.Numerics;
using Quavern.Engine.Scene;
using Quavern.Engine.Tweening;

namespace Quavern.Game.Gameplay;

/// <summary>
/// Moves its object along a polyline of local positions, turned along the way it flies, after an
/// optional delay. The flight is kept after it ends, so it can be rewound (to its start, delay
/// included) and played again; it is made paused, and a rewound flight waits at its first point.
/// </summary>
public sealed class PathAnimation : Component
{
    public Vector3[] Points = [];
    public float Duration = 1f;
    public float Delay;
    public Ease Ease = Ease.Linear;

    /// <summary>Runs each time the flight reaches its end.</summary>
    public Action? OnComplete;

    private float[] lengths = [];
    private float progress;
    private Tween flight;

    public bool IsPlaying => flight.IsPlaying();

    public void Play()
    {
        if (!flight.IsActive())
            Build();
        flight.Play();
    }

    /// <summary>Back to the first point, delay included, and paused.</summary>
    public void Rewind() => flight.Rewind();

    protected override void Awake() => Build();

    protected override void OnDestroy() => flight.Kill();

    private void Build()
    {
        lengths = new float[Math.Max(Points.Length, 1)];
        for (var i = 1; i < Points.Length; i++)
            lengths[i] = lengths[i - 1] + Vector3.Distance(Points[i - 1], Points[i]);
        progress = 0f;
        flight = Engine.Tweens.To(() => progress, Place, 1f, Duration, Transform)
            .SetDelay(Delay).SetEase(Ease).SetAutoKill(false)
            .OnComplete(() => OnComplete?.Invoke());
        flight.Pause();
        Place(0f);
    }

    private void Place(float t)
    {
        progress = t;
        if (Points.Length == 0)
            return;
        if (Points.Length == 1)
        {
            Transform.LocalPosition = Points[0];
            return;
        }
        var along = t * lengths[^1];
        var segment = 1;
        while (segment < Points.Length - 1 && lengths[segment] < along)
            segment++;
        var from = Points[segment - 1];
        var to = Points[segment];
        var span = lengths[segment] - lengths[segment - 1];
        var local = span > 0f ? (along - lengths[segment - 1]) / span : 0f;
        Transform.LocalPosition = Vector3.Lerp(from, to, Math.Clamp(local, 0f, 1f));
        Transform.LocalRotationZ = MathF.Atan2(to.Y - from.Y, to.X - from.X) * (180f / MathF.PI);
    }
}
