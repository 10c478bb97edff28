/*
 * Writes a 44-byte RIFF header field by field, then the samples, relying on BinaryWriter's
 * little-endian output and on the sizes being computed before any sample is written.
 */
namespace Quavern.ChartBench;

/// <summary>A mono 16-bit PCM WAV file, for the peer that reads files.</summary>
internal static class WaveFile
{
    public static void WriteMono16(string path, float[] samples, int sampleRate)
    {
        using var writer = new BinaryWriter(File.Create(path));
        var dataBytes = samples.Length * 2;
        writer.Write("RIFF"u8);
        // Counts the bytes after this field: 4 for WAVE, 24 for the format chunk, 8 for the data
        // chunk's header, then the samples.
        writer.Write(36 + dataBytes);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(sampleRate);
        writer.Write(sampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        // Clamping keeps louder samples from overflowing the cast: 1.5 becomes 32767, and -1
        // becomes -32767.
        foreach (var sample in samples)
            writer.Write((short)Math.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue));
    }
}
