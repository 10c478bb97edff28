using System.IO.Compression;
using System.Text;
using Quavern.SongFiles;
using Quavern.Testing.Audio;

namespace Quavern.Bench.Timing;

/// <summary>
/// A downloaded song file of about 3 MB, made the way the song pipeline makes one: generated stereo
/// music encoded by oggenc at 64 kbit/s (<see cref="EncodedMusic"/>), a chart of one note every quarter second (every tenth one
/// long), a bundle with the Ogg stored and the JSON deflated, encrypted whole with the default cipher.
/// The file is built once and kept in the temporary folder for the benchmark processes that follow.
/// </summary>
public static class SongFile
{
    public const string Asset = "bench";
    public const string Track = "SongTrack";
    public const int SampleRate = 44100;
    public const int Seconds = 390;

    private const int NotesPerSecond = 4;
    private static readonly DateTimeOffset FixedTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>The path of the encrypted song file, built on first use.</summary>
    public static string Path()
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"quavern-bench-{Asset}-{Seconds}s.song");
        if (!File.Exists(path))
        {
            var partial = path + "." + Environment.ProcessId;
            File.WriteAllBytes(partial, new SongFileCipher().EncryptBytes(Bundle(EncodedMusic.Ogg(Seconds, SampleRate), Chart())));
            File.Move(partial, path, overwrite: true);
        }
        return path;
    }

    private static byte[] Bundle(byte[] ogg, byte[] chart)
    {
        using var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            var manifest = $$"""{"assets":[{"name":"{{Asset}}","type":"chart","entry":"{{Asset}}.chart.json"},{"name":"{{Asset}}.audio","type":"audio","entry":"{{Asset}}.ogg"}]}""";
            Add(zip, "bundle.json", Encoding.UTF8.GetBytes(manifest), CompressionLevel.Optimal);
            Add(zip, Asset + ".chart.json", chart, CompressionLevel.Optimal);
            Add(zip, Asset + ".ogg", ogg, CompressionLevel.NoCompression);
        }
        return stream.ToArray();
    }

    private static void Add(ZipArchive zip, string name, byte[] content, CompressionLevel level)
    {
        var entry = zip.CreateEntry(name, level);
        entry.LastWriteTime = FixedTime;
        using var body = entry.Open();
        body.Write(content);
    }

    private static byte[] Chart()
    {
        var json = new StringBuilder();
        json.Append($$"""{"sampleRate":{{SampleRate}},"audio":"{{Asset}}.ogg","tracks":[{"id":"{{Track}}","events":[""");
        var step = SampleRate / NotesPerSecond;
        for (var i = 0; i < Seconds * NotesPerSecond; i++)
        {
            var start = SampleRate + i * step;
            var end = i % 10 == 9 ? start + step / 2 : start;
            json.Append(i == 0 ? "" : ",").Append($$"""{"start":{{start}},"end":{{end}}}""");
        }
        json.Append("]}]}");
        return Encoding.UTF8.GetBytes(json.ToString());
    }
}
