using System.Diagnostics;

namespace Quavern.Engine.Audio;

/// <summary>The real monotonic clock, for a mixer fed by a sound device.</summary>
public sealed class StopwatchAudioClock : IAudioClock
{
    private static readonly double SecondsPerTick = 1.0 / Stopwatch.Frequency;

    public double Now => Stopwatch.GetTimestamp() * SecondsPerTick;
}
