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
            return Read(archive, bytes);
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

    private static Result<AssetBundle> Read(ZipArchive archive, byte[] bytes)
    {
        var entries = archive.Entries;
        if (entries.Count > AssetBundle.MaxEntries)
            return Fail($"{entries.Count} entries, more than {AssetBundle.MaxEntries}");

        var dataOffsets = StoredEntries.DataOffsets(bytes, entries.Count);
        var byName = new Dictionary<string, LocatedEntry>(StringComparer.Ordinal);
        long claimed = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (!IsPlainName(entry.FullName))
                return Fail($"entry name '{entry.FullName}' has path parts");
            if (!byName.TryAdd(entry.FullName, new LocatedEntry(entry, dataOffsets?[i] ?? -1)))
                return Fail($"entry '{entry.FullName}' appears twice");
            // Compared before adding: zip64 sizes reach 2^63 - 1, so a sum could wrap negative.
            if (entry.Length < 0 || entry.Length > AssetBundle.MaxUncompressedBytes - claimed)
                return Fail($"entry '{entry.FullName}' claims {entry.Length} bytes uncompressed, more than {AssetBundle.MaxUncompressedBytes} with the entries before it");
            claimed += entry.Length;
        }

        if (!byName.TryGetValue(AssetBundle.ManifestEntry, out var manifestEntry))
            return Fail($"no {AssetBundle.ManifestEntry}");
        var budget = AssetBundle.MaxUncompressedBytes;
        if (!ReadEntry(bytes, manifestEntry, ref budget, out var manifestBytes, out var error))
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
            if (!ReadEntry(bytes, entry, ref budget, out var data, out error))
                return Fail(error!);
            assets.Add(name, new BundleAsset(name, type, entryName, data));
        }
        return Result<AssetBundle>.Success(new AssetBundle(assets));
    }

    /// <summary>
    /// The entry's bytes: a view of the archive for a stored entry, else a copy; false with an error
    /// when it is not what its header says or would pass the budget.
    /// </summary>
    private static bool ReadEntry(byte[] archive, LocatedEntry located, ref long budget, out ArraySegment<byte> data, out string? error)
    {
        var entry = located.Entry;
        error = null;
        data = default;
        if (entry.Length > budget)
        {
            error = $"more than {AssetBundle.MaxUncompressedBytes} bytes uncompressed";
            return false;
        }
        using var stream = entry.Open();
        if (located.DataOffset >= 0 && entry.CompressedLength == entry.Length && located.DataOffset + entry.Length <= archive.Length)
        {
            // Opened all the same: the zip reader's checks of the entry stay the ones that refuse it.
            data = new ArraySegment<byte>(archive, located.DataOffset, (int)entry.Length);
        }
        else
        {
            // Every byte is overwritten by the read below, or the entry is refused.
            var copy = GC.AllocateUninitializedArray<byte>((int)entry.Length);
            var read = stream.ReadAtLeast(copy, copy.Length, throwOnEndOfStream: false);
            Span<byte> probe = stackalloc byte[1];
            if (read != copy.Length || stream.Read(probe) != 0)
            {
                error = $"entry '{entry.FullName}' is not the size its header says";
                return false;
            }
            data = copy;
        }
        if (Crc32.HashToUInt32(data) != entry.Crc32)
        {
            error = $"entry '{entry.FullName}' is damaged or larger than its header says (checksum mismatch)";
            return false;
        }
        budget -= data.Count;
        return true;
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

    private readonly record struct LocatedEntry(ZipArchiveEntry Entry, int DataOffset);

    private static Result<AssetBundle> Fail(string error) => Result<AssetBundle>.Failure("asset bundle refused: " + error);
}
