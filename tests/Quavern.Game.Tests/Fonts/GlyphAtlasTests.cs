using Quavern.Engine.Raylib;

namespace Quavern.Game.Tests.Fonts;

/// <summary>How the glyphs are placed in a font's atlas, and how large the shipped fonts' atlases are.</summary>
public sealed class GlyphAtlasTests
{
    public static TheoryData<(int Width, int Height)[]> Boxes => new()
    {
        // A font's worth of glyphs of many sizes.
        Enumerable.Range(0, 600).Select(i => (20 + i * 37 % 90, 30 + i * 53 % 110)).ToArray(),
        // One box wider than the rest together would need.
        new[] { (3000, 10), (40, 40), (40, 40) },
        new[] { (7, 9) },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Boxes_are_placed_inside_the_atlas_without_overlapping(IReadOnlyList<(int Width, int Height)> boxes)
    {
        var places = new (int X, int Y)[boxes.Count];

        var (width, height) = GlyphAtlasLayout.Place(boxes.ToArray(), places);

        Assert.True(int.IsPow2(width) && int.IsPow2(height), $"{width} x {height}");
        for (var i = 0; i < boxes.Count; i++)
        {
            Assert.InRange(places[i].X, 0, width - boxes[i].Width);
            Assert.InRange(places[i].Y, 0, height - boxes[i].Height);
            for (var j = 0; j < i; j++)
            {
                var apart = places[i].X >= places[j].X + boxes[j].Width || places[j].X >= places[i].X + boxes[i].Width
                    || places[i].Y >= places[j].Y + boxes[j].Height || places[j].Y >= places[i].Y + boxes[i].Height;
                Assert.True(apart, $"boxes {j} and {i} overlap");
            }
        }
    }

    // Each face's atlas is a texture for the whole run: the scripts' glyphs fit in 2048 x 2048 (8 MB).
    [Theory]
    [MemberData(nameof(FontCoverageTests.Faces), MemberType = typeof(FontCoverageTests))]
    public void A_shipped_face_with_its_scripts_fits_an_atlas_of_2048_by_2048(string face)
    {
        using var font = RasterisedFont.Rasterise(Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", face), RaylibRenderer.FontBaseSize);

        Assert.Null(font.Problem);
        Assert.True(font.AtlasSize.Width <= 2048 && font.AtlasSize.Height <= 2048, $"{font.AtlasSize}");
    }
}
