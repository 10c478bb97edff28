using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quavern.Engine.Raylib;

/// <summary>
/// A font file's glyphs (<see cref="FontGlyphs"/>) rasterised and packed into one atlas image
/// (<see cref="GlyphAtlasLayout"/>). This needs no window, so it is made on another thread while
/// the window opens; <see cref="Upload"/> then makes the raylib font on the main thread, which
/// only has to hand the atlas to the GPU.
/// </summary>
internal sealed unsafe class RasterisedFont : IDisposable
{
    // raylib's own padding for fonts it loads: room for the bilinear filter at the glyphs' edges.
    private const int Padding = 4;

    private readonly int size;
    private readonly int count;
    private GlyphInfo* glyphs;
    private Raylib_cs.Rectangle* recs;
    private Image atlas;

    private RasterisedFont(string path, string? problem, int size = 0, int count = 0, GlyphInfo* glyphs = null, Raylib_cs.Rectangle* recs = null, Image atlas = default)
    {
        Path = path;
        Problem = problem;
        this.size = size;
        this.count = count;
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
    }

    public string Path { get; }

    /// <summary>Why the font could not be made (a missing or unreadable file); null when it was.</summary>
    public string? Problem { get; }

    /// <summary>The atlas's size in pixels, until it is uploaded.</summary>
    public (int Width, int Height) AtlasSize => (atlas.Width, atlas.Height);

    /// <summary>Reads and rasterises the font at <paramref name="path"/>; never throws: a failure is its <see cref="Problem"/>.</summary>
    public static RasterisedFont Rasterise(string path, int size)
    {
        byte[] file;
        FontGlyphs wanted;
        try
        {
            file = File.ReadAllBytes(path);
            wanted = FontGlyphs.Of(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return new RasterisedFont(path, e is FileNotFoundException or DirectoryNotFoundException ? "it is missing" : e.Message);
        }

        var codepoints = wanted.Codepoints;
        GlyphInfo* made;
        fixed (byte* data = file)
        fixed (int* wantedCodepoints = codepoints)
            made = Rl.LoadFontData(data, file.Length, size, wantedCodepoints, codepoints.Length, FontType.Default);
        if (made == null)
            return new RasterisedFont(path, "raylib could not read it");

        var image = PackAtlas(made, codepoints.Length, out var packed);
        // Text is drawn from the atlas alone: the glyphs' own pictures are freed now, not kept for the run.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Rl.UnloadImage(made[i].Image);
            made[i].Image = default;
        }
        return new RasterisedFont(path, null, size, codepoints.Length, made, packed, image);
    }

    // The atlas as raylib draws text from it: white, the glyphs' coverage as alpha, each glyph's
    // rectangle inside its padding. Allocated by raylib, which frees it with the font.
    private static Image PackAtlas(GlyphInfo* glyphs, int count, out Raylib_cs.Rectangle* recs)
    {
        var sizes = new (int Width, int Height)[count];
        for (var i = 0; i < count; i++)
            sizes[i] = (glyphs[i].Image.Width + 2 * Padding, glyphs[i].Image.Height + 2 * Padding);
        var places = new (int X, int Y)[count];
        var (width, height) = GlyphAtlasLayout.Place(sizes, places);

        var pixels = (byte*)Rl.MemAlloc((uint)(width * height * 2));
        // Grey 255 and alpha 0 (little-endian pairs), so the filter blends glyph edges with white, not black.
        var atlas = new Span<ushort>(pixels, width * height);
        atlas.Fill(0x00FF);
        recs = (Raylib_cs.Rectangle*)Rl.MemAlloc((uint)(count * sizeof(Raylib_cs.Rectangle)));
        for (var i = 0; i < count; i++)
        {
            var glyph = glyphs[i].Image;
            var left = places[i].X + Padding;
            var top = places[i].Y + Padding;
            recs[i] = new Raylib_cs.Rectangle(left, top, glyph.Width, glyph.Height);
            if (glyph.Data == null)
                continue;
            // raylib's glyph pictures are one byte of coverage a pixel.
            var coverage = (byte*)glyph.Data;
            for (var y = 0; y < glyph.Height; y++)
            {
                var row = atlas.Slice((top + y) * width + left, glyph.Width);
                for (var x = 0; x < glyph.Width; x++)
                    row[x] = (ushort)(0x00FF | (coverage[y * glyph.Width + x] << 8));
            }
        }
        return new Image
        {
            Data = pixels,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayAlpha,
        };
    }

    /// <summary>Makes the raylib font, which then owns the glyphs; on the main thread, with the window open. Once only.</summary>
    public Font Upload()
    {
        if (glyphs == null)
            throw new InvalidOperationException($"the font {Path} was not made ({Problem ?? "uploaded already"})");
        var texture = Rl.LoadTextureFromImage(atlas);
        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
        Rl.UnloadImage(atlas);
        atlas = default;
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        glyphs = null;
        recs = null;
        return font;
    }

    /// <summary>Frees what was not uploaded (when the window never opened).</summary>
    public void Dispose()
    {
        if (glyphs != null)
            Rl.UnloadFontData(glyphs, count);
        if (recs != null)
            Rl.MemFree(recs);
        if (atlas.Data != null)
            Rl.UnloadImage(atlas);
        glyphs = null;
        recs = null;
        atlas = default;
    }
}
