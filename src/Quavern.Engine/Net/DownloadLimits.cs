namespace Quavern.Engine.Net;

/// <summary>
/// What a transfer may take before it is given up: a byte cap, the longest wait with nothing
/// arriving (headers or body), and a floor on the average speed, so a server dripping a byte
/// every few seconds cannot hold a download open for ever.
/// </summary>
public sealed record DownloadLimits
{
    public const long DefaultMaxBytes = 64L * 1024 * 1024;

    public static DownloadLimits Default { get; } = new();

    /// <summary>The most bytes a body may have; a larger announced length is refused before the body.</summary>
    public long MaxBytes { get; init; } = DefaultMaxBytes;

    /// <summary>
    /// Nothing received for this long (in any attempt, from its first moment) fails the transfer.
    /// The default is generous: a caller that tells the player of a stall sooner (the game, at 4 s)
    /// does so itself, and this ends a request that nobody takes up again.
    /// </summary>
    public TimeSpan StallTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>The slowest average speed kept, measured over each <see cref="SpeedWindow"/>.</summary>
    public long MinBytesPerSecond { get; init; } = 1024;

    public TimeSpan SpeedWindow { get; init; } = TimeSpan.FromSeconds(10);
}
