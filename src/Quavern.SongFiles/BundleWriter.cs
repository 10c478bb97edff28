using System.IO.Compression;
using System.Text.Json;

namespace Quavern.SongFiles;

/// <summary>Packs a song bundle: bundle.json, the chart and the audio, always in that order and with one fixed timestamp.</summary>
public static class BundleWriter
{
    // The earliest time a zip entry can carry; any fixed value keeps the archive the same on every build.
    private static readonly DateTimeOffset FixedTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static string ChartEntry(string asset) => asset + ".chart.json";

    public static string AudioEntry(string asset) => asset + ".ogg";

    public static byte[] Write(string asset, byte[] chartJson, byte[] ogg)
    {
        using var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            Add(zip, "bundle.json", Manifest(asset), CompressionLevel.Optimal);
            Add(zip, ChartEntry(asset), chartJson, CompressionLevel.Optimal);
            // Vorbis is compressed already.
            Add(zip, AudioEntry(asset), ogg, CompressionLevel.NoCompression);
        }
        return stream.ToArray();
    }

    private static byte[] Manifest(string asset)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteStartArray("assets");
            WriteAsset(json, asset, "chart", ChartEntry(asset));
            WriteAsset(json, asset + ".audio", "audio", AudioEntry(asset));
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return stream.ToArray();
    }

    private static void WriteAsset(Utf8JsonWriter json, string name, string type, string entry)
    {
        json.WriteStartObject();
        json.WriteString("name", name);
        json.WriteString("type", type);
        json.WriteString("entry", entry);
        json.WriteEndObject();
    }

    private static void Add(ZipArchive zip, string name, byte[] content, CompressionLevel level)
    {
        var entry = zip.CreateEntry(name, level);
        entry.LastWriteTime = FixedTime;
        using var body = entry.Open();
        body.Write(content);
    }
}
