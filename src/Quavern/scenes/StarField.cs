using System.Numerics;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;

namespace Quavern.scenes;

/// <summary>Faint stars drifting down the background and twinkling; a star that leaves the bottom comes back at the top.</summary>
public sealed class StarField : Component
{
    private SpriteRenderer[] stars = [];
    private float[] speeds = [];
    private float[] phases = [];
    private float[] alphas = [];
    private Color tint;
    private float halfHeight;

    /// <summary>Makes <paramref name="count"/> stars over a field of the given size, the same ones on every run.</summary>
    public void Populate(int count, Vector2 fieldSize, Sprite sprite, Color color, int seed)
    {
        var random = new Random(seed);
        tint = color;
        halfHeight = fieldSize.Y * 0.5f;
        stars = new SpriteRenderer[count];
        speeds = new float[count];
        phases = new float[count];
        alphas = new float[count];
        for (var i = 0; i < count; i++)
        {
            var star = World.CreateObject("Star", Transform);
            var depth = (float)random.NextDouble();
            star.Transform.LocalPosition = new Vector3(
                ((float)random.NextDouble() - 0.5f) * fieldSize.X,
                ((float)random.NextDouble() - 0.5f) * fieldSize.Y,
                0f);
            star.Transform.LocalScale = new Vector3(0.35f + depth * 0.65f);
            var renderer = star.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.Blend = BlendMode.Additive;
            renderer.SortingOrder = -90;
            stars[i] = renderer;
            // Nearer (larger) stars are brighter and drift faster: a little parallax.
            speeds[i] = 0.05f + depth * 0.2f;
            alphas[i] = 0.15f + depth * 0.45f;
            phases[i] = (float)(random.NextDouble() * Math.Tau);
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var t = (float)Time.TimeAsDouble;
        for (var i = 0; i < stars.Length; i++)
        {
            var star = stars[i];
            var p = star.Transform.LocalPosition;
            p.Y -= speeds[i] * dt;
            if (p.Y < -halfHeight)
                p.Y += 2f * halfHeight;
            star.Transform.LocalPosition = p;
            var twinkle = 0.65f + 0.35f * MathF.Sin(t * (0.8f + speeds[i] * 6f) + phases[i]);
            star.Color = tint.WithAlpha(alphas[i] * twinkle);
        }
    }
}
