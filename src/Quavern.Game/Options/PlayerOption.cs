namespace Quavern.Game.Options;

/// <summary>The rows of the settings panel that change a <see cref="PlayerOptions"/> value.</summary>
public enum PlayerOption
{
    MasterVolume,
    MusicVolume,
    EffectsVolume,
    Mute,
    Fullscreen,
    VSync,
    FrameRateCap,
    AntiAliasing,
    ReducedMotion,
    HighContrast,
}
