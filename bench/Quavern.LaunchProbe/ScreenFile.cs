using System.IO.MemoryMappedFiles;

namespace Quavern.LaunchProbe;

/// <summary>
/// The screen of an Xvfb started with <c>-fbdir</c>, read straight from the file it draws into:
/// no request reaches the X server, so looking costs the game being watched nothing. A look takes
/// every <see cref="Step"/>th pixel of every <see cref="Step"/>th row.
/// </summary>
public sealed unsafe class ScreenFile : IDisposable
{
    private readonly MemoryMappedFile file;
    private readonly MemoryMappedViewAccessor view;
    private readonly XwdLayout layout;
    private readonly byte* pixels;

    public ScreenFile(string path, int step)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(step, 1);
        Step = step;
        var header = new byte[4096];
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            layout = XwdLayout.Parse(header.AsSpan(0, stream.ReadAtLeast(header, XwdLayout.MinimumHeaderBytes, throwOnEndOfStream: false)));
        if (new FileInfo(path).Length < layout.FileBytes)
            throw new InvalidDataException($"{path} is shorter than its {layout.Width} x {layout.Height} screen");
        file = MemoryMappedFile.CreateFromFile(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite),
            null, 0, MemoryMappedFileAccess.Read, HandleInheritability.None, leaveOpen: false);
        view = file.CreateViewAccessor(0, layout.FileBytes, MemoryMappedFileAccess.Read);
        byte* start = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
        pixels = start + view.PointerOffset + layout.PixelOffset;
        Columns = (layout.Width + step - 1) / step;
        Rows = (layout.Height + step - 1) / step;
    }

    public int Step { get; }

    /// <summary>Pixels a look takes across and down.</summary>
    public int Columns { get; }
    public int Rows { get; }

    public int SampleCount => Columns * Rows;

    /// <summary>Copies the sampled pixels (0x00RRGGBB), row by row, into <paramref name="into"/> (<see cref="SampleCount"/> long).</summary>
    public void Look(Span<uint> into)
    {
        var index = 0;
        for (var row = 0; row < Rows; row++)
        {
            var line = (uint*)(pixels + ((long)row * Step * layout.BytesPerLine));
            for (var column = 0; column < Columns; column++)
                into[index++] = line[column * Step];
        }
    }

    public void Dispose()
    {
        view.SafeMemoryMappedViewHandle.ReleasePointer();
        view.Dispose();
        file.Dispose();
    }
}
