using System.Numerics;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Game.Scenes.Look;

namespace Quavern.Game.Scenes.Menu;

/// <summary>
/// Pictures of the menu that carry their own colour, because the menu swaps pictures rather than
/// tints (a lit and an unlit star), and the record disc of the list cells. Made once, when first used.
/// </summary>
public static class MenuPictures
{
    private const int StarResolution = 96;

    // Made by the type's initialiser, which runs once even when several worlds are built at the same time.
    public static Sprite StarLit { get; } = Star(Palette.Gold, filled: true);

    public static Sprite StarUnlit { get; } = Star(Palette.DimText.WithAlpha(0.35f), filled: true);

    /// <summary>A star the player has chosen in the rating dialog.</summary>
    public static Sprite StarChosen { get; } = Star(Palette.Success, filled: true);

    /// <summary>A star not chosen yet: its outline only.</summary>
    public static Sprite StarOpen { get; } = Star(Palette.DimText, filled: false);

    /// <summary>A record: grooves, a light sheen on one side (so its turning shows) and a magenta label.</summary>
    public static Sprite Disc { get; } = MakeDisc(192);

    private static Sprite Star(Color color, bool filled)
    {
        var outer = StarPoints(0.47f, 0.2f, Vector2.Zero);
        var inner = StarPoints(0.47f - 0.09f, 0.2f - 0.045f, new Vector2(0f, 0.01f));
        var alpha = ShapeFactory.Rasterize(StarResolution, StarResolution, p =>
        {
            var unit = p / StarResolution;
            return ShapeFactory.InsidePolygon(unit, outer) && (filled || !ShapeFactory.InsidePolygon(unit, inner));
        });
        return Sprite.FromPixels(StarResolution, StarResolution, Colour(alpha, color));
    }

    private static Vector2[] StarPoints(float outerRadius, float innerRadius, Vector2 shift)
    {
        var points = new Vector2[10];
        for (var i = 0; i < points.Length; i++)
        {
            var angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            var radius = i % 2 == 0 ? outerRadius : innerRadius;
            points[i] = new Vector2(0.5f + radius * MathF.Cos(angle), 0.54f + radius * MathF.Sin(angle)) + shift;
        }
        return points;
    }

    private static byte[] Colour(byte[] whiteAlpha, Color color)
    {
        for (var i = 0; i < whiteAlpha.Length; i += 4)
        {
            whiteAlpha[i] = ToByte(color.R);
            whiteAlpha[i + 1] = ToByte(color.G);
            whiteAlpha[i + 2] = ToByte(color.B);
            whiteAlpha[i + 3] = ToByte(color.A * whiteAlpha[i + 3] / 255f);
        }
        return whiteAlpha;
    }

    private static Sprite MakeDisc(int size)
    {
        var rgba = new byte[size * size * 4];
        var centre = new Vector2(size * 0.5f);
        var vinyl = Color.Hex("#10131F");
        var groove = Color.Hex("#232845");
        var label = Palette.Accent;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var offset = new Vector2(x + 0.5f, y + 0.5f) - centre;
                var r = offset.Length() / (size * 0.5f);
                var edge = Math.Clamp((1f - r) * size * 0.5f, 0f, 1f);
                Color c;
                if (r < 0.06f)
                    c = Color.Hex("#0B0F1E");
                else if (r < 0.34f)
                    c = Color.Lerp(label, Color.White, r < 0.3f ? 0f : 0.6f);
                else
                {
                    c = MathF.Sin(r * 90f) > 0.6f ? groove : vinyl;
                    // The sheen: a soft wedge of light, so the turning can be seen.
                    var angle = MathF.Atan2(offset.Y, offset.X);
                    var sheen = MathF.Max(0f, MathF.Cos(angle + 0.8f));
                    c = Color.Lerp(c, Palette.TileCyan, sheen * sheen * sheen * 0.35f);
                }
                var i = (y * size + x) * 4;
                rgba[i] = ToByte(c.R);
                rgba[i + 1] = ToByte(c.G);
                rgba[i + 2] = ToByte(c.B);
                rgba[i + 3] = ToByte(edge);
            }
        }
        return Sprite.FromPixels(size, size, rgba);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
