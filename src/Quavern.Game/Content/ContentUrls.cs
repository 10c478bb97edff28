namespace Quavern.Game.Content;

/// <summary>Which content URLs the game fetches, and how they appear in the log.</summary>
internal static class ContentUrls
{
    /// <summary>
    /// Null when <paramref name="url"/> may be fetched: https, or plain http to a loopback address
    /// (the embedded server). Otherwise the log line that says why not.
    /// </summary>
    public static string? Refusal(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
            return $"refusing to download '{url}': not an absolute URL; is the content base URL set?";
        if (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback))
            return null;
        return $"refusing to download {ForLog(uri)}: content comes over https only (plain http only from a loopback address); check the content base URL";
    }

    /// <summary>The URL without user information or query, which may carry credentials.</summary>
    public static string ForLog(string url) => Uri.TryCreate(url, UriKind.Absolute, out var uri) ? ForLog(uri) : url;

    private static string ForLog(Uri uri) => uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
}
