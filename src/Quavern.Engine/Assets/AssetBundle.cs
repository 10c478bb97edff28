using Quavern.Engine.Storage;

namespace Quavern.Engine.Assets;

/// <summary>
/// A song bundle loaded from bytes: a zip archive whose <c>bundle.json</c> names its assets. Every
/// asset is in memory from the load on (a stored entry as a view of the archive's bytes, a deflated
/// one inflated); <see cref="Unload"/> lets go of them. Loading never throws:
/// anything that is not such an archive comes back as a result with an error.
/// </summary>
public sealed class AssetBundle
{
    public const string ManifestEntry = "bundle.json";
    public const int MaxEntries = 64;
    public const long MaxUncompressedBytes = 256L * 1024 * 1024;

    private readonly Dictionary<string, BundleAsset> assets;

    internal AssetBundle(Dictionary<string, BundleAsset> assets) => this.assets = assets;

    /// <summary>Reads a bundle from the bytes of its zip archive, which must not change while it is loaded.</summary>
    public static Result<AssetBundle> Load(byte[] bytes) => AssetBundleReader.Read(bytes);

    public bool IsLoaded { get; private set; } = true;

    public IReadOnlyCollection<string> AssetNames => assets.Keys;

    internal AssetBundleRegistry? Registry { get; set; }

    /// <summary>The asset of that name; null when the bundle has none or has been unloaded.</summary>
    public BundleAsset? GetAsset(string name) => assets.GetValueOrDefault(name);

    public void Unload()
    {
        if (!IsLoaded)
            return;
        IsLoaded = false;
        assets.Clear();
        Registry?.Forget(this);
        Registry = null;
    }
}
