using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quavern.Testing.Audio;

/// <summary>
/// Long audio made on the spot, for tests and benchmarks: changing tones over a little noise (so the encoders spend the
/// bits a real song would), stereo, encoded by oggenc (vorbis-tools) or lame, or as WAV. Each file is made
/// once per process and kept in the temporary folder, named for what it holds.
/// </summary>
public static class EncodedMusic
{
    private static readonly Lock Making = new();

    /// <summary>Ogg Vorbis at about 64 kbit/s.</summary>
    public static byte[] Ogg(int seconds, int sampleRate) => Encode("ogg", seconds, sampleRate, raw => new ProcessStartInfo("oggenc")
    {
        ArgumentList = { "--quiet", "--raw", "--raw-bits=16", "--raw-chan=2", $"--raw-rate={sampleRate}", "--raw-endianness=0", "--bitrate=64", "--serial=1", "-o", "-", raw },
    });

    /// <summary>MP3 at 128 kbit/s.</summary>
    public static byte[] Mp3(int seconds, int sampleRate) => Encode("mp3", seconds, sampleRate, raw => new ProcessStartInfo("lame")
    {
        ArgumentList = { "--quiet", "-r", "--bitwidth", "16", "--little-endian", "--signed", "-s", (sampleRate / 1000.0).ToString(System.Globalization.CultureInfo.InvariantCulture), "-m", "j", "-b", "128", raw, "-" },
    });

    /// <summary>The same music as 16-bit stereo WAV, written here (no encoder).</summary>
    public static byte[] Wav(int seconds, int sampleRate) => WaveFile.Pcm16(Music(seconds, sampleRate), 2, sampleRate);

    private static byte[] Encode(string kind, int seconds, int sampleRate, Func<string, ProcessStartInfo> encoder)
    {
        var path = Path.Combine(Path.GetTempPath(), $"quavern-test-music-{seconds}s-{sampleRate}.{kind}");
        lock (Making)
        {
            if (File.Exists(path))
                return File.ReadAllBytes(path);
            var raw = Path.GetTempFileName();
            try
            {
                File.WriteAllBytes(raw, MemoryMarshal.AsBytes(Music(seconds, sampleRate).AsSpan()).ToArray());
                var start = encoder(raw);
                start.UseShellExecute = false;
                start.RedirectStandardOutput = true;
                using var process = Process.Start(start) ?? throw new InvalidOperationException(start.FileName + " did not start");
                using var encoded = new MemoryStream();
                process.StandardOutput.BaseStream.CopyTo(encoded);
                process.WaitForExit();
                if (process.ExitCode != 0)
                    throw new InvalidOperationException($"{start.FileName} failed with exit code {process.ExitCode}");
                var partial = path + "." + Environment.ProcessId;
                File.WriteAllBytes(partial, encoded.ToArray());
                File.Move(partial, path, overwrite: true);
                return encoded.ToArray();
            }
            catch (Win32Exception e)
            {
                throw new InvalidOperationException("long audio is made with oggenc (vorbis-tools) and lame", e);
            }
            finally
            {
                File.Delete(raw);
            }
        }
    }

    private static short[] Music(int seconds, int sampleRate)
    {
        var frames = seconds * sampleRate;
        var samples = new short[frames * 2];
        var random = new Random(7);
        for (var i = 0; i < frames; i++)
        {
            var note = i / (sampleRate / 4) % 12;
            var t = (double)i / sampleRate;
            var tone = Math.Sin(2 * Math.PI * 220 * Math.Pow(2, note / 12.0) * t) * 0.3;
            samples[2 * i] = (short)((tone + (random.NextDouble() - 0.5) * 0.2) * short.MaxValue);
            samples[2 * i + 1] = (short)((tone * 0.8 + (random.NextDouble() - 0.5) * 0.2) * short.MaxValue);
        }
        return samples;
    }
}
