namespace Quavern.Engine.Host;

/// <summary>
/// The window as the game's settings change it: fullscreen, vsync, the frame-rate cap, and what
/// the renderer is. Every change takes effect at once. The desktop host has the real window; the
/// headless host a <see cref="HeadlessWindow"/> that only keeps what it was told.
/// </summary>
public interface IWindowControl
{
    /// <summary>A borderless window over the whole monitor; off gives back the window as it was.</summary>
    bool Fullscreen { get; set; }

    /// <summary>Wait for the display's refresh before showing a frame.</summary>
    bool VSync { get; set; }

    /// <summary>Frames per second at most; 0 sets no cap of the game's own.</summary>
    int FrameRateCap { get; set; }

    /// <summary>The window's client area when not fullscreen, in screen pixels: what is kept between launches.</summary>
    WindowBounds WindowedBounds { get; }

    /// <summary>The graphics renderer's name as the driver gives it (GL_RENDERER); empty when unknown.</summary>
    string Renderer { get; }

    /// <summary>True when the renderer draws on the processor, not a graphics card (see <see cref="Rendering.Multisampling"/>).</summary>
    bool SoftwareRenderer { get; }

    /// <summary>True when the window was made with 4x multisampling.</summary>
    bool Multisampled { get; }
}
