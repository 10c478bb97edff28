using System.Security.Cryptography;

namespace Quavern.SongForge.Catalogue;

/// <summary>The size and SHA-256 of each file the server holds for a song, as the game checks its downloads against them.</summary>
public static class ServedChecksums
{
    /// <summary>The song's row with the checksums of its served files; a file not built yet leaves its fields empty.</summary>
    public static SongEntry Of(ContentLayout layout, SongEntry song)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(song);
        var bundle = song.BuiltIn ? null : Checksum(Path.Combine(layout.MusicFolder, song.BundleFile));
        var trailer = Checksum(Path.Combine(layout.TrailerFolder, song.TrailerFile));
        return song with
        {
            BundleSize = bundle?.Size,
            BundleSha256 = bundle?.Sha256,
            TrailerSize = trailer?.Size,
            TrailerSha256 = trailer?.Sha256,
        };
    }

    private static (long Size, string Sha256)? Checksum(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        var bytes = File.ReadAllBytes(path);
        return (bytes.Length, Convert.ToHexStringLower(SHA256.HashData(bytes)));
    }
}
