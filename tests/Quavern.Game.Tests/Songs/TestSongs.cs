using System.IO.Compression;
using System.Text;

namespace Quavern.Game.Tests.Songs;

/// <summary>Songs made on the spot: a three-second tone and a hand-written chart, as a bundle or as loose files.</summary>
public static class TestSongs
{
    public static byte[] Tone => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Songs", "Fixtures", "tone-330hz-3s.ogg"));

    /// <summary>Three notes and a long one, at 44100 samples a second.</summary>
    public static string Chart(string eventId, string audio) =>
        $$"""{"sampleRate":44100,"audio":"{{audio}}","tracks":[{"id":"{{eventId}}","events":[{"start":22050,"end":22050},{"start":44100,"end":44100},{"start":66150,"end":66150},{"start":88200,"end":110250}]}]}""";

    /// <summary>A bundle in the song format; the entries can be replaced or left out to make a bad one.</summary>
    public static byte[] Bundle(string asset, string eventId, string? chartJson = null, byte[]? audio = null, string? manifest = null)
    {
        using var zip = new MemoryStream();
        using (var archive = new ZipArchive(zip, ZipArchiveMode.Create, leaveOpen: true))
        {
            Add(archive, "bundle.json", Encoding.UTF8.GetBytes(manifest ??
                $$"""{"assets":[{"name":"{{asset}}","type":"chart","entry":"{{asset}}.chart.json"},{"name":"{{asset}}.audio","type":"audio","entry":"{{asset}}.ogg"}]}"""));
            Add(archive, asset + ".chart.json", Encoding.UTF8.GetBytes(chartJson ?? Chart(eventId, asset + ".ogg")));
            Add(archive, asset + ".ogg", audio ?? Tone);
        }
        return zip.ToArray();
    }

    private static void Add(ZipArchive archive, string name, byte[] bytes)
    {
        var entry = archive.CreateEntry(name);
        // A fixed time keeps the archive, and so the encrypted file, the same on every run.
        entry.LastWriteTime = new DateTimeOffset(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);
        using var stream = entry.Open();
        stream.Write(bytes);
    }
}
