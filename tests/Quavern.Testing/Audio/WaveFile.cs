using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Quavern.Testing.Audio;

/// <summary>16-bit PCM WAV files, for tests and benchmarks that hand audio to the game or to other programs.</summary>
public static class WaveFile
{
    private const int FormatChunkBytes = 16;

    /// <summary>
    /// Interleaved samples as a WAV file. <paramref name="chunks"/> (whole RIFF chunks, such as a
    /// LIST of INFO tags) go between the format and the data.
    /// </summary>
    public static byte[] Pcm16(ReadOnlySpan<short> samples, int channels, int sampleRate, ReadOnlySpan<byte> chunks = default)
    {
        var pcm = MemoryMarshal.AsBytes(samples);
        var file = new byte[12 + 8 + FormatChunkBytes + chunks.Length + 8 + pcm.Length];
        var at = file.AsSpan();
        "RIFF"u8.CopyTo(at);
        BinaryPrimitives.WriteInt32LittleEndian(at[4..], file.Length - 8);
        "WAVEfmt "u8.CopyTo(at[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(at[16..], FormatChunkBytes);
        BinaryPrimitives.WriteInt16LittleEndian(at[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(at[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(at[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(at[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(at[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(at[34..], 16);
        chunks.CopyTo(at[36..]);
        var data = at[(36 + chunks.Length)..];
        "data"u8.CopyTo(data);
        BinaryPrimitives.WriteInt32LittleEndian(data[4..], pcm.Length);
        pcm.CopyTo(data[8..]);
        return file;
    }

    /// <summary>Samples from -1 to 1 as 16-bit ones, clipped and rounded.</summary>
    public static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
            pcm[i] = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }
}
