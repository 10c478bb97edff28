using Quavern.SongFiles;

namespace Quavern.SongForge.Output;

/// <summary>Everything one build of a song produces, still in memory; the bundle is plain (not yet encrypted).</summary>
public sealed record BuiltSong(
    IReadOnlyList<ChartEvent> Chart,
    byte[] ChartJson,
    byte[] Ogg,
    byte[] Bundle,
    byte[] Trailer,
    double PlayedSeconds);
