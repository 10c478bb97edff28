using Quavern.Engine.Audio;

namespace Quavern.Engine.Tests.Audio;

/// <summary>A system clock that only the test moves.</summary>
internal sealed class FakeClock : IAudioClock
{
    public double Time { get; set; }

    public double Now => Time;
}
