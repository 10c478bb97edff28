using Quavern.Engine.Storage;

namespace Quavern.Engine.Assets;

/// <summary>The bundles loaded through it, so that a new song can unload every old one at once.</summary>
public sealed class AssetBundleRegistry
{
    private readonly List<AssetBundle> loaded = new();

    public IReadOnlyList<AssetBundle> Loaded => loaded;

    /// <summary><see cref="AssetBundle.Load"/>, keeping the bundle on success.</summary>
    public Result<AssetBundle> Load(byte[] bytes)
    {
        var result = AssetBundle.Load(bytes);
        if (result.Ok)
        {
            result.Value.Registry = this;
            loaded.Add(result.Value);
        }
        return result;
    }

    public void UnloadAll()
    {
        for (var i = loaded.Count - 1; i >= 0; i--)
            loaded[i].Unload();
    }

    internal void Forget(AssetBundle bundle) => loaded.Remove(bundle);
}
