namespace Quavern.ContentServer.Tests.Support;

/// <summary>
/// A served root in a temporary folder with the content layout, a secret file beside the root, and
/// links that lead out of the root and within it.
/// </summary>
public sealed class ContentFolder : IDisposable
{
    public const string BundlePath = "/asset_bundle/vortune/music/asset_mt_sample_encrypted";
    public const string Trailer = "/asset_bundle/vortune/trailer/sample_trailer.mp3";
    public const string UnknownType = "/asset_bundle/vortune/music/notes.xyz";
    public const string LinkInside = "/inside-link.mp3";
    public const string Secret = "the secret beside the root";

    public ContentFolder()
    {
        Parent = Directory.CreateTempSubdirectory("quavern-content-").FullName;
        Root = Path.Combine(Parent, "root");
        Bundle = new byte[4096];
        for (var i = 0; i < Bundle.Length; i++)
            Bundle[i] = (byte)((i * 7) + (i / 256));

        Write(BundlePath, Bundle);
        Write(Trailer, [0xFF, 0xFB, 0x90, 0x64, 1, 2, 3]);
        Write(UnknownType, [1, 2, 3]);
        Write("/.hidden", [1]);
        Write("/.git/config", [1]);
        SecretPath = Path.Combine(Parent, "secret.txt");
        File.WriteAllText(SecretPath, Secret);
        Directory.CreateDirectory(Path.Combine(Parent, "outside"));
        File.WriteAllText(Path.Combine(Parent, "outside", "secret.txt"), Secret);

        File.CreateSymbolicLink(Path.Combine(Root, "inside-link.mp3"), Path.Combine("asset_bundle", "vortune", "trailer", "sample_trailer.mp3"));
        File.CreateSymbolicLink(Path.Combine(Root, "link-out.txt"), Path.Combine("..", "secret.txt"));
        File.CreateSymbolicLink(Path.Combine(Root, "absolute-link-out.txt"), SecretPath);
        Directory.CreateSymbolicLink(Path.Combine(Root, "folder-out"), Path.Combine(Parent, "outside"));
        // A link inside the root whose target climbs out through another link.
        File.CreateSymbolicLink(Path.Combine(Root, "asset_bundle", "chained-link.txt"), Path.Combine("..", "folder-out", "secret.txt"));
    }

    /// <summary>The folder that holds the root and the secret.</summary>
    public string Parent { get; }

    public string Root { get; }

    public string SecretPath { get; }

    /// <summary>The bytes served at <see cref="BundlePath"/>: extensionless, as song files are.</summary>
    public byte[] Bundle { get; }

    public void Dispose() => Directory.Delete(Parent, recursive: true);

    private void Write(string path, byte[] bytes)
    {
        var full = Path.Combine(Root, path.TrimStart('/'));
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }
}
