using Quavern.Engine.Audio;

namespace Quavern.Engine.Host;

public sealed partial class EngineContext
{
    /// <summary>The one mixer every audio source plays through; the host connects it to a device.</summary>
    public AudioMixer Audio { get; } = new();
}
