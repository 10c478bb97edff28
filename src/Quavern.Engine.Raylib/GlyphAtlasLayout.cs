using System.Numerics;

namespace Quavern.Engine.Raylib;

/// <summary>
/// Places the glyphs of a font in its atlas: in rows, tallest first, in the smallest square (or
/// half square) of a power of two that holds them. raylib's own atlas allows every glyph the
/// font's full height and a fifth more room, which for the game's scripts doubles the texture.
/// </summary>
internal static class GlyphAtlasLayout
{
    /// <summary>Places boxes of the given sizes without overlap; returns the atlas's size.</summary>
    /// <param name="sizes">Each box's width and height, its padding included.</param>
    /// <param name="places">Gets each box's top left corner.</param>
    public static (int Width, int Height) Place(ReadOnlySpan<(int Width, int Height)> sizes, Span<(int X, int Y)> places)
    {
        if (places.Length < sizes.Length)
            throw new ArgumentException("one place is needed for each box", nameof(places));
        var order = new int[sizes.Length];
        long area = 0;
        var widest = 1;
        for (var i = 0; i < sizes.Length; i++)
        {
            order[i] = i;
            area += (long)sizes[i].Width * sizes[i].Height;
            widest = Math.Max(widest, sizes[i].Width);
        }
        var heights = new int[sizes.Length];
        for (var i = 0; i < sizes.Length; i++)
            heights[i] = -sizes[i].Height;
        Array.Sort(heights, order);

        var width = (int)Math.Max(BitOperations.RoundUpToPowerOf2((uint)Math.Ceiling(Math.Sqrt(area))), BitOperations.RoundUpToPowerOf2((uint)widest));
        while (true)
        {
            var used = PlaceInRows(sizes, order, width, places);
            if (used <= width)
            {
                var height = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(used, 1));
                return (width, height);
            }
            width *= 2;
        }
    }

    // Fills rows left to right at the given width; returns the height used.
    private static int PlaceInRows(ReadOnlySpan<(int Width, int Height)> sizes, int[] order, int width, Span<(int X, int Y)> places)
    {
        int x = 0, y = 0, row = 0;
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            if (x + w > width)
            {
                y += row;
                x = 0;
                row = 0;
            }
            places[i] = (x, y);
            x += w;
            row = Math.Max(row, h);
        }
        return y + row;
    }
}
