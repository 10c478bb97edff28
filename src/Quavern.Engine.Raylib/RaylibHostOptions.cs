using Quavern.Engine.Rendering;

namespace Quavern.Engine.Raylib;

/// <summary>How the desktop window starts and, for automated runs, when it takes a picture and quits.</summary>
public sealed record RaylibHostOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public string Title { get; init; } = "Quavern";
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public int TargetFps { get; init; } = 60;
    public bool VSync { get; init; } = true;

    /// <summary>4x multisampling: chosen when the window is made, so a change applies at the next launch.</summary>
    public AntiAliasing AntiAliasing { get; init; } = AntiAliasing.Auto;

    /// <summary>
    /// Whether the last launch found a software renderer; null when unknown. With <see cref="AntiAliasing.Auto"/>
    /// the window is first made as that renderer wants, and made again only if the renderer has changed.
    /// </summary>
    public bool? SoftwareRendererLastLaunch { get; init; }

    /// <summary>Where the window's client area opens, in screen pixels; null lets the window system choose. Kept on a monitor either way.</summary>
    public int? Left { get; init; }
    public int? Top { get; init; }

    /// <summary>Open as a borderless window over the whole monitor.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>
    /// Play through a stream of the sound server where there is one (PulseAudio, or PipeWire's
    /// pulse server, on Linux), whose timing gives the measured latency; false, or no server,
    /// uses raylib's device.
    /// </summary>
    public bool PreferSoundServer { get; init; } = true;

    /// <summary>The folder with the app's shipped files; fonts are read from its <c>Fonts</c> folder.</summary>
    public string ResourcesDirectory { get; init; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>Where to write a PNG of the window once <see cref="ScreenshotAfter"/> seconds of game time have passed, or of the last frame when the game quits before.</summary>
    public string? ScreenshotPath { get; init; }
    public double ScreenshotAfter { get; init; } = 1.0;

    /// <summary>Ends the run after this many seconds of game time; null runs until the window closes.</summary>
    public double? QuitAfter { get; init; }

    /// <summary>Frame times above this are clamped, so a stall (a drag of the window, a debugger) is not one huge step.</summary>
    public float MaxFrameTime { get; init; } = 0.1f;
}
