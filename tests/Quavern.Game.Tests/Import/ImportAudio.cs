using System.Buffers.Binary;
using System.Text;
using Quavern.Testing;
using Quavern.Testing.Audio;

namespace Quavern.Game.Tests.Import;

/// <summary>
/// Songs to import, made in the test: a WAV of clicks on a steady beat over a low tone (RIFF INFO
/// tags when given), and the same sound through oggenc and lame with their tags.
/// </summary>
internal static class ImportAudio
{
    public const int Rate = 22_050;

    /// <summary>16-bit mono: a short click every <paramref name="beatSeconds"/> over a quiet 110 Hz tone.</summary>
    public static byte[] Wav(double seconds, double beatSeconds = 0.5, string title = "", string artist = "")
    {
        var frames = (int)(seconds * Rate);
        var pcm = new short[frames];
        var beat = (int)(beatSeconds * Rate);
        for (var i = 0; i < frames; i++)
        {
            var sinceBeat = i % beat;
            var click = sinceBeat < 400 ? Math.Sin(sinceBeat * 2 * Math.PI * 1800 / Rate) * (1 - sinceBeat / 400d) * 0.8 : 0;
            var tone = Math.Sin(i * 2 * Math.PI * 110 / Rate) * 0.1;
            pcm[i] = (short)((click + tone) * short.MaxValue);
        }
        return WaveFile.Pcm16(pcm, 1, Rate, Info(title, artist));
    }

    /// <summary>The WAV encoded by oggenc, with TITLE and ARTIST comments when given.</summary>
    public static byte[] Ogg(string folder, byte[] wav, string title = "", string artist = "")
    {
        var args = new List<string> { "-Q", "-q", "0" };
        if (title.Length > 0)
            args.AddRange(["-t", title]);
        if (artist.Length > 0)
            args.AddRange(["-a", artist]);
        return Encode(TestTool.Oggenc, folder, wav, ".ogg", args, (input, output) => [input, "-o", output]);
    }

    /// <summary>The WAV encoded by lame, with an ID3v2 tag (<paramref name="id3v1"/>: an ID3v1 tag only) when tags are given.</summary>
    public static byte[] Mp3(string folder, byte[] wav, string title = "", string artist = "", bool id3v1 = false)
    {
        var args = new List<string> { "--quiet", "-b", "32" };
        if (title.Length > 0 || artist.Length > 0)
            args.Add(id3v1 ? "--id3v1-only" : "--id3v2-only");
        if (title.Length > 0)
            args.AddRange(["--tt", title]);
        if (artist.Length > 0)
            args.AddRange(["--ta", artist]);
        return Encode(TestTool.Lame, folder, wav, ".mp3", args, (input, output) => [input, output]);
    }

    private static byte[] Encode(TestTool tool, string folder, byte[] wav, string extension, List<string> args, Func<string, string, string[]> files)
    {
        var input = Path.Combine(folder, Guid.NewGuid().ToString("N") + ".wav");
        var output = Path.ChangeExtension(input, extension);
        File.WriteAllBytes(input, wav);
        using var process = tool.Start([.. args, .. files(input, output)]);
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{tool.Program} failed: {errors}");
        var bytes = File.ReadAllBytes(output);
        File.Delete(input);
        File.Delete(output);
        return bytes;
    }

    private static byte[] Info(string title, string artist)
    {
        if (title.Length == 0 && artist.Length == 0)
            return [];
        using var body = new MemoryStream();
        body.Write("INFO"u8);
        foreach (var (id, text) in new[] { ("INAM", title), ("IART", artist) })
        {
            var bytes = Encoding.UTF8.GetBytes(text + "\0");
            body.Write(Encoding.ASCII.GetBytes(id));
            Int32(body, bytes.Length);
            body.Write(bytes);
            if (bytes.Length % 2 == 1)
                body.WriteByte(0);
        }
        using var list = new MemoryStream();
        list.Write("LIST"u8);
        Int32(list, (int)body.Length);
        body.WriteTo(list);
        return list.ToArray();
    }

    private static void Int32(Stream stream, int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        stream.Write(b);
    }
}
