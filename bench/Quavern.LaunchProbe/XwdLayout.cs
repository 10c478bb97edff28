using System.Buffers.Binary;

namespace Quavern.LaunchProbe;

/// <summary>
/// Where the pixels of an XWD image lie: the file Xvfb keeps its screen in (<c>-fbdir</c>). Its
/// header is big-endian; the pixels follow the header and its colour map, in rows of
/// <see cref="BytesPerLine"/> bytes, four bytes a pixel in the byte order the header names.
/// </summary>
public readonly record struct XwdLayout(int PixelOffset, int Width, int Height, int BytesPerLine)
{
    // Fields of the header, in 32-bit words.
    private const int HeaderSizeField = 0;
    private const int VersionField = 1;
    private const int FormatField = 2;
    private const int WidthField = 4;
    private const int HeightField = 5;
    private const int ByteOrderField = 7;
    private const int BitsPerPixelField = 11;
    private const int BytesPerLineField = 12;
    private const int ColourCountField = 19;
    private const int FieldCount = 25;
    private const int ColourEntryBytes = 12;
    private const int Version = 7;
    private const int ZPixmap = 2;
    private const int LeastSignificantFirst = 0;

    public const int MinimumHeaderBytes = FieldCount * 4;

    /// <summary>Reads the layout from the file's first bytes; refuses what is not a 32-bit, least-significant-first screen.</summary>
    public static XwdLayout Parse(ReadOnlySpan<byte> header)
    {
        if (header.Length < MinimumHeaderBytes)
            throw new InvalidDataException($"an XWD header has {MinimumHeaderBytes} bytes at least, not {header.Length}");
        var fields = new int[FieldCount];
        for (var i = 0; i < FieldCount; i++)
            fields[i] = checked((int)BinaryPrimitives.ReadUInt32BigEndian(header[(i * 4)..]));
        int Field(int index) => fields[index];
        if (Field(VersionField) != Version)
            throw new InvalidDataException($"not an XWD image of version {Version} (version {Field(VersionField)})");
        if (Field(FormatField) != ZPixmap || Field(BitsPerPixelField) != 32 || Field(ByteOrderField) != LeastSignificantFirst)
            throw new InvalidDataException("the screen's pixels are not 32-bit, least significant byte first (start Xvfb with -screen 0 WxHx24)");
        var layout = new XwdLayout(
            Field(HeaderSizeField) + (Field(ColourCountField) * ColourEntryBytes),
            Field(WidthField),
            Field(HeightField),
            Field(BytesPerLineField));
        if (layout.Width <= 0 || layout.Height <= 0 || layout.BytesPerLine < layout.Width * 4)
            throw new InvalidDataException($"an XWD screen of {layout.Width} x {layout.Height} with {layout.BytesPerLine} bytes a row");
        return layout;
    }

    /// <summary>The file's length: header, colour map and every row.</summary>
    public long FileBytes => PixelOffset + ((long)BytesPerLine * Height);
}
