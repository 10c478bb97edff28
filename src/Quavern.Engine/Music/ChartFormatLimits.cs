namespace Quavern.Engine.Music;

/// <summary>What a chart file may hold; anything beyond is refused before it is kept in memory.</summary>
public static class ChartFormatLimits
{
    /// <summary>Events over all tracks: a 10-minute song at 300 notes a second is well inside.</summary>
    public const int MaxEvents = 200_000;

    public const int MaxTracks = 64;

    public const int MaxPayloadLength = 1024;
}
