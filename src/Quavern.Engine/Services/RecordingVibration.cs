namespace Quavern.Engine.Services;

/// <summary>
/// The desktop's vibration: there is no motor, so each request is counted and its length kept,
/// for the frame statistics overlay and for tests. A platform with a motor replaces this.
/// </summary>
public sealed class RecordingVibration : IVibration
{
    public bool Initialized { get; private set; }
    public int Count { get; private set; }
    public long LastMilliseconds { get; private set; }
    public long TotalMilliseconds { get; private set; }

    public void Initialize() => Initialized = true;

    public void Vibrate(long milliseconds)
    {
        Count++;
        LastMilliseconds = milliseconds;
        TotalMilliseconds += milliseconds;
    }
}
