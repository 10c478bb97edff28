/*
 * Open steps through the chunks from byte 12, remembers what the fmt chunk states and stops at the
 * first data chunk. Opened then checks the format and the length limit and wraps the same array,
 * without copying it, in a WavFrameReader. Whatever cannot be read is reported as
 * InvalidDataException.
 */
using System.Buffers.Binary;

namespace Quavern.Engine.Audio;

/// <summary>
/// Reads a RIFF WAVE file's fmt chunk (PCM of 8 to 32 bits, or 32-bit float, also inside
/// WAVE_FORMAT_EXTENSIBLE) and finds its data chunk. Sizes are checked against the bytes there
/// are, so a cut file keeps the whole frames it holds and a lying header cannot ask for more.
/// </summary>
internal static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static OpenedAudio Open(byte[] bytes, float maxSeconds)
    {
        var span = bytes.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF WAVE file");
        // Zero channels doubles as the sign that no usable fmt chunk has been seen.
        ushort format = 0, channels = 0, bits = 0;
        var sampleRate = 0;
        var position = 12;
        // Each pass moves on by at least the 8 header bytes, so even empty chunks cannot stall the
        // search.
        while (position + 8 <= span.Length)
        {
            var id = span.Slice(position, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(position + 4, 4));
            var body = position + 8;
            // A chunk that claims 1000 bytes with 200 left counts as 200.
            var length = (int)Math.Min(size, (uint)(span.Length - body));
            if (id.SequenceEqual("fmt "u8) && length >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 2, 2));
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 14, 2));
                // In the extensible form the real format code is the first two bytes of the
                // subformat, 24 bytes into the chunk.
                if (format == FormatExtensible && length >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 24, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // This also keeps the frame division in Opened from dividing by zero.
                if (channels == 0)
                    throw new InvalidDataException("the data chunk comes before any fmt chunk");
                return Opened(bytes, body, length, format, channels, sampleRate, bits, maxSeconds);
            }
            // Chunks are padded to an even length.
            position = body + (int)Math.Min(size + (size & 1), (uint)(span.Length - body));
        }
        throw new InvalidDataException("no data chunk");
    }

    private static OpenedAudio Opened(byte[] bytes, int start, int length, ushort format, int channels, int sampleRate, int bits, float maxSeconds)
    {
        // Code 3 passes only at 32 bits, so the reader can take every float sample as four bytes.
        var isFloat = format == FormatFloat && bits == 32;
        if (!isFloat && (format != FormatPcm || bits is not (8 or 16 or 24 or 32)))
            throw new InvalidDataException($"format {format} at {bits} bits; only PCM of 8 to 32 bits and 32-bit float are read");
        var limits = FrameLimits.For(channels, sampleRate, maxSeconds);
        var width = bits / 8;
        // Whole division drops a partial last frame: 10 bytes of 16-bit stereo make 2 frames.
        var frames = length / (width * channels);
        if (frames > limits.MaxFrames)
            throw new InvalidDataException(limits.TooLong);
        var reader = new WavFrameReader(bytes, start, frames, channels, width, isFloat);
        return new OpenedAudio(reader, channels, sampleRate, frames, -1, frames, limits);
    }
}
