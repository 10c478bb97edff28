using Quavern.Engine.Host;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quavern.Engine.Raylib;

/// <summary>The raylib window as the game's settings change it. Main thread only, like raylib itself.</summary>
internal sealed class RaylibWindow : IWindowControl
{
    private bool vsync;
    private int frameRateCap;
    private WindowBounds beforeFullscreen;

    public RaylibWindow(bool vsync, int frameRateCap, bool multisampled, string vendor, string renderer)
    {
        this.vsync = vsync;
        FrameRateCap = frameRateCap;
        Multisampled = multisampled;
        Renderer = renderer;
        SoftwareRenderer = Rendering.Multisampling.IsSoftware(vendor, renderer);
        beforeFullscreen = ReadBounds();
    }

    public bool Fullscreen
    {
        get => Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (value == Fullscreen)
                return;
            // raylib puts the window back where it was, but what is kept between launches is read
            // while fullscreen, so the windowed place is remembered here too.
            if (value)
                beforeFullscreen = ReadBounds();
            Rl.ToggleBorderlessWindowed();
        }
    }

    public bool VSync
    {
        get => vsync;
        set
        {
            vsync = value;
            if (value)
                Rl.SetWindowState(ConfigFlags.VSyncHint);
            else
                Rl.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    public int FrameRateCap
    {
        get => frameRateCap;
        set => frameRateCap = Math.Max(0, value);
    }

    /// <summary>Seconds a frame takes at the cap; 0 without one.</summary>
    public double FramePeriod => frameRateCap > 0 ? 1.0 / frameRateCap : 0.0;

    public WindowBounds WindowedBounds => Fullscreen ? beforeFullscreen : ReadBounds();

    public string Renderer { get; }

    public bool SoftwareRenderer { get; }

    public bool Multisampled { get; }

    /// <summary>The monitors as the window system has them now.</summary>
    public static WindowBounds[] Monitors()
    {
        var monitors = new WindowBounds[Math.Max(0, Rl.GetMonitorCount())];
        for (var i = 0; i < monitors.Length; i++)
        {
            var at = Rl.GetMonitorPosition(i);
            monitors[i] = new WindowBounds((int)at.X, (int)at.Y, Rl.GetMonitorWidth(i), Rl.GetMonitorHeight(i));
        }
        return monitors;
    }

    public static WindowBounds ReadBounds()
    {
        var at = Rl.GetWindowPosition();
        return new WindowBounds((int)at.X, (int)at.Y, Rl.GetScreenWidth(), Rl.GetScreenHeight());
    }
}
