namespace Quavern.Engine.Timing;

/// <summary>
/// Yielded from a routine: resume on the first frame at least <see cref="Seconds"/> after the yield.
/// Instances hold no state of their own, so a routine that waits the same time often can keep one.
/// </summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
