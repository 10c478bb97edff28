namespace Quavern.Engine.Net;

/// <summary>Why a request ended without a body, so the player can be told the right thing.</summary>
public enum DownloadFailure
{
    /// <summary>Still running, or done without error.</summary>
    None,

    /// <summary>No connection, an HTTP error, a body cut short, a stall or a body slower than the floor.</summary>
    Network,

    /// <summary>Not fetched by rule: a URL or a redirect neither https nor loopback, too many redirects, a body over the cap.</summary>
    Refused,

    /// <summary>The body arrived whole but is not the content expected (its SHA-256 differs).</summary>
    Mismatch,

    /// <summary>The body could not be written to the device: a full disk, a read-only folder.</summary>
    Disk,

    /// <summary>The caller aborted it.</summary>
    Aborted,
}
