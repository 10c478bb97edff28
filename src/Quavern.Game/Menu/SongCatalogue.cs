/*
 * Turns the song list's JSON text into CatalogueRow objects, keeping the array's order. Parse
 * walks the "songs" array and leaves each mode's lock and price to Lock and Cost, and the optional
 * file checks to Check. Other properties are required, so a single entry lacking one makes the
 * whole parse throw instead of being skipped.
 */
using System.Text.Json;
using Quavern.Game.Progress;

namespace Quavern.Game.Menu;

/// <summary>
/// Reads the song list that the content build shares with the game ("songs.json" among the
/// resources): one entry per list row, in list order, with its level, default locks and the size
/// and SHA-256 of its served files.
/// </summary>
public static class SongCatalogue
{
    public const string ResourcePath = "songs.json";

    public static IReadOnlyList<CatalogueRow> Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        var songs = document.RootElement.GetProperty("songs");
        var rows = new List<CatalogueRow>(songs.GetArrayLength());
        foreach (var song in songs.EnumerateArray())
        {
            var locks = song.GetProperty("locks");
            var normal = locks.GetProperty("normal");
            var hard = locks.GetProperty("hard");
            var expert = locks.GetProperty("expert");
            // A JSON null in a text field becomes an empty string, whereas a missing field throws.
            rows.Add(new CatalogueRow(
                song.GetProperty("level").GetInt32(),
                song.GetProperty("title").GetString() ?? "",
                song.GetProperty("artist").GetString() ?? "",
                song.GetProperty("builtIn").GetBoolean(),
                song.GetProperty("bundleFile").GetString() ?? "",
                song.GetProperty("key").GetString() ?? "",
                song.GetProperty("eventId").GetString() ?? "",
                song.GetProperty("trailerFile").GetString() ?? "",
                Lock(normal), Cost(normal), Lock(hard), Cost(hard), Lock(expert), Cost(expert),
                Check(song, "bundleSize", "bundleSha256"), Check(song, "trailerSize", "trailerSha256")));
        }
        return rows;
    }

    /// <summary>
    /// Letter case is ignored and a null lock means Free, but an unknown name throws.
    /// </summary>
    private static LockMode Lock(JsonElement mode) =>
        Enum.Parse<LockMode>(mode.GetProperty("lock").GetString() ?? nameof(LockMode.Free), ignoreCase: true);

    /// <summary>
    /// Needs both size and hash; with either absent the row carries null instead of a half-filled
    /// check.
    /// </summary>
    private static ContentCheck? Check(JsonElement song, string size, string sha256) =>
        song.TryGetProperty(size, out var bytes) && song.TryGetProperty(sha256, out var hash)
            ? new ContentCheck(bytes.GetInt64(), hash.GetString() ?? "")
            : null;

    /// <summary>
    /// Read for free modes too, so each mode needs a whole-number cost.
    /// </summary>
    private static int Cost(JsonElement mode) => mode.GetProperty("cost").GetInt32();
}
