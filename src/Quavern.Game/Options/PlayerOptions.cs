using Quavern.Engine.Host;
using Quavern.Engine.Rendering;
using Quavern.Engine.Storage;

namespace Quavern.Game.Options;

/// <summary>
/// The player's sound, display and comfort settings, kept in the preferences store under keys of
/// their own. Plain over the store, so the desktop program reads the window's before the window
/// opens. Each write is stored at once.
/// </summary>
public sealed class PlayerOptions
{
    public const string PrefMasterVolume = "PREF_MASTER_VOLUME";
    public const string PrefMusicVolume = "PREF_MUSIC_VOLUME";
    public const string PrefEffectsVolume = "PREF_EFFECTS_VOLUME";
    public const string PrefMuted = "PREF_MUTED";
    public const string PrefFullscreen = "PREF_FULLSCREEN";
    public const string PrefVSync = "PREF_VSYNC";
    public const string PrefFrameRateCap = "PREF_FRAME_RATE_CAP";
    public const string PrefWindowLeft = "PREF_WINDOW_LEFT";
    public const string PrefWindowTop = "PREF_WINDOW_TOP";
    public const string PrefWindowWidth = "PREF_WINDOW_WIDTH";
    public const string PrefWindowHeight = "PREF_WINDOW_HEIGHT";
    public const string PrefReducedMotion = "PREF_REDUCED_MOTION";
    public const string PrefHighContrast = "PREF_HIGH_CONTRAST";
    public const string PrefAntiAliasing = "PREF_ANTI_ALIASING";
    public const string PrefSoftwareRenderer = "PREF_SOFTWARE_RENDERER";

    public const int DefaultFrameRateCap = 60;

    /// <summary>The keys the window opens with (<see cref="WindowBounds"/>, fullscreen, vsync, the cap, anti-aliasing, the last renderer).</summary>
    public static IReadOnlyList<string> WindowKeys { get; } =
    [
        PrefWindowLeft, PrefWindowTop, PrefWindowWidth, PrefWindowHeight, PrefFullscreen, PrefVSync, PrefFrameRateCap,
        PrefAntiAliasing, PrefSoftwareRenderer,
    ];

    /// <summary>The caps the settings panel steps through; 0 is none.</summary>
    public static IReadOnlyList<int> FrameRateCaps { get; } = [30, 60, 120, 144, 240, 0];

    private readonly IPreferences store;

    public PlayerOptions(IPreferences store)
    {
        ArgumentNullException.ThrowIfNull(store);
        this.store = store;
    }

    public float MasterVolume
    {
        get => Volume(PrefMasterVolume);
        set => store.SetFloat(PrefMasterVolume, ClampVolume(value));
    }

    public float MusicVolume
    {
        get => Volume(PrefMusicVolume);
        set => store.SetFloat(PrefMusicVolume, ClampVolume(value));
    }

    public float EffectsVolume
    {
        get => Volume(PrefEffectsVolume);
        set => store.SetFloat(PrefEffectsVolume, ClampVolume(value));
    }

    public bool Muted
    {
        get => Flag(PrefMuted, false);
        set => SetFlag(PrefMuted, value);
    }

    public bool Fullscreen
    {
        get => Flag(PrefFullscreen, false);
        set => SetFlag(PrefFullscreen, value);
    }

    public bool VSync
    {
        get => Flag(PrefVSync, true);
        set => SetFlag(PrefVSync, value);
    }

    /// <summary>Frames per second at most, one of <see cref="FrameRateCaps"/>; 0 is none.</summary>
    public int FrameRateCap
    {
        get => Math.Max(0, store.GetInt(PrefFrameRateCap, DefaultFrameRateCap));
        set => store.SetInt(PrefFrameRateCap, Math.Max(0, value));
    }

    public bool ReducedMotion
    {
        get => Flag(PrefReducedMotion, false);
        set => SetFlag(PrefReducedMotion, value);
    }

    public bool HighContrast
    {
        get => Flag(PrefHighContrast, false);
        set => SetFlag(PrefHighContrast, value);
    }

    /// <summary>Applies at the next launch: multisampling is chosen when the window is made.</summary>
    public AntiAliasing AntiAliasing
    {
        get => store.GetInt(PrefAntiAliasing, (int)AntiAliasing.Auto) switch
        {
            (int)AntiAliasing.On => AntiAliasing.On,
            (int)AntiAliasing.Off => AntiAliasing.Off,
            _ => AntiAliasing.Auto,
        };
        set => store.SetInt(PrefAntiAliasing, (int)value);
    }

    /// <summary>Whether the last launch drew on a software renderer; null before the first. The window is first made as it wanted.</summary>
    public bool? SoftwareRenderer
    {
        get => store.HasKey(PrefSoftwareRenderer) ? Flag(PrefSoftwareRenderer, false) : null;
        set
        {
            if (value is { } software)
                SetFlag(PrefSoftwareRenderer, software);
            else
                store.DeleteKey(PrefSoftwareRenderer);
        }
    }

    /// <summary>The window's client area at the end of the last launch; null before the first, or when what is kept is no size.</summary>
    public WindowBounds? WindowBounds
    {
        get
        {
            if (!store.HasKey(PrefWindowWidth) || !store.HasKey(PrefWindowHeight))
                return null;
            var bounds = new WindowBounds(store.GetInt(PrefWindowLeft), store.GetInt(PrefWindowTop),
                store.GetInt(PrefWindowWidth), store.GetInt(PrefWindowHeight));
            return bounds.Width > 0 && bounds.Height > 0 ? bounds : null;
        }
    }

    /// <summary>Keeps what the next launch opens with: the window's place and size, whether it was fullscreen, and what drew it.</summary>
    public void KeepWindow(IWindowControl window)
    {
        ArgumentNullException.ThrowIfNull(window);
        // One write to the disk at quit, not one a key.
        using var kept = store.BeginTransaction();
        if (window.Renderer.Length > 0)
            SoftwareRenderer = window.SoftwareRenderer;
        var bounds = window.WindowedBounds;
        if (bounds.Width > 0 && bounds.Height > 0)
        {
            store.SetInt(PrefWindowLeft, bounds.X);
            store.SetInt(PrefWindowTop, bounds.Y);
            store.SetInt(PrefWindowWidth, bounds.Width);
            store.SetInt(PrefWindowHeight, bounds.Height);
        }
        Fullscreen = window.Fullscreen;
        kept.Commit();
    }

    private float Volume(string key) => ClampVolume(store.GetFloat(key, 1f));

    private static float ClampVolume(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    private bool Flag(string key, bool defaultValue) => store.GetInt(key, defaultValue ? 1 : 0) != 0;

    private void SetFlag(string key, bool value) => store.SetInt(key, value ? 1 : 0);
}
