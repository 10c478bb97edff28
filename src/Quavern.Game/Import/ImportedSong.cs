using System.Text.Json.Serialization;
using Quavern.Game.Progress;

namespace Quavern.Game.Import;

/// <summary>
/// A song the player brought in, as the imported songs' list stores it: <see cref="Id"/> is the
/// start of the SHA-256 of the audio file, so the same audio imported again is the same song.
/// </summary>
public sealed record ImportedSong(string Id, string Title, string Artist, string SourceName)
{
    /// <summary>The event id its records are stored under and its chart's normal track is named.</summary>
    [JsonIgnore]
    public string EventId => "imported-" + Id;

    /// <summary>The chart track a mode plays: one track per mode, all from the same analysis.</summary>
    public string TrackFor(GameMode mode) => mode switch
    {
        GameMode.Hard => EventId + "-hard",
        GameMode.Expert => EventId + "-expert",
        _ => EventId,
    };
}
