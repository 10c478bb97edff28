namespace Quavern.Engine.Host;

public sealed partial class EngineContext
{
    /// <summary>The window the game's settings change; the desktop host installs its own.</summary>
    public IWindowControl Window { get; set; } = new HeadlessWindow();
}
