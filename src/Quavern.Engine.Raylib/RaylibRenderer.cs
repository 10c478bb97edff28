using System.Numerics;
using Quavern.Engine.Host;
using Quavern.Engine.Rendering;
using Raylib_cs;
using BlendMode = Quavern.Engine.Rendering.BlendMode;
using Color = Quavern.Engine.Scene.Color;
using Rectangle = Quavern.Engine.Rendering.Rectangle;
using Rl = Raylib_cs.Raylib;

namespace Quavern.Engine.Raylib;

/// <summary>
/// <see cref="IRenderer"/> over raylib: triangles go straight into rlgl's batch, text through
/// raylib's font atlas. Needs an open window; every call is made on the main thread.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>Glyphs are rasterised once at this size and scaled when drawn.</summary>
    public const int FontBaseSize = 128;

    /// <summary>The font files in the fonts folder: <see cref="FontId"/> 0 (bold), then 1 (medium).</summary>
    public static IReadOnlyList<string> FontFiles { get; } = ["Manrope-Bold.ttf", "Manrope-Medium.ttf"];

    private readonly List<Texture2D> textures = new();
    private readonly Font[] fonts;
    private byte[] terminated = new byte[256];
    private BlendMode blend = BlendMode.Alpha;
    private bool clipped;

    /// <param name="rasterised">The fonts, from <see cref="RasteriseFonts"/>; uploaded here and disposed.</param>
    /// <param name="log">Where a font that could not be made is reported.</param>
    internal RaylibRenderer(RasterisedFont[] rasterised, ILog log)
    {
        ReadOnlySpan<byte> white = [255, 255, 255, 255];
        CreateTexture(1, 1, white, smooth: false);

        fonts = new Font[rasterised.Length];
        for (var i = 0; i < rasterised.Length; i++)
        {
            using var font = rasterised[i];
            if (font.Problem is { } problem)
            {
                log.WriteWarning($"font {font.Path} cannot be used ({problem}); using raylib's built-in font");
                fonts[i] = Rl.GetFontDefault();
            }
            else
            {
                fonts[i] = font.Upload();
            }
        }
    }

    /// <summary>
    /// Reads and rasterises the game's fonts (bold, then medium) from <paramref name="fontDirectory"/>
    /// on another thread; needs no window, so it can run while the window opens.
    /// </summary>
    internal static Task<RasterisedFont[]> RasteriseFonts(string fontDirectory) => Task.Run(() =>
    {
        var made = new RasterisedFont[FontFiles.Count];
        for (var i = 0; i < made.Length; i++)
            made[i] = RasterisedFont.Rasterise(Path.Combine(fontDirectory, FontFiles[i]), FontBaseSize);
        return made;
    });

    /// <summary>Puts the drawing state back to its defaults at the start of a frame.</summary>
    public void BeginFrame()
    {
        // The engine's triangles come in either winding.
        Rlgl.DisableBackfaceCulling();
        blend = BlendMode.Alpha;
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    public TextureId CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
            throw new ArgumentException($"a {width} x {height} RGBA texture needs {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        Texture2D texture;
        fixed (byte* pixels = rgba)
        {
            var image = new Image
            {
                Data = pixels,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Rl.LoadTextureFromImage(image);
        }
        Rl.SetTextureFilter(texture, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Rl.SetTextureWrap(texture, TextureWrap.Clamp);
        textures.Add(texture);
        return new TextureId(textures.Count - 1);
    }

    public void SetBlend(BlendMode mode)
    {
        if (mode == blend)
            return;
        blend = mode;
        // rlgl flushes the batch itself when the mode changes.
        Rlgl.SetBlendMode(mode == BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
    }

    public void SetClip(Rectangle? clip)
    {
        if (clip is not { } r)
        {
            // Ending the scissor flushes the batch: only when there is one to end.
            if (clipped)
                Rl.EndScissorMode();
            clipped = false;
            return;
        }
        clipped = true;
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        var w = Math.Max(0, (int)MathF.Ceiling(r.Right) - x);
        var h = Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y);
        Rl.BeginScissorMode(x, y, w, h);
    }

    public void DrawTriangles(TextureId texture, ReadOnlySpan<Vertex> vertices)
    {
        if ((uint)texture.Value >= (uint)textures.Count)
            texture = TextureId.White;
        // rlBegin resets the texture when the draw mode changes (text is drawn as quads), and
        // rlSetTexture may open a new draw whose mode is stale: set the texture again after
        // rlBegin so both hold.
        var id = textures[texture.Value].Id;
        Rlgl.SetTexture(id);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(id);
        var count = vertices.Length - vertices.Length % 3;
        for (var i = 0; i < count; i += 3)
        {
            // Flushes the batch when it is full, keeping the mode and texture: a long list never overflows.
            Rlgl.CheckRenderBatchLimit(3);
            Emit(vertices[i]);
            Emit(vertices[i + 1]);
            Emit(vertices[i + 2]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawText(FontId font, ReadOnlySpan<byte> utf8, Vector2 position, float size, float spacing, Color color)
    {
        if (utf8.IsEmpty || utf8[0] == 0)
            return;
        fixed (byte* text = Terminated(utf8))
            Rl.DrawTextEx(FontFor(font), (sbyte*)text, position, size, spacing, ToRaylib(color));
    }

    public Vector2 MeasureText(FontId font, ReadOnlySpan<byte> utf8, float size, float spacing)
    {
        if (utf8.IsEmpty || utf8[0] == 0)
            return new Vector2(0f, size);
        fixed (byte* text = Terminated(utf8))
            return Rl.MeasureTextEx(FontFor(font), (sbyte*)text, size, spacing);
    }

    public void Dispose()
    {
        foreach (var font in fonts)
        {
            if (font.GlyphCount > 0 && font.Texture.Id != Rl.GetFontDefault().Texture.Id)
                Rl.UnloadFont(font);
        }
        foreach (var texture in textures)
            Rl.UnloadTexture(texture);
        textures.Clear();
    }

    private static void Emit(in Vertex v)
    {
        Rlgl.Color4f(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    private Font FontFor(FontId id) => fonts[(uint)id.Value < (uint)fonts.Length ? id.Value : 0];

    // Text arrives null-terminated as a rule; a span without the terminator is copied once into a kept buffer.
    private ReadOnlySpan<byte> Terminated(ReadOnlySpan<byte> utf8)
    {
        if (utf8.IndexOf((byte)0) >= 0)
            return utf8;
        if (terminated.Length <= utf8.Length)
            terminated = new byte[utf8.Length * 2];
        utf8.CopyTo(terminated);
        terminated[utf8.Length] = 0;
        return terminated;
    }

    internal static Raylib_cs.Color ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
