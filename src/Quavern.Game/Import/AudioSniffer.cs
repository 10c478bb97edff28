using Quavern.Engine.Audio;

namespace Quavern.Game.Import;

/// <summary>
/// Tells the three imported formats apart by their first bytes, not their names: a file renamed
/// to .mp3 is what it holds. Ogg that carries another codec (Opus, FLAC) is not Vorbis.
/// </summary>
public static class AudioSniffer
{
    public static bool TryDetect(ReadOnlySpan<byte> bytes, out AudioFormat format)
    {
        format = default;
        if (bytes.Length >= 12 && bytes[..4].SequenceEqual("RIFF"u8) && bytes[8..12].SequenceEqual("WAVE"u8))
            format = AudioFormat.Wav;
        else if (bytes.Length >= 35 && bytes[..4].SequenceEqual("OggS"u8) && bytes[28..35].SequenceEqual("\u0001vorbis"u8))
            format = AudioFormat.OggVorbis;
        else if (bytes.Length >= 10 && bytes[..3].SequenceEqual("ID3"u8))
            format = AudioFormat.Mp3;
        // A bare MPEG audio frame: the sync bits and layer III.
        else if (bytes.Length >= 4 && bytes[0] == 0xFF && (bytes[1] & 0xE0) == 0xE0 && (bytes[1] & 0x06) == 0x02)
            format = AudioFormat.Mp3;
        else
            return false;
        return true;
    }

    /// <summary>The extension the bundle's audio entry gets, which is how the loader knows the format again.</summary>
    public static string Extension(AudioFormat format) => format switch
    {
        AudioFormat.Wav => ".wav",
        AudioFormat.Mp3 => ".mp3",
        _ => ".ogg",
    };
}
