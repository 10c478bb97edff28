/*
 * Checks the triangles that draw a partly filled rectangle, for straight and for radial fills.
 * FillGeometry.Build writes points into a buffer the caller supplies, sized by MaxPoints, and
 * returns how many it wrote; three points make a triangle. One test compares the count and the
 * bounding box, the other adds up the triangle areas, which catches a pie of the right extent but
 * the wrong share.
 */
using System.Numerics;
using Quavern.Engine.Ui;

namespace Quavern.Engine.Tests.Ui;

public sealed class FillGeometryTests
{
    // Over the rectangle (0, 0)..(100, 200): the point count and the box the filled part covers.
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 6, 0f, 0f, 25f, 200f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 6, 75f, 0f, 100f, 200f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 6, 0f, 0f, 100f, 100f)]
    [InlineData(FillMethod.Horizontal, 0, 0f, 0, 0f, 0f, 0f, 0f)]
    [InlineData(FillMethod.Radial360, 0, 0.25f, 6, 0f, 0f, 50f, 100f)]
    [InlineData(FillMethod.Radial360, 0, 0.5f, 9, 0f, 0f, 50f, 200f)]
    [InlineData(FillMethod.Radial360, 2, 0.5f, 9, 50f, 0f, 100f, 200f)]
    [InlineData(FillMethod.Radial360, 0, 1f, 15, 0f, 0f, 100f, 200f)]
    [InlineData(FillMethod.Radial360, 0, 0.01f, 3, 43.71f, 0f, 50f, 100f)]
    public void Fills_the_part_of_the_rectangle_the_amount_says(
        FillMethod method, int origin, float amount, int points, float minX, float minY, float maxX, float maxY)
    {
        Span<Vector2> buffer = stackalloc Vector2[FillGeometry.MaxPoints];

        var n = FillGeometry.Build(method, origin, clockwise: true, amount, Vector2.Zero, new Vector2(100f, 200f), buffer);

        Assert.Equal(points, n);
        // Nothing is drawn for an amount of 0, and with no points the minimum and maximum would
        // keep their starting values.
        if (n == 0)
            return;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in buffer[..n])
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        Assert.Equal(new Vector4(minX, minY, maxX, maxY), new Vector4(min, max.X, max.Y), new Tolerance());
    }

    /// <summary>
    /// Compares the box as one vector within 0.01, since expected values such as 43.71 are rounded.
    /// </summary>
    private sealed class Tolerance : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) < 0.01f;
        /// <summary>
        /// Vectors that count as equal must share a hash code, and nearly equal ones would hash
        /// differently, so all get the same.
        /// </summary>
        public int GetHashCode(Vector4 v) => 0;
    }

    [Fact]
    public void Radial_fill_covers_the_amount_of_the_area()
    {
        Span<Vector2> buffer = stackalloc Vector2[FillGeometry.MaxPoints];
        // Each step of 1/8 from the right edge ends on a corner or an edge middle of the square, where the pie's share is exact.
        foreach (var amount in new[] { 0.125f, 0.25f, 0.375f, 0.625f, 0.875f })
        {
            var n = FillGeometry.Build(FillMethod.Radial360, 1, clockwise: false, amount, Vector2.Zero, new Vector2(100f, 100f), buffer);
            var area = 0f;
            for (var i = 0; i < n; i += 3)
            {
                var a = buffer[i + 1] - buffer[i];
                var b = buffer[i + 2] - buffer[i];
                // Half the cross product of two sides is the triangle's area. The absolute value
                // makes the winding irrelevant, so overlapping triangles add up and push the total
                // over the amount.
                area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
            }
            // The square is 100 x 100, so dividing by 10000 gives the share: an eighth is one
            // triangle of 50 x 50 / 2 = 1250, or 0.125.
            Assert.Equal(amount, area / 10000f, 3);
        }
    }
}
