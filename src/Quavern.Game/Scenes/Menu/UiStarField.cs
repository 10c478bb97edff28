using System.Numerics;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;

namespace Quavern.Game.Scenes.Menu;

/// <summary>The faint stars drifting down behind the menu, on the UI layer: a star leaving the bottom returns at the top.</summary>
public sealed class UiStarField : Component
{
    private Image[] stars = [];
    private float[] speeds = [];
    private float[] phases = [];
    private float[] alphas = [];
    private Color tint;
    private Vector2 field;

    /// <summary>Makes <paramref name="count"/> stars over a field of the given size in reference units, the same on every run.</summary>
    public void Populate(int count, Vector2 fieldSize, Sprite sprite, Color color, int seed)
    {
        var random = new Random(seed);
        tint = color;
        field = fieldSize;
        stars = new Image[count];
        speeds = new float[count];
        phases = new float[count];
        alphas = new float[count];
        for (var i = 0; i < count; i++)
        {
            var star = World.CreateObject("Star", Transform);
            var rect = star.AddComponent<UiRect>();
            var depth = (float)random.NextDouble();
            rect.Size = new Vector2(10f + depth * 22f);
            rect.AnchoredPosition = new Vector2(((float)random.NextDouble() - 0.5f) * field.X, ((float)random.NextDouble() - 0.5f) * field.Y);
            var image = star.AddComponent<Image>();
            image.Sprite = sprite;
            image.RaycastTarget = false;
            stars[i] = image;
            // Nearer (larger) stars are brighter and drift faster: a little parallax.
            speeds[i] = 6f + depth * 22f;
            alphas[i] = 0.15f + depth * 0.45f;
            phases[i] = (float)(random.NextDouble() * Math.Tau);
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var t = (float)Time.TimeAsDouble;
        var half = field.Y * 0.5f;
        for (var i = 0; i < stars.Length; i++)
        {
            var star = stars[i];
            var p = star.Transform.LocalPosition;
            p.Y -= speeds[i] * dt;
            if (p.Y < -half)
                p.Y += field.Y;
            star.Transform.LocalPosition = p;
            var twinkle = 0.65f + 0.35f * MathF.Sin(t * (0.8f + speeds[i] * 0.06f) + phases[i]);
            star.Color = tint.WithAlpha(alphas[i] * twinkle);
        }
    }
}
