using System.Security.Cryptography;
using Quavern.Game.Menu;
using Quavern.Game.Progress;
using Quavern.Game.Tests.Songs;
using Quavern.SongFiles;
using Quavern.Testing.Serving;

namespace Quavern.Game.Tests.Menu;

/// <summary>
/// The loopback content server over a temporary root, serving real encrypted songs, and the
/// catalogue rows that point at them: row 0 is built in, the others download.
/// </summary>
public sealed class MenuContentServer : LoopbackContentServer
{
    public List<CatalogueRow> Rows { get; } = [Row(true, "OdeToJoy", "Ode to Joy")];

    /// <summary>
    /// Serves a playable song and adds its row, which gives the served file's size and SHA-256 as
    /// the game's song list does (or <paramref name="check"/>); returns the row's list index.
    /// </summary>
    public int AddSong(string key, ContentCheck? check = null)
    {
        var song = EncryptedSong(key);
        Write(BundlePath(key), song);
        Rows.Add(Row(false, key, key) with { SongFileCheck = check ?? CheckOf(song) });
        return Rows.Count - 1;
    }

    public static ContentCheck CheckOf(byte[] file) => new(file.Length, Convert.ToHexStringLower(SHA256.HashData(file)));

    /// <summary>Serves a trailer for the row of <paramref name="key"/>.</summary>
    public void AddTrailer(string key, byte[] mp3) => Write(TrailerPath(key), mp3);

    public static string TrailerPath(string key) => "/" + SongContentFolders.TrailerFolder + key.ToLowerInvariant() + "_trailer.mp3";

    public static string BundlePath(string key) => "/" + SongContentFolders.MusicFolder + BundleFile(key);

    public static byte[] EncryptedSong(string key) => new SongFileCipher().EncryptBytes(TestSongs.Bundle(key, key + "Track"));

    private static string BundleFile(string key) => "asset_mt_" + key.ToLowerInvariant() + "_encrypted";

    private static CatalogueRow Row(bool builtIn, string key, string title) =>
        new(1, title, "Tester", builtIn, BundleFile(key), key, key + "Track", key.ToLowerInvariant() + "_trailer.mp3",
            LockMode.Free, 0, LockMode.Free, 0, LockMode.Free, 0);
}
