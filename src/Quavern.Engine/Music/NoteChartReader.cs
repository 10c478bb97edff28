/*
 * Turns the UTF-8 text of a chart into a NoteChart in one forward pass, without building a
 * document tree. TryRead starts ReadChart, which hands the same reader down by ref to ReadTracks
 * and ReadEvents; the reader is a struct, so a copy would leave the caller at the old position. A
 * value's method is entered with the reader on the member's name and leaves it on the value's last
 * token, which is where NextMember has to go on from. Refusals at any depth are thrown and become
 * the error text in TryRead.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;

namespace Quavern.Engine.Music;

/// <summary>
/// Reads the chart format:
/// <c>{"sampleRate":44100,"audio":"song.ogg","tracks":[{"id":"SongTrack","events":[{"start":0,"end":10,"payload":"x"}]}]}</c>.
/// Start and end are clip samples, events in time order, the payload optional, unknown members
/// ignored. A malformed chart gives a one-line reason, never an exception.
/// </summary>
public static class NoteChartReader
{
    public static bool TryRead(string json, [NotNullWhen(true)] out NoteChart? chart, [NotNullWhen(false)] out string? error)
    {
        // A null text is the caller's mistake and throws, outside the handling that turns bad
        // content into an error.
        ArgumentNullException.ThrowIfNull(json);
        return TryRead(Encoding.UTF8.GetBytes(json), out chart, out error);
    }

    public static bool TryRead(ReadOnlySpan<byte> utf8Json, [NotNullWhen(true)] out NoteChart? chart, [NotNullWhen(false)] out string? error)
    {
        chart = null;
        try
        {
            // Comments are skipped, so the loops below never meet a comment token; by default they
            // would be an error.
            var reader = new Utf8JsonReader(utf8Json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
            chart = ReadChart(ref reader);
            error = null;
            return true;
        }
        catch (ChartFormatException e)
        {
            error = "chart refused: " + e.Message;
        }
        catch (JsonException e)
        {
            error = "chart is not valid JSON: " + e.Message;
        }
        return false;
    }

    private static NoteChart ReadChart(ref Utf8JsonReader reader)
    {
        Next(ref reader);
        Expect(ref reader, JsonTokenType.StartObject, "the chart");
        int? sampleRate = null;
        string? audio = null;
        List<NoteTrack>? tracks = null;
        // One count runs through all tracks, so two tracks of 150,000 events each are refused
        // inside the second one.
        var eventCount = 0;
        // Members may come in any order, so what is missing is known only after the loop. If a
        // member is repeated, its later value replaces the earlier one.
        while (NextMember(ref reader))
        {
            if (reader.ValueTextEquals("sampleRate"u8))
            {
                sampleRate = ReadInt(ref reader, "sampleRate");
                // Checked here because NoteChart throws an ArgumentException type for such a rate,
                // which TryRead does not catch.
                if (sampleRate <= 0)
                    throw new ChartFormatException($"sampleRate must be positive, not {sampleRate}");
            }
            else if (reader.ValueTextEquals("audio"u8))
            {
                audio = ReadString(ref reader, "audio");
                if (!IsPlainFileName(audio))
                    throw new ChartFormatException("audio must be a file name without path parts");
            }
            else if (reader.ValueTextEquals("tracks"u8))
            {
                tracks = ReadTracks(ref reader, ref eventCount);
            }
            else
            {
                // Passes over the whole value, nested objects included, so a "tracks" inside an
                // unknown member is not taken for the chart's own.
                reader.Skip();
            }
        }
        // The reader itself refuses text after the chart.
        reader.Read();
        if (sampleRate is not { } rate)
            throw new ChartFormatException("sampleRate is missing");
        if (audio == null)
            throw new ChartFormatException("audio is missing");
        if (tracks == null)
            throw new ChartFormatException("tracks are missing");
        return new NoteChart(rate, audio, tracks);
    }

    private static List<NoteTrack> ReadTracks(ref Utf8JsonReader reader, ref int eventCount)
    {
        Next(ref reader);
        Expect(ref reader, JsonTokenType.StartArray, "tracks");
        var tracks = new List<NoteTrack>();
        while (Next(ref reader) != JsonTokenType.EndArray)
        {
            // Tested before the next track is read: the 64th is accepted, the 65th refused.
            if (tracks.Count == ChartFormatLimits.MaxTracks)
                throw new ChartFormatException($"more than {ChartFormatLimits.MaxTracks} tracks");
            Expect(ref reader, JsonTokenType.StartObject, "a track");
            string? id = null;
            NoteEvent[]? events = null;
            while (NextMember(ref reader))
            {
                // When the events come before the id, their messages name the track by its index
                // from 0, such as #2.
                if (reader.ValueTextEquals("id"u8))
                    id = ReadString(ref reader, "a track id");
                else if (reader.ValueTextEquals("events"u8))
                    events = ReadEvents(ref reader, id ?? $"#{tracks.Count}", ref eventCount);
                else
                    reader.Skip();
            }
            if (id == null)
                throw new ChartFormatException($"track #{tracks.Count} has no id");
            // NoteChart also rejects repeated ids, but with an ArgumentException that would escape
            // TryRead.
            for (var i = 0; i < tracks.Count; i++)
            {
                if (tracks[i].Id == id)
                    throw new ChartFormatException($"track id {id} appears twice");
            }
            // A track without an events member is kept as an empty one.
            tracks.Add(new NoteTrack(id, events ?? []));
        }
        return tracks;
    }

    private static NoteEvent[] ReadEvents(ref Utf8JsonReader reader, string trackId, ref int eventCount)
    {
        Next(ref reader);
        Expect(ref reader, JsonTokenType.StartArray, $"events of track {trackId}");
        var events = new List<NoteEvent>();
        while (Next(ref reader) != JsonTokenType.EndArray)
        {
            // Counts the current event before its members are read, so the one past the limit is
            // never stored.
            if (++eventCount > ChartFormatLimits.MaxEvents)
                throw new ChartFormatException($"more than {ChartFormatLimits.MaxEvents} events");
            // Not left to Expect, which would need the Where text built for every good event too.
            if (reader.TokenType != JsonTokenType.StartObject)
                throw new ChartFormatException($"{Where(events.Count, trackId)} should be an object, not {Describe(reader.TokenType)}");
            int? start = null, end = null;
            string? payload = null;
            while (NextMember(ref reader))
            {
                if (reader.ValueTextEquals("start"u8))
                {
                    start = ReadInt(ref reader, "start");
                }
                else if (reader.ValueTextEquals("end"u8))
                {
                    end = ReadInt(ref reader, "end");
                }
                else if (reader.ValueTextEquals("payload"u8))
                {
                    payload = ReadString(ref reader, "payload");
                    if (payload.Length > ChartFormatLimits.MaxPayloadLength)
                        throw new ChartFormatException($"payload of {Where(events.Count, trackId)} is longer than {ChartFormatLimits.MaxPayloadLength}");
                }
                else
                {
                    reader.Skip();
                }
            }
            if (start is not { } s || end is not { } e)
                throw new ChartFormatException($"{Where(events.Count, trackId)} needs a start and an end");
            // An end equal to the start is allowed.
            if (s < 0 || e < s)
                throw new ChartFormatException($"{Where(events.Count, trackId)} runs from {s} to {e}");
            // Equal starts pass, so notes may sound together; 500 after 700 does not.
            // ChartRegistry.Process stops at the first event starting at or beyond its range, so
            // it would miss an earlier one placed behind it.
            if (events.Count > 0 && s < events[^1].StartSample)
                throw new ChartFormatException($"{Where(events.Count, trackId)} starts at {s}, before the event ahead of it at {events[^1].StartSample}: events out of order");
            events.Add(new NoteEvent(s, e, payload));
        }
        return events.ToArray();
    }

    private static string Where(int index, string trackId) => $"event {index} of track {trackId}";

    /// <summary>
    /// Both slashes and the colon are refused on every platform: "song.ogg" passes,
    /// "music/song.ogg" and "C:song.ogg" do not.
    /// </summary>
    private static bool IsPlainFileName(string name) =>
        name.Length > 0 && name.IndexOfAny(['/', '\\', ':']) < 0 && name != "." && name != ".." && !Path.IsPathRooted(name);

    // Moves to the next member of the current object; false at its end. Leaves the reader on the
    // member's name, which the callers compare as UTF-8 so that no name becomes a string.
    private static bool NextMember(ref Utf8JsonReader reader) => Next(ref reader) != JsonTokenType.EndObject;

    private static JsonTokenType Next(ref Utf8JsonReader reader)
    {
        if (!reader.Read())
            throw new ChartFormatException("the text ends early");
        return reader.TokenType;
    }

    /// <summary>
    /// Looks at the current token without moving, so Next must have been called first.
    /// </summary>
    private static void Expect(ref Utf8JsonReader reader, JsonTokenType type, string what)
    {
        if (reader.TokenType != type)
            throw new ChartFormatException($"{what} should be {Describe(type)}, not {Describe(reader.TokenType)}");
    }

    private static int ReadInt(ref Utf8JsonReader reader, string what)
    {
        Next(ref reader);
        // The token type is tested first because TryGetInt32 throws on anything but a number. It
        // returns false for 3000000000, which overflows, and for 1.5.
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var value))
            throw new ChartFormatException($"{what} should be a 32-bit integer");
        return value;
    }

    private static string ReadString(ref Utf8JsonReader reader, string what)
    {
        Next(ref reader);
        // A JSON null is refused here, so GetString cannot return null; an event without a payload
        // must leave the member out.
        Expect(ref reader, JsonTokenType.String, what);
        return reader.GetString()!;
    }

    /// <summary>
    /// Words both sides of a mismatch: "audio":5 gives "audio should be a string, not a number".
    /// </summary>
    private static string Describe(JsonTokenType type) => type switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "true or false",
        JsonTokenType.Null => "null",
        _ => type.ToString(),
    };
}
