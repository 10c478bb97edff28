using System.IO.Compression;
using System.Text.Json;

namespace Quavern.SongFiles;

/// <summary>Packs a song bundle: bundle.json, the chart and the audio, always in that order and with one fixed timestamp.</summary>
public static class BundleWriter
{
    // The earliest time a zip entry can carry; any fixed value keeps the archive the same on every build.
    private static readonly DateTimeOffset FixedTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static string ChartEntry(string asset) => asset + ".chart.json";

    public static string AudioEntry(string asset) => AudioEntry(asset, ".ogg");

    /// <summary>The audio entry for audio of another encoding; its extension tells the reader which.</summary>
    public static string AudioEntry(string asset, string extension) => asset + extension;

    public static byte[] Write(string asset, byte[] chartJson, byte[] ogg) => Write(asset, chartJson, ogg, ".ogg");

    /// <summary>A bundle whose audio is stored as it came, in the encoding <paramref name="audioExtension"/> names (".ogg", ".mp3", ".wav").</summary>
    public static byte[] Write(string asset, byte[] chartJson, byte[] audio, string audioExtension)
    {
        using var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            Add(zip, "bundle.json", Manifest(asset, AudioEntry(asset, audioExtension)), CompressionLevel.Optimal);
            Add(zip, ChartEntry(asset), chartJson, CompressionLevel.Optimal);
            // Vorbis and MP3 are compressed already; WAV is left as it is too, it is read once a load.
            Add(zip, AudioEntry(asset, audioExtension), audio, CompressionLevel.NoCompression);
        }
        return stream.ToArray();
    }

    private static byte[] Manifest(string asset, string audioEntry)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteStartArray("assets");
            WriteAsset(json, asset, "chart", ChartEntry(asset));
            WriteAsset(json, asset + ".audio", "audio", audioEntry);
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
