/*
 * Checks the world bounds and sliced size of SpriteRenderer, and the pixels that ShapeFactory
 * rasterises. The bounds tests work in world units on a headless host, while the picture tests
 * look at raw RGBA bytes without any scene. Alpha reads one pixel's coverage: 255 inside a shape,
 * 0 outside and something between on a smoothed edge.
 */
using System.Numerics;
using Quavern.Engine.Host;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;

namespace Quavern.Engine.Tests.Rendering;

public sealed class SpriteRendererTests
{
    // A 200 x 100 picture at 100 pixels a unit is 2 x 1 units.
    [Theory]
    [InlineData(false, 0f, 0f, 3f, 2f, 0.5f, 1f, 1f, -2f, 0f, 4f, 2f)]
    [InlineData(true, 4f, 0.5f, 2f, 2f, 0.5f, 0f, 0f, -4f, -0.5f, 4f, 0.5f)]
    [InlineData(true, 1f, 3f, 1f, 0.5f, 0f, 0f, 10f, -0.5f, 10f, 0.5f, 11.5f)]
    public void Bounds_cover_the_drawn_size_with_the_scale(
        bool sliced, float sizeX, float sizeY, float scaleX, float scaleY, float pivotY, float posX, float posY,
        float minX, float minY, float maxX, float maxY)
    {
        var host = new HeadlessHost();
        var go = host.World.CreateObject("sprite");
        go.Transform.LocalPosition = new Vector3(posX, posY, 0f);
        go.Transform.LocalScale = new Vector3(scaleX, scaleY, 1f);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.FromShape(Shape.RoundedRect(200, 100, 16f), pivot: new Vector2(0.5f, pivotY));
        if (sliced)
        {
            sprite.DrawMode = SpriteDrawMode.Sliced;
            // Set after DrawMode, because switching to sliced gives Size a starting value from the
            // picture.
            sprite.Size = new Vector2(sizeX, sizeY);
        }

        var bounds = sprite.Bounds;

        Assert.Equal(minX, bounds.Min.X, 4);
        Assert.Equal(minY, bounds.Min.Y, 4);
        Assert.Equal(maxX, bounds.Max.X, 4);
        Assert.Equal(maxY, bounds.Max.Y, 4);
    }

    [Fact]
    public void Switching_to_sliced_starts_from_the_picture_size()
    {
        var host = new HeadlessHost();
        var sprite = host.World.CreateObject("tail").AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.FromShape(Shape.Rect(50, 300));

        sprite.DrawMode = SpriteDrawMode.Sliced;

        // 50 x 300 pixels at 100 pixels a unit.
        Assert.Equal(new Vector2(0.5f, 3f), sprite.Size);
    }

    [Fact]
    public void Shapes_are_antialiased_white_pictures()
    {
        var circle = ShapeFactory.Rasterize(Shape.Circle(32));
        var ring = ShapeFactory.Rasterize(Shape.Ring(32, 4f));

        Assert.Equal(32 * 32 * 4, circle.Length);
        Assert.Equal(255, Alpha(circle, 32, 16, 16));
        Assert.Equal(0, Alpha(circle, 32, 0, 0));
        // The circle only touches the top row here, so the pixel is partly covered; a hard edge
        // would give 0 or 255.
        Assert.InRange(Alpha(circle, 32, 16, 0), 1, 254);
        Assert.Equal(0, Alpha(ring, 32, 16, 16));
        // The ring is 4 pixels thick, so row 2 lies in the middle of its stroke.
        Assert.Equal(255, Alpha(ring, 32, 16, 2));
    }

    // A card this large is made a row per core: every row must land in its own place.
    [Fact]
    public void A_large_outline_is_the_same_picture_mirrored_in_both_directions_with_its_edge_where_it_belongs()
    {
        const int w = 1000, h = 180;
        var card = ShapeFactory.Rasterize(Shape.Outline(w, h, 28f, 2f));

        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Compares each pixel with its mirror image left to right and top to bottom, so
                // row 0 must equal row 179. A row written to the wrong place breaks the match with
                // its partner.
                Assert.Equal(Alpha(card, w, x, y), Alpha(card, w, w - 1 - x, y));
                Assert.Equal(Alpha(card, w, x, y), Alpha(card, w, x, h - 1 - y));
            }
        }
        // The corner lies outside the rounding. The 2-pixel stroke covers row 0 at the middle of
        // the top edge and has ended by row 3.
        Assert.Equal(0, Alpha(card, w, 0, 0));
        Assert.Equal(255, Alpha(card, w, w / 2, 0));
        Assert.Equal(255, Alpha(card, w, 0, h / 2));
        Assert.Equal(0, Alpha(card, w, w / 2, 3));
        Assert.Equal(0, Alpha(card, w, w / 2, h / 2));

        // A gradient as large runs from its top colour down to its bottom one, row after row.
        var sky = ShapeFactory.Rasterize(Shape.Gradient(300, 300, Color.Black, Color.White));
        // Reads the red byte of the first pixel in each row; a row is 300 * 4 bytes long.
        for (var y = 1; y < 300; y++)
            Assert.True(sky[y * 300 * 4] >= sky[(y - 1) * 300 * 4], $"row {y} is darker than the row above it");
        // Leaves some room at both ends, since the first and last rows need not be pure black and
        // white.
        Assert.True(sky[0] < 8 && sky[299 * 300 * 4] > 247);
    }

    [Fact]
    public void Icons_are_rasterised_from_an_inside_test()
    {
        Vector2[] triangle = [new(0f, 0f), new(16f, 0f), new(0f, 16f)];

        var icon = ShapeFactory.Rasterize(16, 16, p => ShapeFactory.InsidePolygon(p, triangle));

        Assert.Equal(255, Alpha(icon, 16, 2, 2));
        Assert.Equal(0, Alpha(icon, 16, 14, 14));
        // The slanted side runs along x + y = 16, and the centre of pixel (8, 7) is (8.5, 7.5),
        // right on it. About half the pixel is covered, so its alpha lies near 128.
        Assert.InRange(Alpha(icon, 16, 8, 7), 64, 192);
    }

    /// <summary>
    /// Rows follow one another from the top, four bytes a pixel with alpha last: in a picture 32
    /// wide, pixel (16, 2) has its alpha at (2 * 32 + 16) * 4 + 3 = 323.
    /// </summary>
    private static byte Alpha(byte[] rgba, int width, int x, int y) => rgba[(y * width + x) * 4 + 3];
}
