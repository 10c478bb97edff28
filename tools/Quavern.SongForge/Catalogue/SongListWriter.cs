/*
 * Turns song rows into JSON text laid out by hand, because the serializer's own indentation would
 * not give one line per song. Format writes the frame and the commas between rows, and Line joins
 * the fields of one row. Text, Number and Lock all end in Field, which pairs a name with a value
 * that is already JSON. The names must keep matching the properties of SongEntry, or SongList.Load
 * would not read them back.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quavern.SongForge.Catalogue;

/// <summary>
/// Writes content/songs.json as it is kept by hand: one row a line, so that a change to a song is
/// a change to its line in a review.
/// </summary>
public static class SongListWriter
{
    // Titles keep their letters (Für Elise, Dvořák) and apostrophes as they are typed.
    private static readonly JsonSerializerOptions Strings = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Line breaks are written as \n, so the text is the same on each platform; an empty list still
    /// gives a valid, empty "songs" array.
    /// </summary>
    public static string Format(IReadOnlyList<SongEntry> songs)
    {
        ArgumentNullException.ThrowIfNull(songs);
        var text = new StringBuilder("{\n  \"songs\": [\n");
        // JSON allows no comma after the last element, so the last row ends with a bare line
        // break.
        for (var i = 0; i < songs.Count; i++)
            text.Append("    ").Append(Line(songs[i])).Append(i < songs.Count - 1 ? ",\n" : "\n");
        return text.Append("  ]\n}\n").ToString();
    }

    private static string Line(SongEntry song)
    {
        // The order here is the order in the file; moving a field changes the line of each song.
        var fields = new List<string>
        {
            Number("row", song.Row), Text("key", song.Key), Text("title", song.Title), Text("artist", song.Artist), Text("slug", song.Slug),
            Text("eventId", song.EventId), Number("level", song.Level), Field("builtIn", song.BuiltIn ? "true" : "false"),
            Text("bundleFile", song.BundleFile), Text("trailerFile", song.TrailerFile), Number("bpm", song.Bpm),
            Field("locks", "{" + string.Join(", ", Lock("normal", song.Locks.Normal), Lock("hard", song.Locks.Hard), Lock("expert", song.Locks.Expert)) + "}"),
        };
        // A null checksum field is left out rather than written as null; on reading, the missing
        // name falls back to the null default in SongEntry.
        if (song.BundleSize is { } bundleSize)
            fields.Add(Number("bundleSize", bundleSize));
        if (song.BundleSha256 is { } bundleSha256)
            fields.Add(Text("bundleSha256", bundleSha256));
        if (song.TrailerSize is { } trailerSize)
            fields.Add(Number("trailerSize", trailerSize));
        if (song.TrailerSha256 is { } trailerSha256)
            fields.Add(Text("trailerSha256", trailerSha256));
        return "{" + string.Join(", ", fields) + "}";
    }

    private static string Lock(string mode, ModeLock modeLock) => Field(mode, "{" + Text("lock", modeLock.Lock) + ", " + Number("cost", modeLock.Cost) + "}");

    /// <summary>
    /// Serialize adds the surrounding quotes and still escapes quotes and backslashes inside the
    /// value.
    /// </summary>
    private static string Text(string name, string value) => Field(name, JsonSerializer.Serialize(value, Strings));

    private static string Number(string name, long value) => Field(name, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The value goes in as it stands, so callers must pass finished JSON: 120 or "abc" with its
    /// quotes.
    /// </summary>
    private static string Field(string name, string json) => "\"" + name + "\": " + json;
}
