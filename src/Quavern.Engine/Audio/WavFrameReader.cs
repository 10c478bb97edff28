/*
 * Serves interleaved floats from a byte array it keeps but never writes. Read and SeekTo share one
 * cursor, next, counted in single samples rather than frames, and each sample's byte offset is
 * computed from it.
 */
using System.Buffers.Binary;

namespace Quavern.Engine.Audio;

/// <summary>The samples of a WAV data chunk, turned to floats as they are read; seeking is exact, being arithmetic.</summary>
internal sealed class WavFrameReader : IFrameReader
{
    private readonly byte[] bytes;
    private readonly int start;
    private readonly long samples;
    private readonly int width;
    private readonly bool isFloat;
    private readonly int channels;
    private long next;

    public WavFrameReader(byte[] bytes, int start, long frames, int channels, int width, bool isFloat)
    {
        this.bytes = bytes;
        this.start = start;
        samples = frames * channels;
        this.channels = channels;
        this.width = width;
        this.isFloat = isFloat;
    }

    public int Read(float[] buffer, int offset, int count)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        // At the end nothing is left, so Read returns 0.
        var got = (int)Math.Min(count, samples - next);
        for (var i = 0; i < got; i++)
            buffer[offset + i] = Sample(bytes.AsSpan(start + (int)((next + i) * width), width));
        next += got;
        return got;
    }

    /// <summary>
    /// A target outside the data lands on its start or end.
    /// </summary>
    public void SeekTo(long frame) => next = Math.Clamp(frame * channels, 0, samples);

    public void Dispose()
    {
    }

    /// <summary>
    /// 8-bit samples are unsigned around 128. The 24-bit case fills the top three bytes, then
    /// shifts down to carry the sign: FF FF FF becomes -1.
    /// </summary>
    private float Sample(ReadOnlySpan<byte> at) => isFloat ? BinaryPrimitives.ReadSingleLittleEndian(at) : width switch
    {
        1 => (at[0] - 128) / 128f,
        2 => BinaryPrimitives.ReadInt16LittleEndian(at) / 32768f,
        3 => ((at[0] << 8 | at[1] << 16 | at[2] << 24) >> 8) / 8388608f,
        _ => BinaryPrimitives.ReadInt32LittleEndian(at) / 2147483648f,
    };
}
