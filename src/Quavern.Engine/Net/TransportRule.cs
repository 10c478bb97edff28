namespace Quavern.Engine.Net;

/// <summary>Content comes over https, or plain http from a loopback address (the embedded server); this holds for every redirect too.</summary>
internal static class TransportRule
{
    /// <summary>Null when <paramref name="uri"/> may be fetched over the network; otherwise why not.</summary>
    public static string? Refusal(Uri uri)
    {
        if (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback))
            return null;
        return uri.Scheme == Uri.UriSchemeHttp
            ? "plain http is only fetched from a loopback address"
            : $"{uri.Scheme} is not fetched over the network";
    }
}
