/*
 * Loads the song list from JSON and refuses it when a row breaks the catalogue's rules. Load
 * deserializes the text into SongListFile and passes the rows through Check before returning them.
 * Check walks the rows once, in order, with sets that remember the keys, event ids and trailer
 * names seen so far. Require turns the first broken rule into a ForgeException, so a list with
 * several mistakes reports one per run.
 */
using System.Text.Json;

namespace Quavern.SongForge.Catalogue;

/// <summary>Reads and checks content/songs.json, the one list of songs the menu and the forge share.</summary>
public static class SongList
{
    /// <summary>
    /// The Web defaults match property names without regard to case, so "bundleFile" in the file
    /// fills BundleFile.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web);
    private static readonly string[] LockNames = ["FREE", "NOTE", "DIAMOND", "WATCHVIDEO"];

    public static IReadOnlyList<SongEntry> Load(string path)
    {
        // Null comes back for the JSON literal null; malformed text throws a JsonException from
        // the deserializer instead.
        var list = JsonSerializer.Deserialize<SongListFile>(File.ReadAllText(path), Options)
            ?? throw new Output.ForgeException($"{Path.GetFileName(path)} is empty");
        Check(list.Songs);
        return list.Songs;
    }

    /// <summary>Refuses a list whose rows the game could not tell apart or whose file names break the server's naming.</summary>
    public static void Check(IReadOnlyList<SongEntry> songs)
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        var events = new HashSet<string>(StringComparer.Ordinal);
        var trailers = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < songs.Count; i++)
        {
            var song = songs[i];
            var where = $"songs.json row {i + 1} ({song.Key})";
            // Row counts from 1 while i counts from 0: the entry at index 2 must say 3, so a gap,
            // swap or repeat is refused.
            Require(song.Row == i + 1, $"{where}: rows must be numbered 1, 2, 3... in order");
            Require(keys.Add(song.Key), $"{where}: the key is used twice");
            Require(events.Add(song.EventId) && song.EventId.EndsWith("Track", StringComparison.Ordinal), $"{where}: the event id must be unique and end in Track");
            Require(song.Slug.Length > 0 && song.Slug.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c)), $"{where}: the slug must be lower-case letters and digits");
            // Since the trailer name is built from the slug, its uniqueness also makes slugs
            // unique, and with them the bundle names of downloaded songs.
            Require(song.TrailerFile == song.Slug + "_trailer.mp3" && trailers.Add(song.TrailerFile), $"{where}: the trailer file must be <slug>_trailer.mp3 and unique");
            Require(song.BundleFile.StartsWith("asset_mt_", StringComparison.Ordinal) && song.BundleFile.EndsWith("_encrypted", StringComparison.Ordinal), $"{where}: the bundle file must be asset_mt_<slug>_encrypted");
            // A built-in song is never downloaded, so its bundle name may be another row's.
            Require(song.BuiltIn || song.BundleFile == "asset_mt_" + song.Slug + "_encrypted", $"{where}: the bundle file must be asset_mt_{song.Slug}_encrypted");
            foreach (var mode in new[] { song.Locks.Normal, song.Locks.Hard, song.Locks.Expert })
            {
                Require(LockNames.Contains(mode.Lock), $"{where}: unknown lock '{mode.Lock}'");
                // NOTE with cost 0 and FREE with cost 5 are both refused, and a negative cost
                // fails either way.
                Require(mode.Lock is "NOTE" or "DIAMOND" ? mode.Cost > 0 : mode.Cost == 0, $"{where}: only NOTE and DIAMOND locks have a cost");
            }
        }
    }

    private static void Require(bool condition, string message)
    {
        if (!condition)
        {
            throw new Output.ForgeException(message);
        }
    }

    private sealed record SongListFile(IReadOnlyList<SongEntry> Songs);
}
