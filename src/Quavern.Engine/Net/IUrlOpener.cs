namespace Quavern.Engine.Net;

/// <summary>Hands a URL ("mailto:…", "https://…", "market://…") to whatever the desktop opens it with.</summary>
public interface IUrlOpener
{
    /// <summary>False when the URL is not an absolute URL or nothing could take it (a log line says why).</summary>
    bool Open(string url);
}
