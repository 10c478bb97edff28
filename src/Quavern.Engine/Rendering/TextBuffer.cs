using System.Globalization;
using System.Text;

namespace Quavern.Engine.Rendering;

/// <summary>
/// A label's characters as null-terminated UTF-8, re-encoded only when the text changes.
/// <see cref="SetNumber"/> writes digits straight into the buffer, so a score counter allocates
/// nothing; the string form is made only if someone reads <see cref="Value"/>.
/// </summary>
public sealed class TextBuffer
{
    private byte[] bytes = new byte[32];
    private int length;
    private string? value = string.Empty;
    private int number;

    /// <summary>Changes each time the characters change, for caches of measured sizes.</summary>
    public int Version { get; private set; }

    public string Value
    {
        get => value ??= Encoding.UTF8.GetString(bytes, 0, length);
        set
        {
            value ??= string.Empty;
            if (this.value != null && string.Equals(this.value, value, StringComparison.Ordinal))
                return;
            var needed = Encoding.UTF8.GetMaxByteCount(value.Length) + 1;
            if (needed > bytes.Length)
                bytes = new byte[Math.Max(needed, bytes.Length * 2)];
            length = Encoding.UTF8.GetBytes(value, bytes);
            bytes[length] = 0;
            this.value = value;
            Version++;
        }
    }

    public void SetNumber(int n)
    {
        if (value == null && number == n)
            return;
        n.TryFormat(bytes, out length, default, CultureInfo.InvariantCulture);
        bytes[length] = 0;
        number = n;
        value = null;
        Version++;
    }

    /// <summary>The characters without the terminator; the byte after the span is always 0.</summary>
    public ReadOnlySpan<byte> Utf8 => bytes.AsSpan(0, length);

    public bool IsEmpty => length == 0;
}
