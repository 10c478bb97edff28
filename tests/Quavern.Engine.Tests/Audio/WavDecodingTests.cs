/*
 * Builds small WAV files in memory and checks what AudioDecoder.TryDecode makes of them. Samples
 * encodes the shared Frames in one sample layout, Wav wraps those bytes in RIFF chunks, and the
 * tests decode the result. A good layout must give Frames back, a damaged file must give an error
 * naming its cause, and a truncated one must keep the frames that are still whole.
 */
using System.Buffers.Binary;
using Quavern.Engine.Audio;

namespace Quavern.Engine.Tests.Audio;

/// <summary>WAV as other programs write it: the sample widths, float, the extensible header, chunks around the data, and damage.</summary>
public sealed class WavDecodingTests
{
    // Two stereo frames: left -0.5 then 0.25, right 0.5 then -0.25.
    private static readonly float[] Frames = [-0.5f, 0.5f, 0.25f, -0.25f];

    public static TheoryData<string, ushort, ushort, bool> Layouts => new()
    {
        { "8-bit PCM", 1, 8, false },
        { "16-bit PCM", 1, 16, false },
        { "24-bit PCM", 1, 24, false },
        { "32-bit PCM", 1, 32, false },
        { "32-bit float", 3, 32, false },
        { "16-bit PCM, extensible header and a LIST chunk first", 1, 16, true },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_sample_layout_decodes_to_the_same_frames(string layout, ushort format, ushort bits, bool extensible)
    {
        var wav = Wav(format, bits, extensible, Samples(format, bits));

        Assert.True(AudioDecoder.TryDecode(wav, AudioFormat.Wav, "w", out var clip, out var error), $"{layout}: {error}");
        // Samples counts frames, not values: the four interleaved floats in two channels make 2.
        Assert.Equal((2, 44_100, 2), (clip!.Channels, clip.SampleRate, clip.Samples));
        // The tolerance is a little over one 8-bit step (1/128, about 0.0078), so rounding passes
        // while swapped channels do not.
        for (var i = 0; i < Frames.Length; i++)
            Assert.True(Math.Abs(Frames[i] - clip.Data[i]) < 0.01f, $"{layout}: sample {i} is {clip.Data[i]}");
    }

    /// <summary>
    /// Null data leaves the data chunk out, while an empty array writes one of length 0; the two
    /// must give different reasons.
    /// </summary>
    public static TheoryData<string, byte[], string> Damaged => new()
    {
        { "not RIFF", "RIFX\0\0\0\0WAVE"u8.ToArray(), "not a RIFF WAVE file" },
        { "compressed (ADPCM)", Wav(2, 4, false, new byte[16]), "only PCM of 8 to 32 bits and 32-bit float" },
        { "no data chunk", Wav(1, 16, false, null), "no data chunk" },
        { "six channels", Wav(1, 16, false, new byte[24], channels: 6), "6 channels" },
        { "a data chunk of nothing", Wav(1, 16, false, []), "no audio in the stream" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_file_that_is_not_playable_wav_gives_the_reason(string damage, byte[] wav, string reason)
    {
        Assert.False(AudioDecoder.TryDecode(wav, AudioFormat.Wav, "bad.wav", out _, out var error), damage);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_cut_file_keeps_the_whole_frames_it_holds_whatever_its_header_says()
    {
        // Two stereo 16-bit frames take 8 bytes at the end of the file, so cutting 3 leaves 5: one
        // whole frame of 4 bytes and a stray byte. The chunk's length field still says 8.
        var wav = Wav(1, 16, false, Samples(1, 16));
        var cut = wav[..^3];

        Assert.True(AudioDecoder.TryDecode(cut, AudioFormat.Wav, "cut.wav", out var clip, out var error), error);
        Assert.Equal(1, clip!.Samples);
    }

    /// <summary>
    /// Integer layouts scale to their full range, where 1.0 would not fit the 8, 16 or 24-bit
    /// forms; Frames stays within 0.5 of zero.
    /// </summary>
    private static byte[] Samples(ushort format, ushort bits)
    {
        var width = bits / 8;
        var bytes = new byte[Frames.Length * width];
        for (var i = 0; i < Frames.Length; i++)
        {
            var at = bytes.AsSpan(i * width);
            var v = Frames[i];
            if (format == 3)
                BinaryPrimitives.WriteSingleLittleEndian(at, v);
            else if (bits == 8)
                at[0] = (byte)(128 + v * 128);
            else if (bits == 16)
                BinaryPrimitives.WriteInt16LittleEndian(at, (short)(v * 32768));
            else if (bits == 24)
            {
                // Stored low byte first: -0.5 becomes -4194304, whose low 24 bits are 0xC00000,
                // written as 00 00 C0.
                var n = (int)(v * 8388608);
                at[0] = (byte)n;
                at[1] = (byte)(n >> 8);
                at[2] = (byte)(n >> 16);
            }
            else
                BinaryPrimitives.WriteInt32LittleEndian(at, (int)(v * 2147483647.0));
        }
        return bytes;
    }

    /// <summary>
    /// BinaryWriter takes a field's width from the argument's static type, so the two-byte fields
    /// depend on their ushort types and casts.
    /// </summary>
    private static byte[] Wav(ushort format, ushort bits, bool extensible, byte[]? data, ushort channels = 2)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        if (extensible)
        {
            // Another tool's metadata ahead of the format, with an odd length and its pad byte.
            w.Write("LIST"u8);
            w.Write(3);
            w.Write("abc\0"u8);
        }
        w.Write("fmt "u8);
        w.Write(extensible ? 40 : 16);
        w.Write(extensible ? (ushort)0xFFFE : format);
        w.Write(channels);
        w.Write(44_100);
        w.Write(44_100 * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write(bits);
        if (extensible)
        {
            // The 22 bytes that follow are the valid bits (2), the channel mask (4) and the
            // 16-byte subformat, which starts with the real format code. With the 16 basic bytes
            // and this length field they make the 40 declared above.
            w.Write((ushort)22);
            w.Write(bits);
            w.Write(3);
            w.Write(format);
            w.Write(new byte[14]);
        }
        if (data != null)
        {
            w.Write("data"u8);
            w.Write(data.Length);
            w.Write(data);
        }
        w.Flush();
        return stream.ToArray();
    }
}
