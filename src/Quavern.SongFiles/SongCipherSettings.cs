using System.Text;

namespace Quavern.SongFiles;

/// <summary>
/// Password and salt of the song file cipher. They must match the files on the content server, so
/// the defaults are the values those files were made with. Neither value is ever printed.
/// </summary>
public sealed record SongCipherSettings
{
    public const string DefaultPassword = "tarvik52";

    /// <summary>The default salt as text; the salt itself is its ASCII bytes.</summary>
    public const string DefaultSalt = "Tawny Rivulet";

    public static SongCipherSettings Default { get; } = new();

    public string Password { get; init; } = DefaultPassword;

    public ReadOnlyMemory<byte> Salt { get; init; } = Encoding.ASCII.GetBytes(DefaultSalt);

    // A record would print its members; these are secrets.
    public override string ToString() => nameof(SongCipherSettings);
}
