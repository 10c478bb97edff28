namespace Quavern.Engine.Audio;

/// <summary>
/// A monotonic clock the mixer reads when the device pulls a chunk and when the main thread asks
/// for a position, so that positions between chunks can be interpolated. Both threads call it.
/// </summary>
public interface IAudioClock
{
    /// <summary>Seconds since an arbitrary fixed point; never decreases.</summary>
    double Now { get; }
}
