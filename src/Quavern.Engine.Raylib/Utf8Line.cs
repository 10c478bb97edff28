using System.Globalization;

namespace Quavern.Engine.Raylib;

/// <summary>A reusable null-terminated UTF-8 line assembled from literals and numbers without allocating.</summary>
internal sealed class Utf8Line
{
    private readonly byte[] buffer;
    private int length;

    public Utf8Line(int capacity = 128) => buffer = new byte[capacity];

    /// <summary>The text so far, with its terminator.</summary>
    public ReadOnlySpan<byte> Text
    {
        get
        {
            buffer[length] = 0;
            return buffer.AsSpan(0, length + 1);
        }
    }

    public Utf8Line Clear()
    {
        length = 0;
        return this;
    }

    public Utf8Line Append(ReadOnlySpan<byte> utf8)
    {
        var n = Math.Min(utf8.Length, Room.Length);
        utf8[..n].CopyTo(Room);
        length += n;
        return this;
    }

    public Utf8Line Append(long value)
    {
        if (value.TryFormat(Room, out var written, default, CultureInfo.InvariantCulture))
            length += written;
        return this;
    }

    public Utf8Line Append(double value, ReadOnlySpan<char> format)
    {
        if (value.TryFormat(Room, out var written, format, CultureInfo.InvariantCulture))
            length += written;
        return this;
    }

    // One byte stays free for the terminator.
    private Span<byte> Room => buffer.AsSpan(length, buffer.Length - 1 - length);
}
