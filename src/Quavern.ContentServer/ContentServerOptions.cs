namespace Quavern.ContentServer;

/// <summary>What a <see cref="ContentServerHost"/> serves, where, and how.</summary>
/// <remarks>A plain class rather than a record, so that no generated ToString ever prints the password.</remarks>
public sealed class ContentServerOptions
{
    /// <summary>Loopback with a port the system picks; read the bound address from <see cref="ContentServerHost.BaseUrl"/>.</summary>
    public const string FreePortUrl = "http://127.0.0.1:0";

    /// <summary>The folder served; nothing outside it is ever read.</summary>
    public required string Root { get; init; }

    /// <summary>Addresses to listen on, separated by ';'. Port 0 picks a free port.</summary>
    public string Urls { get; init; } = FreePortUrl;

    /// <summary>A PKCS#12 (.pfx) certificate, needed for https addresses.</summary>
    public string? CertificatePath { get; init; }

    /// <summary>The certificate's password. Never logged.</summary>
    public string? CertificatePassword { get; init; }

    /// <summary>
    /// The stand-alone server stops when this process is gone, so a game that embeds it and is
    /// killed outright leaves no server behind.
    /// </summary>
    public int? ParentProcessId { get; init; }

    /// <summary>Receives one line per request and one per server error; null keeps the server quiet.</summary>
    public Action<string>? Log { get; init; }

    /// <summary>
    /// A middleware placed in front of the static files, after the method and path checks: tests
    /// inject faults (stalls, error answers, cut bodies) through it.
    /// </summary>
    public Func<HttpContext, RequestDelegate, Task>? Intercept { get; init; }
}
