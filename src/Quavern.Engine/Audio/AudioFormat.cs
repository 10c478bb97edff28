namespace Quavern.Engine.Audio;

/// <summary>Encodings the decoder reads.</summary>
public enum AudioFormat
{
    OggVorbis,
    Mp3,
}
