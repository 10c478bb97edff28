/*
 * Turns each IconKind into a white sprite by asking, point by point, whether the point lies inside
 * the icon. Get looks up a lazy entry, whose first read runs Draw; Draw rasterizes Inside, which
 * combines small shape tests such as Disc, Box and Polygon. The y axis points down here, unlike in
 * UiKit's positions, so smaller y values are higher and negative angles point upwards.
 */
using System.Numerics;
using Quavern.Engine.Rendering;

namespace Quavern.Game.Scenes.Look;

/// <summary>
/// The game's icons, drawn in code as white pictures (tinted where they are used). Each is made
/// once, on first use, at 128 x 128 pixels from an inside test in unit coordinates: (0,0) top left,
/// (1,1) bottom right.
/// </summary>
public static class Icons
{
    private const int Resolution = 128;
    /// <summary>
    /// One lazy entry per enum value in ascending order, which is what lets Get use the value
    /// itself as the index.
    /// </summary>
    private static readonly Lazy<Sprite>[] Pictures = Array.ConvertAll(Enum.GetValues<IconKind>(), kind => new Lazy<Sprite>(() => Draw(kind)));

    public static Sprite Get(IconKind kind) => Pictures[(int)kind].Value;

    /// <summary>
    /// The rasterizer passes points in pixels; dividing by the resolution gives unit coordinates,
    /// so (64, 32) becomes (0.5, 0.25).
    /// </summary>
    private static Sprite Draw(IconKind kind) =>
        Sprite.FromPixels(Resolution, Resolution, ShapeFactory.Rasterize(Resolution, Resolution, p => Inside(kind, p / Resolution)));

    /// <summary>
    /// Shapes are joined with || and cut with &amp;&amp;, which binds tighter: in Home the door is
    /// cut from the walls only, not from the roof. Lock keeps just the part of its ring above the
    /// body's top edge at 0.46. A kind without a case here yields an empty picture.
    /// </summary>
    private static bool Inside(IconKind kind, Vector2 p) => kind switch
    {
        IconKind.MusicNote => Disc(p, new(0.34f, 0.76f), 0.16f) || Bar(p, 0.46f, 0.16f, 0.76f, 0.07f)
            || Polygon(p, [new(0.46f, 0.14f), new(0.80f, 0.30f), new(0.80f, 0.44f), new(0.46f, 0.30f)]),
        IconKind.Diamond => Polygon(p, [new(0.30f, 0.16f), new(0.70f, 0.16f), new(0.92f, 0.38f), new(0.5f, 0.90f), new(0.08f, 0.38f)]),
        IconKind.Star => Polygon(p, StarPoints()),
        IconKind.Life => Disc(p, new(0.33f, 0.38f), 0.21f) || Disc(p, new(0.67f, 0.38f), 0.21f)
            || Polygon(p, [new(0.13f, 0.46f), new(0.87f, 0.46f), new(0.5f, 0.88f)]),
        IconKind.Gear => Gear(p),
        IconKind.Play => Polygon(p, [new(0.28f, 0.16f), new(0.86f, 0.5f), new(0.28f, 0.84f)]),
        IconKind.Pause => Box(p, 0.24f, 0.16f, 0.42f, 0.84f) || Box(p, 0.58f, 0.16f, 0.76f, 0.84f),
        IconKind.Close => Segment(p, new(0.22f, 0.22f), new(0.78f, 0.78f), 0.08f) || Segment(p, new(0.78f, 0.22f), new(0.22f, 0.78f), 0.08f),
        IconKind.Video => Box(p, 0.08f, 0.26f, 0.66f, 0.74f) || Polygon(p, [new(0.70f, 0.5f), new(0.94f, 0.28f), new(0.94f, 0.72f)]),
        IconKind.Download => Box(p, 0.42f, 0.10f, 0.58f, 0.52f) || Polygon(p, [new(0.22f, 0.46f), new(0.78f, 0.46f), new(0.5f, 0.74f)])
            || Box(p, 0.14f, 0.80f, 0.86f, 0.90f),
        IconKind.Retry => Arc(p) || Polygon(p, [new(0.60f, 0.06f), new(0.86f, 0.20f), new(0.62f, 0.36f)]),
        IconKind.Home => Polygon(p, [new(0.5f, 0.10f), new(0.92f, 0.48f), new(0.08f, 0.48f)]) || Box(p, 0.20f, 0.46f, 0.80f, 0.88f) && !Box(p, 0.42f, 0.62f, 0.58f, 0.88f),
        IconKind.Next => Polygon(p, [new(0.14f, 0.18f), new(0.56f, 0.5f), new(0.14f, 0.82f)]) || Polygon(p, [new(0.46f, 0.18f), new(0.88f, 0.5f), new(0.46f, 0.82f)]),
        IconKind.Lock => Box(p, 0.20f, 0.46f, 0.80f, 0.90f) || (Ring(p, new(0.5f, 0.44f), 0.22f, 0.08f) && p.Y < 0.46f),
        _ => false,
    };

    private static bool Disc(Vector2 p, Vector2 centre, float radius) => Vector2.DistanceSquared(p, centre) <= radius * radius;

    /// <summary>
    /// The radius is the outer edge and the thickness goes inwards: 0.22 and 0.08 cover distances
    /// from 0.14 to 0.22.
    /// </summary>
    private static bool Ring(Vector2 p, Vector2 centre, float radius, float thickness)
    {
        var d = Vector2.Distance(p, centre);
        return d <= radius && d >= radius - thickness;
    }

    private static bool Box(Vector2 p, float x0, float y0, float x1, float y1) => p.X >= x0 && p.X <= x1 && p.Y >= y0 && p.Y <= y1;

    /// <summary>
    /// x is the left edge, not the middle.
    /// </summary>
    private static bool Bar(Vector2 p, float x, float y0, float y1, float width) => Box(p, x, y0, x + width, y1);

    /// <summary>
    /// A thick line with round ends: t is the nearest place along a-b, clamped to the ends. The two
    /// ends must differ, because the squared length is a divisor.
    /// </summary>
    private static bool Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t) <= halfWidth * halfWidth;
    }

    /// <summary>
    /// A ring open between -1.9 and -0.9 radians, around the top and to its right, where Retry's
    /// arrowhead goes.
    /// </summary>
    private static bool Arc(Vector2 p)
    {
        var centre = new Vector2(0.5f, 0.54f);
        var d = Vector2.Distance(p, centre);
        var angle = MathF.Atan2(p.Y - centre.Y, p.X - centre.X);
        return d <= 0.36f && d >= 0.24f && !(angle < -0.9f && angle > -1.9f);
    }

    private static bool Gear(Vector2 p)
    {
        var centre = new Vector2(0.5f);
        var d = Vector2.Distance(p, centre);
        if (d < 0.14f)
            return false;
        if (d <= 0.32f)
            return true;
        var angle = MathF.Atan2(p.Y - centre.Y, p.X - centre.X);
        // Signed angle to the nearest of eight tooth centres, 0.785 apart. At 0.6 it is 0.185
        // away, so within a tooth; at 0.3 it is 0.3 away, so in a gap.
        var tooth = MathF.Abs(MathF.IEEERemainder(angle, MathF.Tau / 8f));
        return d <= 0.44f && tooth < 0.22f;
    }

    private static Vector2[] StarPoints()
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts straight up and turns 36 degrees a step, alternating tips and notches: point
            // 0 is the top tip at (0.5, 0.07).
            var angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            var radius = i % 2 == 0 ? 0.47f : 0.2f;
            points[i] = new Vector2(0.5f + radius * MathF.Cos(angle), 0.54f + radius * MathF.Sin(angle));
        }
        return points;
    }

    private static bool Polygon(Vector2 p, Vector2[] points) => ShapeFactory.InsidePolygon(p, points);
}
