using System.Buffers.Binary;

namespace Quavern.LaunchProbe.Tests;

// An XWD screen file as Xvfb writes it: a big-endian header with the server's name after its 25
// fields, a colour map, then rows of 32-bit pixels that may be longer than the screen is wide.
internal static class XwdScreen
{
    public const int ColourCount = 256;

    public static byte[] Header(int width, int height, int bytesPerLine, int version = 7, int bitsPerPixel = 32, int byteOrder = 0)
    {
        var name = "Xvfb test:0.0\0"u8;
        var headerSize = (XwdLayout.MinimumHeaderBytes) + name.Length;
        var header = new byte[headerSize];
        int[] fields = [headerSize, version, 2, 24, width, height, 0, byteOrder, 32, byteOrder, 32, bitsPerPixel, bytesPerLine,
            4, 0xff0000, 0xff00, 0xff, 8, ColourCount, ColourCount, width, height, 0, 0, 0];
        for (var i = 0; i < fields.Length; i++)
            BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(i * 4), (uint)fields[i]);
        name.CopyTo(header.AsSpan(XwdLayout.MinimumHeaderBytes));
        return header;
    }

    /// <summary>A whole file whose pixel at (x, y) is <c>y * 1000 + x</c>, and whose rows' padding is 0xffffffff.</summary>
    public static byte[] File(int width, int height, int bytesPerLine)
    {
        var header = Header(width, height, bytesPerLine);
        var pixelOffset = header.Length + (ColourCount * 12);
        var file = new byte[pixelOffset + (bytesPerLine * height)];
        header.CopyTo(file, 0);
        file.AsSpan(pixelOffset).Fill(0xff);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
                BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(pixelOffset + (y * bytesPerLine) + (x * 4)), (uint)((y * 1000) + x));
        }
        return file;
    }
}
