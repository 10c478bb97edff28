using System.IO.Compression;
using System.IO.Hashing;
using Quavern.Engine.Storage;

namespace Quavern.Engine.Assets;

/// <summary>
/// Checks a bundle archive before trusting any of it: entry count, entry names, the sizes the
/// headers claim, then the sizes and checksums of what actually comes out while reading (a zip
/// bomb lies in its headers; the runtime stops at the claimed size, so the checksum gives it away).
/// </summary>
internal static class AssetBundleReader
{
    public static Result<AssetBundle> Read(byte[]? bytes)
    {
        if (bytes == null || bytes.Length == 0)
            return Fail("no bytes");
        try
        {
            using var archive = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
            return Read(archive);
        }
        catch (InvalidDataException e)
        {
            return Fail($"not a zip archive ({e.Message})");
        }
        catch (Exception e)
        {
            // Bytes from a file or the network: whatever the zip reader throws on them is a bad bundle, not a crash.
            return Fail($"unreadable archive ({e.GetType().Name}: {e.Message})");
        }
    }

    private static Result<AssetBundle> Read(ZipArchive archive)
    {
        var entries = archive.Entries;
        if (entries.Count > AssetBundle.MaxEntries)
            return Fail($"{entries.Count} entries, more than {AssetBundle.MaxEntries}");

        var byName = new Dictionary<string, ZipArchiveEntry>(StringComparer.Ordinal);
        long claimed = 0;
        foreach (var entry in entries)
        {
            if (!IsPlainName(entry.FullName))
                return Fail($"entry name '{entry.FullName}' has path parts");
            if (!byName.TryAdd(entry.FullName, entry))
                return Fail($"entry '{entry.FullName}' appears twice");
            claimed += entry.Length;
        }
        if (claimed > AssetBundle.MaxUncompressedBytes)
            return Fail($"{claimed} bytes uncompressed, more than {AssetBundle.MaxUncompressedBytes}");

        if (!byName.TryGetValue(AssetBundle.ManifestEntry, out var manifestEntry))
            return Fail($"no {AssetBundle.ManifestEntry}");
        var budget = AssetBundle.MaxUncompressedBytes;
        var manifestBytes = ReadEntry(manifestEntry, ref budget, out var error);
        if (manifestBytes == null)
            return Fail(error!);
        var manifest = Json.Read(manifestBytes, AssetsJsonContext.Default.BundleManifest);
        if (!manifest.Ok)
            return Fail($"{AssetBundle.ManifestEntry}: {manifest.Error}");
        if (manifest.Value.Assets is not { } listed)
            return Fail($"{AssetBundle.ManifestEntry} lists no assets");

        var assets = new Dictionary<string, BundleAsset>(StringComparer.Ordinal);
        foreach (var asset in listed)
        {
            if (asset is not { Name: { Length: > 0 } name, Type: { Length: > 0 } type, Entry: { Length: > 0 } entryName })
                return Fail($"{AssetBundle.ManifestEntry}: an asset lacks its name, type or entry");
            if (assets.ContainsKey(name))
                return Fail($"{AssetBundle.ManifestEntry}: asset '{name}' is listed twice");
            if (!byName.TryGetValue(entryName, out var entry))
                return Fail($"asset '{name}' names entry '{entryName}', which the archive lacks");
            var data = ReadEntry(entry, ref budget, out error);
            if (data == null)
                return Fail(error!);
            assets.Add(name, new BundleAsset(name, type, entryName, data));
        }
        return Result<AssetBundle>.Success(new AssetBundle(assets));
    }

    /// <summary>The entry's bytes, or null with an error when it is not what its header says or would pass the budget.</summary>
    private static byte[]? ReadEntry(ZipArchiveEntry entry, ref long budget, out string? error)
    {
        error = null;
        if (entry.Length > budget)
        {
            error = $"more than {AssetBundle.MaxUncompressedBytes} bytes uncompressed";
            return null;
        }
        // Every byte is overwritten by the read below, or the entry is refused.
        var data = GC.AllocateUninitializedArray<byte>((int)entry.Length);
        using var stream = entry.Open();
        var read = stream.ReadAtLeast(data, data.Length, throwOnEndOfStream: false);
        Span<byte> probe = stackalloc byte[1];
        if (read != data.Length || stream.Read(probe) != 0)
        {
            error = $"entry '{entry.FullName}' is not the size its header says";
            return null;
        }
        if (Crc32.HashToUInt32(data) != entry.Crc32)
        {
            error = $"entry '{entry.FullName}' is damaged or larger than its header says (checksum mismatch)";
            return null;
        }
        budget -= data.Length;
        return data;
    }

    /// <summary>A bare file name: no folder separators, no "." or "..", no drive or stream colon, no control characters.</summary>
    private static bool IsPlainName(string name)
    {
        if (name.Length == 0 || name is "." or ".." || Path.IsPathRooted(name))
            return false;
        foreach (var c in name)
        {
            if (c is '/' or '\\' or ':' || char.IsControl(c))
                return false;
        }
        return true;
    }

    private static Result<AssetBundle> Fail(string error) => Result<AssetBundle>.Failure("asset bundle refused: " + error);
}
