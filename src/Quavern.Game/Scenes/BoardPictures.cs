using System.Numerics;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Game.Scenes.Look;

namespace Quavern.Game.Scenes;

/// <summary>
/// The board's pictures, drawn in code once per run of the app: the tile head with its glow, the
/// tail, the target ring, the music note glyph, the cracked glass and the stars.
/// </summary>
public static class BoardPictures
{
    public const float PixelsPerUnit = 100f;

    // The head is drawn for a 9:16 window (1.625 x 2 units), so its scale there is about 1.
    public const int HeadWidth = 163;
    public const int HeadHeight = 200;
    private const int HeadGlow = 12;

    // Before the pictures: static fields are set in order, and the cracked glass reads these.
    private static readonly float[] CrackAngles = [0.2f, 0.95f, 1.6f, 2.35f, 2.9f, 3.7f, 4.35f, 5.0f, 5.65f];
    private static readonly float[] CrackLengths = [58f, 44f, 61f, 38f, 55f, 47f, 60f, 41f, 52f];

    // The pivot is the bottom edge of the head's body, above its glow: the edge a player sees
    // reach the aiming line is where the tile is.
    public static readonly Sprite TileHead = Sprite.FromPixels(HeadWidth, HeadHeight, TileHeadPixels(), pixelsPerUnit: PixelsPerUnit,
        pivot: new Vector2(0.5f, (float)HeadGlow / HeadHeight));
    public static readonly Sprite TileHeadHighContrast = Sprite.FromPixels(HeadWidth, HeadHeight, TileHeadHighContrastPixels(),
        pixelsPerUnit: PixelsPerUnit, pivot: new Vector2(0.5f, (float)HeadGlow / HeadHeight));
    public static readonly Sprite TileTail = Sprite.FromPixels(64, 96, TailPixels(), border: 24f, pixelsPerUnit: PixelsPerUnit, pivot: new Vector2(0.5f, 0f));
    public static readonly Sprite TargetRing = Sprite.FromPixels(112, 112, TargetPixels(Palette.Accent, outlined: false), pixelsPerUnit: 140f);
    public static readonly Sprite TargetRingHighContrast = Sprite.FromPixels(112, 112, TargetPixels(Palette.HighContrastTarget, outlined: true),
        pixelsPerUnit: 140f);
    public static readonly Sprite TargetTrail = Sprite.FromShape(Shape.Gradient(8, 64, Color.White.WithAlpha(0.55f), Color.White.WithAlpha(0f)), 100f, new Vector2(0.5f, 1f));
    public static readonly Sprite CrackedGlass = Sprite.FromPixels(128, 128, ShapeFactory.Rasterize(128, 128, InsideCrack), pixelsPerUnit: 110f);
    public static readonly Sprite Sky = Sprite.FromShape(Shape.Gradient(4, 256, Palette.BackgroundTop, Palette.BackgroundBottom), 100f);
    public static readonly Sprite Line = Sprite.FromShape(Shape.Rect(4, 4), 100f);
    /// <summary>A soft round light: the stars, and the particles of the bursts (so its texture is made before the first hit).</summary>
    public static readonly Sprite Spark = Sprite.FromShape(Shape.Glow(32, 32, 16f, 12f), 100f);

    // Cyan into blue from top to bottom, a white top edge, rounded corners and a soft halo.
    private static byte[] TileHeadPixels()
    {
        const int w = HeadWidth, h = HeadHeight, g = HeadGlow;
        const float radius = 16f;
        var rgba = new byte[w * h * 4];
        var half = new Vector2((w - 2 * g) * 0.5f, (h - 2 * g) * 0.5f);
        var centre = new Vector2(w * 0.5f, h * 0.5f);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - centre;
                var d = RoundedBoxDistance(p, half, radius);
                var down = Math.Clamp((y + 0.5f - g) / (h - 2f * g), 0f, 1f);
                var body = Color.Lerp(Palette.TileCyan, Palette.TileBlue, down);
                var edge = Math.Clamp(1f - (y + 0.5f - g) / 7f, 0f, 1f);
                body = Color.Lerp(body, Color.White, edge * 0.9f);
                // A faint sheen down the middle reads as a lit, rounded surface.
                var sheen = 0.12f * MathF.Exp(-MathF.Pow(p.X / (half.X * 0.45f), 2f)) * (1f - down);
                body = Color.Lerp(body, Color.White, sheen);
                var cover = Math.Clamp(0.5f - d, 0f, 1f);
                var glow = d > 0f ? 0.55f * MathF.Pow(Math.Clamp(1f - d / g, 0f, 1f), 2f) : 0f;
                var a = Math.Max(cover, glow);
                var c = cover > 0f ? body : Palette.TileCyan;
                Put(rgba, (y * w + x) * 4, c, a);
            }
        }
        return rgba;
    }

    // Solid white with a dark edge and no glow: the same shape, pivot and size, readable at a glance.
    private static byte[] TileHeadHighContrastPixels()
    {
        const int w = HeadWidth, h = HeadHeight, g = HeadGlow;
        const float radius = 16f, edge = 6f;
        var rgba = new byte[w * h * 4];
        var half = new Vector2((w - 2 * g) * 0.5f, (h - 2 * g) * 0.5f);
        var centre = new Vector2(w * 0.5f, h * 0.5f);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var d = RoundedBoxDistance(new Vector2(x + 0.5f, y + 0.5f) - centre, half, radius);
                var inside = Math.Clamp(0.5f - (d + edge), 0f, 1f);
                Put(rgba, (y * w + x) * 4, Color.Lerp(Palette.HighContrastEdge, Palette.HighContrastTile, inside), Math.Clamp(0.5f - d, 0f, 1f));
            }
        }
        return rgba;
    }

    // Soft-edged and brighter towards the bottom, where the tail meets the target.
    private static byte[] TailPixels()
    {
        const int w = 64, h = 96;
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            var down = (y + 0.5f) / h;
            for (var x = 0; x < w; x++)
            {
                var across = Math.Abs((x + 0.5f) / w - 0.5f) * 2f;
                var core = Math.Clamp((1f - across) * 3f, 0f, 1f);
                var a = core * (0.55f + 0.45f * down * down);
                // A bright thread down the middle of the tail.
                var centreLine = MathF.Exp(-MathF.Pow(across / 0.18f, 2f)) * 0.18f;
                Put(rgba, (y * w + x) * 4, Color.White, Math.Min(1f, a + centreLine));
            }
        }
        return rgba;
    }

    // A ring with a centre dot and a glow around both; outlined, a dark edge takes the glow's place.
    private static byte[] TargetPixels(Color tint, bool outlined)
    {
        const int size = 112;
        var rgba = new byte[size * size * 4];
        var centre = new Vector2(size * 0.5f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var r = (new Vector2(x + 0.5f, y + 0.5f) - centre).Length();
                var ring = Math.Clamp(0.5f - (Math.Abs(r - 38f) - 4.5f), 0f, 1f);
                var dot = Math.Clamp(0.5f - (r - 8f), 0f, 1f);
                var solid = Math.Max(ring, dot);
                var glowDistance = Math.Min(Math.Abs(r - 38f) - 4.5f, r - 8f);
                var glow = 0.5f * MathF.Pow(Math.Clamp(1f - glowDistance / 14f, 0f, 1f), 2f);
                var c = Color.Lerp(tint, Color.White, dot * 0.35f);
                if (outlined)
                {
                    var rim = Math.Clamp(0.5f - (glowDistance - 3f), 0f, 1f);
                    Put(rgba, (y * size + x) * 4, Color.Lerp(Palette.HighContrastEdge, tint, solid), Math.Max(solid, rim));
                    continue;
                }
                Put(rgba, (y * size + x) * 4, c, Math.Max(solid, glow));
            }
        }
        return rgba;
    }

    // Cracks running out from a small hole, with two broken rings across them.
    private static bool InsideCrack(Vector2 p)
    {
        var c = p - new Vector2(64f);
        var r = c.Length();
        if (r < 5.5f)
            return true;
        var angle = MathF.Atan2(c.Y, c.X);
        if (angle < 0f)
            angle += MathF.Tau;
        for (var i = 0; i < CrackAngles.Length; i++)
        {
            var a = CrackAngles[i];
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var along = Vector2.Dot(c, dir);
            if (along < 0f || along > CrackLengths[i])
                continue;
            // Cracks thin out towards their ends and bend slightly.
            var bend = MathF.Sin(along * 0.09f + i) * 2.2f;
            var off = Math.Abs(c.X * -dir.Y + c.Y * dir.X - bend);
            var width = 2.2f * (1f - along / CrackLengths[i]) + 0.6f;
            if (off < width)
                return true;
        }
        var ring1 = Math.Abs(r - 22f) < 1.1f && MathF.Sin(angle * 5f + 0.7f) > -0.2f;
        var ring2 = Math.Abs(r - 40f) < 0.9f && MathF.Sin(angle * 4f + 2.1f) > 0.25f;
        return ring1 || ring2;
    }

    private static float RoundedBoxDistance(Vector2 p, Vector2 b, float r)
    {
        var q = Vector2.Abs(p) - b + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0f) - r;
    }

    private static void Put(byte[] rgba, int i, Color c, float alpha)
    {
        rgba[i] = ToByte(c.R);
        rgba[i + 1] = ToByte(c.G);
        rgba[i + 2] = ToByte(c.B);
        rgba[i + 3] = ToByte(alpha);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
