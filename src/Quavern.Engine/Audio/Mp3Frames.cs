using System.Buffers.Binary;

namespace Quavern.Engine.Audio;

/// <summary>
/// Finds the MPEG layer III frames in a file before anything is decoded: the first run of frames
/// that follow each other (each header where the one before it ends, all of one version, rate and
/// channel count), past an ID3v2 tag. Random bytes hold a frame sync every few kilobytes, but
/// almost never <see cref="MinRun"/> chained frames, so bytes that are not MP3 have no run and are
/// refused; a run gives the exact frame count, hence the decoded length, up front.
/// </summary>
internal static class Mp3Frames
{
    public const int MinRun = 3;

    private const int HeaderSize = 4;
    private const int CrcSize = 2;
    private const int Id3HeaderSize = 10;

    private static readonly int[] Mpeg1Kbps = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320];
    private static readonly int[] Mpeg2Kbps = [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160];
    private static readonly int[] Mpeg1Rates = [44100, 48000, 32000];

    /// <summary>The run of frames: its bytes, how many frames, and the format they state; null when the bytes hold no run.</summary>
    public static Mp3Run? Find(ReadOnlySpan<byte> bytes)
    {
        for (var at = SkipId3(bytes); at <= bytes.Length - HeaderSize; at++)
        {
            if (bytes[at] != 0xFF || !TryRead(bytes[at..], out var first))
                continue;
            var frames = 1;
            var end = at + first.Length;
            while (end <= bytes.Length - HeaderSize && TryRead(bytes[end..], out var next) && next.SameStreamAs(first) && end + next.Length <= bytes.Length)
            {
                frames++;
                end += next.Length;
            }
            if (frames >= MinRun)
                return new Mp3Run(at, end, frames, first.SampleRate, first.Channels, first.SamplesPerFrame);
        }
        return null;
    }

    /// <summary>Where frame <paramref name="frame"/> of the run starts (the run's end past its last).</summary>
    public static int OffsetOf(ReadOnlySpan<byte> bytes, Mp3Run run, int frame)
    {
        var at = run.Start;
        for (var i = 0; i < frame && at < run.End; i++)
        {
            TryRead(bytes[at..], out var header);
            at += header.Length;
        }
        return Math.Min(at, run.End);
    }

    /// <summary>
    /// The first frame a decoder started at frame <paramref name="from"/> gives samples for. Each
    /// frame's data may begin in the frames before it (the bit reservoir: its main_data_begin
    /// counts bytes back); a frame whose data begins before the decoder's start cannot be decoded,
    /// and gives nothing.
    /// </summary>
    public static int FirstDecodedFrame(ReadOnlySpan<byte> bytes, Mp3Run run, int from)
    {
        var at = OffsetOf(bytes, run, from);
        var reservoir = 0;
        for (var frame = from; at < run.End; frame++)
        {
            TryRead(bytes[at..], out var header);
            var mpeg1 = header.Version == 3;
            var sideInfo = at + HeaderSize + ((bytes[at + 1] & 1) == 0 ? CrcSize : 0);
            var dataBegin = mpeg1 ? bytes[sideInfo] << 1 | bytes[sideInfo + 1] >> 7 : bytes[sideInfo];
            if (dataBegin <= reservoir)
                return frame;
            var sideInfoSize = mpeg1 ? (header.Channels == 1 ? 17 : 32) : (header.Channels == 1 ? 9 : 17);
            reservoir += header.Length - (sideInfo - at) - sideInfoSize;
            at += header.Length;
        }
        return run.Frames;
    }

    private static int SkipId3(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < Id3HeaderSize || !bytes.StartsWith("ID3"u8))
            return 0;
        // A "synchsafe" size: seven bits a byte; a footer adds another ten bytes.
        var size = (bytes[6] & 0x7F) << 21 | (bytes[7] & 0x7F) << 14 | (bytes[8] & 0x7F) << 7 | (bytes[9] & 0x7F);
        var footer = (bytes[5] & 0x10) != 0 ? Id3HeaderSize : 0;
        return (int)Math.Min(bytes.Length, (long)Id3HeaderSize + size + footer);
    }

    private static bool TryRead(ReadOnlySpan<byte> at, out FrameHeader header)
    {
        header = default;
        var word = BinaryPrimitives.ReadUInt32BigEndian(at);
        if ((word & 0xFFE0_0000) != 0xFFE0_0000)
            return false;
        var version = (int)(word >> 19) & 3;
        var layer = (int)(word >> 17) & 3;
        var bitrateIndex = (int)(word >> 12) & 15;
        var rateIndex = (int)(word >> 10) & 3;
        // Version 1 is reserved, layer 1 means layer III; a free (0) or bad (15) bitrate or a reserved rate is no frame.
        if (version == 1 || layer != 1 || bitrateIndex is 0 or 15 || rateIndex == 3)
            return false;
        var mpeg1 = version == 3;
        var rate = Mpeg1Rates[rateIndex] >> (version == 3 ? 0 : version == 2 ? 1 : 2);
        var kbps = (mpeg1 ? Mpeg1Kbps : Mpeg2Kbps)[bitrateIndex];
        var padding = (int)(word >> 9) & 1;
        var samples = mpeg1 ? 1152 : 576;
        header = new FrameHeader(version, rate, ((word >> 6) & 3) == 3 ? 1 : 2, samples, samples / 8 * kbps * 1000 / rate + padding);
        return true;
    }

    private readonly record struct FrameHeader(int Version, int SampleRate, int Channels, int SamplesPerFrame, int Length)
    {
        public bool SameStreamAs(FrameHeader other) => Version == other.Version && SampleRate == other.SampleRate && Channels == other.Channels;
    }
}
