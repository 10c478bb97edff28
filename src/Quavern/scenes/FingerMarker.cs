using System.Numerics;
using Quavern.Engine.Input;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;

namespace Quavern.scenes;

/// <summary>
/// The aiming target: follows finger 0 (the held mouse) closely and glows while it is held; let go,
/// it eases back to its rest point and dims. Its trail dots lag behind it.
/// </summary>
public sealed class FingerMarker : Component
{
    private const int Finger = 0;
    private const float FollowRate = 28f;
    private const float ReturnRate = 6f;
    private const float FadeRate = 8f;

    private Camera? view;
    private SpriteRenderer[] parts = [];
    private float[] partAlphas = [];
    private Transform[] trail = [];
    private Vector3 rest;
    private float glow;

    /// <param name="camera">The camera whose view the finger's screen position is turned into a world point with.</param>
    /// <param name="restPoint">Where the marker waits while no finger is down.</param>
    /// <param name="glowing">The marker's pieces; their colours' alphas are their full brightness.</param>
    /// <param name="trailDots">Dots that follow the marker, nearest first.</param>
    public void Setup(Camera camera, Vector3 restPoint, SpriteRenderer[] glowing, Transform[] trailDots)
    {
        view = camera;
        rest = restPoint;
        parts = glowing;
        trail = trailDots;
        partAlphas = new float[glowing.Length];
        for (var i = 0; i < glowing.Length; i++)
            partAlphas[i] = glowing[i].Color.A;
        Transform.LocalPosition = restPoint;
        for (var i = 0; i < trail.Length; i++)
            trail[i].LocalPosition = restPoint;
    }

    protected override void Update()
    {
        if (view == null)
            return;
        var dt = Time.DeltaTime;
        var held = TryGetFinger(out var screen);
        var goal = held ? view.ScreenToWorldPoint(new Vector3(screen, 0f)) with { Z = rest.Z } : rest;
        var position = Vector3.Lerp(Transform.LocalPosition, goal, Approach(held ? FollowRate : ReturnRate, dt));
        Transform.LocalPosition = position;

        glow += ((held ? 1f : 0f) - glow) * Approach(FadeRate, dt);
        var brightness = 0.45f + 0.55f * glow;
        for (var i = 0; i < parts.Length; i++)
            parts[i].Color = parts[i].Color.WithAlpha(partAlphas[i] * brightness);

        var lead = position;
        for (var i = 0; i < trail.Length; i++)
        {
            var dot = trail[i];
            dot.LocalPosition = Vector3.Lerp(dot.LocalPosition, lead, Approach(FollowRate * 0.6f, dt));
            lead = dot.LocalPosition;
        }
    }

    private bool TryGetFinger(out Vector2 screen)
    {
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.FingerId == Finger && touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            {
                screen = touch.Position;
                return true;
            }
        }
        screen = default;
        return false;
    }

    // The share of the remaining distance to cover this frame, the same at any frame rate.
    private static float Approach(float rate, float dt) => 1f - MathF.Exp(-rate * dt);
}
