using Quavern.Engine.Config;
using Quavern.Engine.Host;
using Quavern.Engine.Raylib;
using Quavern.Engine.Rendering;
using Quavern.Game;
using Quavern.Game.Options;

namespace Quavern.Desktop;

/// <summary>
/// The settings of the desktop program: the game's, then those only the window needs. What the
/// help lists, and in its order.
/// </summary>
public static class DesktopSettings
{
    public static readonly SettingDefinition Screenshot = new("Screenshot", "",
        "Write a PNG of the window to this path (after --screenshot-after seconds, or on quit if that comes first).");

    public static readonly SettingDefinition ScreenshotAfter = new("ScreenshotAfter", "0",
        "Seconds after start at which --screenshot is taken.", SettingKind.Number);

    public static readonly SettingDefinition QuitAfter = new("QuitAfter", "0",
        "Quit after this many seconds; 0 runs until the window is closed.", SettingKind.Number);

    public static readonly SettingDefinition Fps = new("Fps", "60",
        "Frame rate cap; 0 follows the display.", SettingKind.Integer);

    public static readonly SettingDefinition WindowWidth = new("WindowWidth", "540",
        "Window width in pixels.", SettingKind.Integer);

    public static readonly SettingDefinition WindowHeight = new("WindowHeight", "960",
        "Window height in pixels.", SettingKind.Integer);

    public static readonly SettingDefinition Verbose = new("Verbose", "false",
        "Show every log line on the terminal; without it the terminal shows only warnings, errors and reports (the log file has every line).",
        SettingKind.Flag);

    public static IReadOnlyList<SettingDefinition> All { get; } =
    [
        .. GameSettings.All,
        Screenshot, ScreenshotAfter, QuitAfter, Fps, WindowWidth, WindowHeight, Verbose,
    ];

    /// <summary>Reads every layer; <paramref name="args"/> is the program's command line.</summary>
    public static Settings Load(IReadOnlyList<string> args) => Load(new SettingsSources { Args = args });

    public static Settings Load(SettingsSources sources) => Settings.Load(All, sources);

    /// <summary>
    /// The one message for a command line the program cannot follow, or null when it can: a mistyped
    /// option stops the program rather than letting it run with that setting's default.
    /// </summary>
    public static string? CommandLineError(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.CommandLineProblems.Count == 0)
            return null;
        return LogText.Clean(string.Join("; ", settings.CommandLineProblems)) + " (Quavern --help lists the options)";
    }

    /// <summary>The least log level the terminal shows.</summary>
    public static LogLevel TerminalLevel(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return settings.GetFlag(Verbose) ? LogLevel.Detail : LogLevel.Report;
    }

    /// <summary>
    /// The window and automation settings, as the raylib host takes them. What the player kept in
    /// the settings panel (<paramref name="kept"/>: the window's place, size and fullscreen, vsync,
    /// the frame-rate cap, anti-aliasing) is used unless a setting other than its default is given:
    /// <c>--window-width</c>/<c>--window-height</c> or <c>--fps</c> then win for this launch.
    /// </summary>
    public static RaylibHostOptions HostOptions(Settings settings, PlayerOptions? kept = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var width = settings.GetInt(WindowWidth);
        var height = settings.GetInt(WindowHeight);
        var screenshot = settings.GetText(Screenshot);
        var quitAfter = settings.GetNumber(QuitAfter);
        var sizeGiven = IsGiven(settings, WindowWidth) || IsGiven(settings, WindowHeight);
        var bounds = sizeGiven ? null : kept?.WindowBounds;
        return new RaylibHostOptions
        {
            Width = bounds?.Width ?? (width > 0 ? width : RaylibHostOptions.DefaultWidth),
            Height = bounds?.Height ?? (height > 0 ? height : RaylibHostOptions.DefaultHeight),
            Left = bounds?.X,
            Top = bounds?.Y,
            Fullscreen = kept?.Fullscreen ?? false,
            VSync = kept?.VSync ?? true,
            AntiAliasing = kept?.AntiAliasing ?? AntiAliasing.Auto,
            SoftwareRendererLastLaunch = kept?.SoftwareRenderer,
            TargetFps = IsGiven(settings, Fps) || kept == null ? Math.Max(0, settings.GetInt(Fps)) : kept.FrameRateCap,
            ScreenshotPath = screenshot.Length > 0 ? screenshot : null,
            ScreenshotAfter = settings.GetNumber(ScreenshotAfter),
            QuitAfter = quitAfter > 0 ? quitAfter : null,
        };
    }

    private static bool IsGiven(Settings settings, SettingDefinition setting) => settings.GetText(setting) != setting.DefaultValue;
}
