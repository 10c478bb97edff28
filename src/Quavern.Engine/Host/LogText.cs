using System.Buffers;

namespace Quavern.Engine.Host;

/// <summary>
/// Makes text from outside (a server's status line, a URL, a request path) safe for a log line:
/// an escape code or a line break in it must not reach the file or the terminal as it is.
/// </summary>
public static class LogText
{
    public const char Replacement = '?';

    // C0 and C1 controls (tab kept), DEL, line and paragraph separators, and the bidirectional
    // overrides and isolates that make a terminal show text in another order than it is.
    private static readonly SearchValues<char> Unsafe = SearchValues.Create(
        "\u0000\u0001\u0002\u0003\u0004\u0005\u0006\u0007\u0008\u000A\u000B\u000C\u000D\u000E\u000F"
        + "\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001A\u001B\u001C\u001D\u001E\u001F"
        + "\u007F\u0080\u0081\u0082\u0083\u0084\u0085\u0086\u0087\u0088\u0089\u008A\u008B\u008C\u008D\u008E\u008F"
        + "\u0090\u0091\u0092\u0093\u0094\u0095\u0096\u0097\u0098\u0099\u009A\u009B\u009C\u009D\u009E\u009F"
        + "\u2028\u2029\u202A\u202B\u202C\u202D\u202E\u2066\u2067\u2068\u2069");

    /// <summary>The text with every control character but tab replaced by <see cref="Replacement"/>; the same instance when there is none.</summary>
    public static string Clean(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var first = text.AsSpan().IndexOfAny(Unsafe);
        if (first < 0)
            return text;
        return string.Create(text.Length, (text, first), static (span, state) =>
        {
            state.text.AsSpan().CopyTo(span);
            var rest = span[state.first..];
            int at;
            while ((at = rest.IndexOfAny(Unsafe)) >= 0)
            {
                rest[at] = Replacement;
                rest = rest[(at + 1)..];
            }
        });
    }

    /// <summary>The URL for a log line: scheme, host, port and path, without user information, query or fragment, which may carry credentials.</summary>
    public static string Url(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        if (!uri.IsAbsoluteUri)
            return Clean(uri.OriginalString.Split('?', '#')[0]);
        return Clean(uri.IsFile ? uri.LocalPath : uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped));
    }
}
