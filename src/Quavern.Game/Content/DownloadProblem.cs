namespace Quavern.Game.Content;

/// <summary>Why a song or trailer did not reach the device, as the player is told it.</summary>
public enum DownloadProblem
{
    /// <summary>No failure reported.</summary>
    None,

    /// <summary>Nothing arrived for 4 seconds.</summary>
    Stalled,

    /// <summary>No connection, an HTTP error, a body cut short or slower than the floor.</summary>
    Network,

    /// <summary>The server sent, or announced, more than the song list's size for the file.</summary>
    TooLarge,

    /// <summary>The address, or one the server redirected to, is neither https nor loopback; or too many redirects.</summary>
    Insecure,

    /// <summary>The file arrived whole but is not the one the song list names (its SHA-256 differs): an HTML page, a wrong length, other bytes.</summary>
    NotTheSong,

    /// <summary>The file could not be written into the data folder: a full disk, a read-only folder.</summary>
    NotSaved,
}
