namespace Quavern.Engine.Audio;

/// <summary>
/// A decode running off the main thread. Poll <see cref="IsDone"/> once a frame; then exactly one
/// of <see cref="Clip"/> and <see cref="Error"/> is set.
/// </summary>
public sealed class AudioDecodeHandle
{
    private volatile bool isDone;

    internal AudioDecodeHandle(string name) => Name = name;

    public string Name { get; }

    public bool IsDone => isDone;

    /// <summary>The decoded clip once done, or null if the decode failed.</summary>
    public AudioClip? Clip { get; private set; }

    /// <summary>Why the decode failed, once done; null on success.</summary>
    public string? Error { get; private set; }

    internal void Complete(AudioClip? clip, string? error)
    {
        Clip = clip;
        Error = error;
        // Published last: the volatile write orders the two above before it.
        isDone = true;
    }
}
