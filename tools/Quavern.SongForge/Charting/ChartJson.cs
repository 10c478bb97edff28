/*
 * Streams a chart into memory as JSON with Utf8JsonWriter and returns the bytes. The events go out
 * in the order given, without sorting or checking, so the caller must supply them in time order.
 */
using System.Text.Json;

namespace Quavern.SongForge.Charting;

/// <summary>Writes the chart file: sample rate, the audio entry, and one track of events in time order.</summary>
public static class ChartJson
{
    public static byte[] Write(string trackId, string audioEntry, IReadOnlyList<ChartEvent> events)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output; this block must end, disposing it, before ToArray, or the
        // tail of the JSON would be missing.
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteNumber("sampleRate", Arranging.SampleClock.SampleRate);
            json.WriteString("audio", audioEntry);
            json.WriteStartArray("tracks");
            json.WriteStartObject();
            json.WriteString("id", trackId);
            json.WriteStartArray("events");
            foreach (var e in events)
            {
                json.WriteStartObject();
                // Start and end are sample counts: 22050 at a rate of 44100 is 0.5 s. Charts from
                // ChartBuilder repeat the start as the end for a short note.
                json.WriteNumber("start", e.Start);
                json.WriteNumber("end", e.End);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return stream.ToArray();
    }
}
