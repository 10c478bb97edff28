namespace Quavern.Engine.Audio;

/// <summary>What a streamed clip's decoder does next.</summary>
internal enum StreamWork
{
    Wait,
    Seek,
    Decode,
}
