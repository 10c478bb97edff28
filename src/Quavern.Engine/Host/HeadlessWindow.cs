namespace Quavern.Engine.Host;

/// <summary>The window of a run without one: it keeps what it is told, so tests can read what the game asked for.</summary>
public sealed class HeadlessWindow : IWindowControl
{
    public bool Fullscreen { get; set; }
    public bool VSync { get; set; } = true;
    public int FrameRateCap { get; set; } = 60;
    public WindowBounds WindowedBounds { get; set; } = new(0, 0, ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight);
    public string Renderer { get; set; } = "";
    public bool SoftwareRenderer { get; set; }
    public bool Multisampled { get; set; }
}
