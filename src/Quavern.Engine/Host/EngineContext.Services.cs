using Quavern.Engine.Services;

namespace Quavern.Engine.Host;

public sealed partial class EngineContext
{
    /// <summary>The advertising network; the game's bootstrap installs the desktop one.</summary>
    public IAdNetwork? Ads { get; set; }

    public IAnalytics? Analytics { get; set; }

    public IVibration Vibration { get; set; } = new RecordingVibration();
}
