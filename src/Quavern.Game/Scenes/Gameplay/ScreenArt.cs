using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;

namespace Quavern.Game.Scenes.Gameplay;

/// <summary>Pictures of the gameplay screen that the shared shapes do not make: left-to-right gradients, in a pill or a streak.</summary>
public static class ScreenArt
{
    public static readonly FontId Bold = new(0);
    public static readonly FontId Medium = new(1);

    /// <summary>A rounded bar whose colour runs from <paramref name="left"/> to <paramref name="right"/>.</summary>
    public static Sprite GradientPill(int width, int height, Color left, Color right)
    {
        var mask = ShapeFactory.Rasterize(Shape.RoundedRect(width, height, height * 0.5f));
        return Sprite.FromPixels(width, height, Paint(mask, width, height, left, right));
    }

    /// <summary>A streak that fades in from nothing on the left to <paramref name="head"/> on the right, thinning towards its tail.</summary>
    public static Sprite Streak(int width, int height, Color head)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var t = x / (float)(width - 1);
                var half = 0.15f + 0.85f * t;
                var dy = Math.Abs((y + 0.5f) / height - 0.5f) * 2f;
                var edge = Math.Clamp((half - dy) * height * 0.5f, 0f, 1f);
                Write(pixels, (y * width + x) * 4, head, t * t * edge);
            }
        }
        return Sprite.FromPixels(width, height, pixels);
    }

    private static byte[] Paint(byte[] mask, int width, int height, Color left, Color right)
    {
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                var c = Color.Lerp(left, right, x / (float)(width - 1));
                Write(mask, i, c, c.A * mask[i + 3] / 255f);
            }
        }
        return mask;
    }

    private static void Write(byte[] pixels, int i, Color c, float alpha)
    {
        pixels[i] = (byte)(c.R * 255f);
        pixels[i + 1] = (byte)(c.G * 255f);
        pixels[i + 2] = (byte)(c.B * 255f);
        pixels[i + 3] = (byte)(Math.Clamp(alpha, 0f, 1f) * 255f);
    }
}
