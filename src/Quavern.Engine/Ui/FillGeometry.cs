/*
 * Turns a fill setting into triangle corners that Image then maps to texture coordinates and
 * pixels. Build clamps the amount and picks the shape: straight fills become a shortened rectangle
 * through Rect, a pie becomes a fan through Radial. Radial orders the corners it sweeps past with
 * Wrap and Insert, then EdgePoint projects each ray onto the outline. Nothing is stored between
 * calls; the points go into the caller's span.
 */
using System.Numerics;

namespace Quavern.Engine.Ui;

/// <summary>The visible part of a filled image as a triangle list in the image's local space.</summary>
internal static class FillGeometry
{
    /// <summary>Enough room for any fill: a full pie is five triangles.</summary>
    public const int MaxPoints = 15;

    /// <summary>
    /// Returns how many points were written from index 0, with 0 meaning nothing to draw. A span
    /// shorter than the shape needs throws, so size it by MaxPoints.
    /// </summary>
    public static int Build(FillMethod method, int origin, bool clockwise, float amount, Vector2 min, Vector2 max, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f)
            return 0;
        switch (method)
        {
            case FillMethod.Horizontal:
                {
                    // From x 0 to 100 at 0.25, w is 25: origin 1 keeps 75 to 100, any other origin
                    // 0 to 25.
                    var w = (max.X - min.X) * amount;
                    return origin == 1 ? Rect(new Vector2(max.X - w, min.Y), max, points) : Rect(min, new Vector2(min.X + w, max.Y), points);
                }
            case FillMethod.Vertical:
                {
                    var h = (max.Y - min.Y) * amount;
                    return origin == 1 ? Rect(new Vector2(min.X, max.Y - h), max, points) : Rect(min, new Vector2(max.X, min.Y + h), points);
                }
            case FillMethod.Radial360:
                return Radial(origin, clockwise, amount, min, max, points);
            default:
                return Rect(min, max, points);
        }
    }

    private static int Rect(Vector2 min, Vector2 max, Span<Vector2> points)
    {
        points[0] = min;
        points[1] = new Vector2(max.X, min.Y);
        points[2] = max;
        points[3] = min;
        points[4] = max;
        points[5] = new Vector2(min.X, max.Y);
        return 6;
    }

    // A fan from the centre over the rectangle's edge: the start ray, each corner swept past, the end ray.
    private static int Radial(int origin, bool clockwise, float amount, Vector2 min, Vector2 max, Span<Vector2> points)
    {
        var center = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        // The mask folds any integer into 0 to 3, so 4 acts as 0 and -1 as 3.
        var start = (origin & 3) switch
        {
            1 => 0f,
            2 => MathF.PI * 0.5f,
            3 => MathF.PI,
            _ => -MathF.PI * 0.5f,
        };
        var sweep = amount * MathF.Tau;
        var direction = clockwise ? -1f : 1f;
        var corner = MathF.Atan2(half.Y, half.X);
        Span<float> corners = [corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner];
        Span<float> offsets = stackalloc float[6];
        var n = 0;
        offsets[n++] = 0f;
        for (var i = 0; i < 4; i++)
        {
            // Angle travelled from the start ray to this corner, in the sweep's direction. On a
            // square with origin 1, counterclockwise at 0.25, only the corner at 45 degrees falls
            // inside the 90 degree sweep, giving two triangles.
            var d = Wrap((corners[i] - start) * direction);
            // Strict bounds drop corners lying on either end ray, which would add empty triangles.
            if (d > 0f && d < sweep)
                Insert(offsets, ref n, d);
        }
        offsets[n++] = sweep;
        var count = 0;
        for (var i = 0; i + 1 < n; i++)
        {
            points[count++] = center;
            points[count++] = EdgePoint(center, half, start + direction * offsets[i]);
            points[count++] = EdgePoint(center, half, start + direction * offsets[i + 1]);
        }
        return count;
    }

    /// <summary>
    /// Insertion sort step that stops at index 1, so the start ray's 0 stays first.
    /// </summary>
    private static void Insert(Span<float> sorted, ref int n, float value)
    {
        var j = n;
        while (j > 1 && sorted[j - 1] > value)
        {
            sorted[j] = sorted[j - 1];
            j--;
        }
        sorted[j] = value;
        n++;
    }

    private static float Wrap(float angle)
    {
        // The remainder keeps the sign of the angle, hence the shift into 0 to Tau below.
        angle %= MathF.Tau;
        return angle < 0f ? angle + MathF.Tau : angle;
    }

    private static Vector2 EdgePoint(Vector2 center, Vector2 half, float angle)
    {
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        // Distance along the ray to the left or right side; a nearly vertical ray never meets it,
        // so the other distance wins.
        var tx = MathF.Abs(dir.X) > 1e-6f ? half.X / MathF.Abs(dir.X) : float.MaxValue;
        var ty = MathF.Abs(dir.Y) > 1e-6f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue;
        return center + dir * Math.Min(tx, ty);
    }
}
