namespace Quavern.Engine.Assets;

/// <summary>One asset of a bundle: its name, its type ("chart", "audio", …) and its bytes.</summary>
public sealed class BundleAsset
{
    public const string ChartType = "chart";
    public const string AudioType = "audio";

    private readonly ArraySegment<byte> bytes;

    internal BundleAsset(string name, string type, string entry, ArraySegment<byte> bytes)
    {
        this.bytes = bytes;
        Name = name;
        Type = type;
        Entry = entry;
    }

    public string Name { get; }
    public string Type { get; }

    /// <summary>The zip entry the bytes came from, e.g. "song.ogg".</summary>
    public string Entry { get; }

    public ReadOnlyMemory<byte> Bytes => bytes;

    /// <summary>A read-only stream over the bytes, for decoders that read streams.</summary>
    public Stream OpenRead() => new MemoryStream(bytes.Array!, bytes.Offset, bytes.Count, writable: false);

    public override string ToString() => $"{Name} ({Type}, {Bytes.Length} bytes)";
}
