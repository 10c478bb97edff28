using System.Text.Json;

namespace Quavern.SongFiles;

/// <summary>Writes the chart file: sample rate, the audio entry, and one track of events in time order, or several over the same audio.</summary>
public static class ChartWriter
{
    public static byte[] Write(int sampleRate, string trackId, string audioEntry, IReadOnlyList<ChartEvent> events) =>
        Write(sampleRate, audioEntry, [new KeyValuePair<string, IReadOnlyList<ChartEvent>>(trackId, events)]);

    /// <summary>A chart of several tracks over the same audio, in the order given.</summary>
    public static byte[] Write(int sampleRate, string audioEntry, IReadOnlyList<KeyValuePair<string, IReadOnlyList<ChartEvent>>> tracks)
    {
        ArgumentNullException.ThrowIfNull(tracks);
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteNumber("sampleRate", sampleRate);
            json.WriteString("audio", audioEntry);
            json.WriteStartArray("tracks");
            foreach (var (trackId, events) in tracks)
            {
                json.WriteStartObject();
                json.WriteString("id", trackId);
                json.WriteStartArray("events");
                for (var i = 0; i < events.Count; i++)
                {
                    json.WriteStartObject();
                    json.WriteNumber("start", events[i].Start);
                    json.WriteNumber("end", events[i].End);
                    json.WriteEndObject();
                }
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return stream.ToArray();
    }
}
