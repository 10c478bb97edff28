using BenchmarkDotNet.Attributes;
using Quavern.Engine.Raylib;
using Quavern.Engine.Rendering;

namespace Quavern.Bench.Timing;

/// <summary>
/// What start-up makes while the window opens and in the song list's first frame: one face's glyphs
/// of the drawn scripts, read, rasterised and packed (no window needed); and the list's largest shape.
/// </summary>
[MemoryDiagnoser]
public class FontPreparationBenchmark
{
    private readonly string bold = Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", RaylibRenderer.FontFiles[0]);
    private readonly Shape card = Shape.Outline(1000, 180, 28f, 2f);

    [Benchmark(Description = "start-up: bold face rasterised and packed")]
    public (int, int) RasteriseBoldFace()
    {
        using var font = RasterisedFont.Rasterise(bold, RaylibRenderer.FontBaseSize);
        return font.AtlasSize;
    }

    [Benchmark(Description = "first frame: a song card's 1000 x 180 outline")]
    public byte[] CardOutline() => ShapeFactory.Rasterize(card);
}
