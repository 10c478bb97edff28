namespace Quavern.Engine.Audio;

/// <summary>Encodings the decoder reads.</summary>
public enum AudioFormat
{
    OggVorbis,
    Mp3,

    /// <summary>RIFF WAVE holding PCM (8, 16, 24 or 32 bits) or 32-bit float samples.</summary>
    Wav,
}
