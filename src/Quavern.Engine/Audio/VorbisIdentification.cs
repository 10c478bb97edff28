using System.Buffers.Binary;

namespace Quavern.Engine.Audio;

/// <summary>
/// Reads the format a Vorbis stream states from its first page, before the decoder parses
/// anything else: a channel count the decoder would choke on later is refused with its own name.
/// </summary>
internal static class VorbisIdentification
{
    private const int PageHeaderSize = 27;
    private const int SegmentCountAt = 26;
    private const int PacketSize = 30;

    /// <summary>False when the bytes do not start with an Ogg page holding a Vorbis identification packet.</summary>
    public static bool TryRead(ReadOnlySpan<byte> ogg, out int channels, out int sampleRate)
    {
        channels = 0;
        sampleRate = 0;
        if (ogg.Length < PageHeaderSize || !ogg.StartsWith("OggS"u8))
            return false;
        var packet = PageHeaderSize + ogg[SegmentCountAt];
        if (ogg.Length < packet + PacketSize || ogg[packet] != 1 || !ogg.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
            return false;
        channels = ogg[packet + 11];
        sampleRate = BinaryPrimitives.ReadInt32LittleEndian(ogg[(packet + 12)..]);
        return true;
    }
}
