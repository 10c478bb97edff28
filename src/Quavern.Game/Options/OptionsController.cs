using System.Globalization;
using Quavern.Engine.Audio;
using Quavern.Engine.Input;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Storage;

namespace Quavern.Game.Options;

/// <summary>
/// Applies the player's settings and keeps them: the volumes and mute reach the mixer, the window's
/// settings the window, each at once; the board reads reduced motion and high contrast when a run
/// is made. M mutes and unmutes anywhere in the game. Lives on the menu scene's root, so the
/// gameplay screen made under it finds it among its parents.
/// </summary>
public sealed class OptionsController : Component
{
    /// <summary>A volume moves by a tenth a step.</summary>
    public const float VolumeStep = 0.1f;

    private PlayerOptions? options;
    private bool reducedMotion;
    private bool highContrast;

    /// <summary>Raised after any setting changed, from the panel or the mute key.</summary>
    public event Action? Changed;

    public PlayerOptions Options => options ??= new PlayerOptions(Engine.Preferences);

    public bool ReducedMotion => reducedMotion;

    public bool HighContrast => highContrast;

    /// <summary>Reads the settings kept in <paramref name="store"/> and applies the sound's; before any sound plays.</summary>
    public void Initialize(IPreferences store)
    {
        var kept = options = new PlayerOptions(store);
        var mixer = Engine.Audio;
        mixer.MasterVolume = kept.MasterVolume;
        mixer.SetGroupVolume(MixGroup.Music, kept.MusicVolume);
        mixer.SetGroupVolume(MixGroup.Effects, kept.EffectsVolume);
        mixer.Muted = kept.Muted;
        reducedMotion = kept.ReducedMotion;
        highContrast = kept.HighContrast;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.M))
            Step(PlayerOption.Mute, 1);
    }

    /// <summary>Moves <paramref name="option"/> one step up (positive) or down: a volume by a tenth, a flag over, a choice to the next or the one before.</summary>
    public void Step(PlayerOption option, int direction)
    {
        var kept = Options;
        var mixer = Engine.Audio;
        var window = Engine.Window;
        switch (option)
        {
            case PlayerOption.MasterVolume:
                mixer.MasterVolume = kept.MasterVolume = StepVolume(kept.MasterVolume, direction);
                break;
            case PlayerOption.MusicVolume:
                kept.MusicVolume = StepVolume(kept.MusicVolume, direction);
                mixer.SetGroupVolume(MixGroup.Music, kept.MusicVolume);
                break;
            case PlayerOption.EffectsVolume:
                kept.EffectsVolume = StepVolume(kept.EffectsVolume, direction);
                mixer.SetGroupVolume(MixGroup.Effects, kept.EffectsVolume);
                break;
            case PlayerOption.Mute:
                mixer.Muted = kept.Muted = !mixer.Muted;
                break;
            case PlayerOption.Fullscreen:
                window.Fullscreen = kept.Fullscreen = !window.Fullscreen;
                break;
            case PlayerOption.VSync:
                window.VSync = kept.VSync = !window.VSync;
                break;
            case PlayerOption.FrameRateCap:
                window.FrameRateCap = kept.FrameRateCap = Cycle(PlayerOptions.FrameRateCaps, window.FrameRateCap, direction);
                break;
            case PlayerOption.AntiAliasing:
                kept.AntiAliasing = (AntiAliasing)(((int)kept.AntiAliasing + Math.Sign(direction) + 3) % 3);
                break;
            case PlayerOption.ReducedMotion:
                reducedMotion = kept.ReducedMotion = !reducedMotion;
                break;
            case PlayerOption.HighContrast:
                highContrast = kept.HighContrast = !highContrast;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(option), option, "no such setting");
        }
        Changed?.Invoke();
    }

    /// <summary>What the panel shows for <paramref name="option"/> now (made when it changes, not every frame).</summary>
    public string ValueText(PlayerOption option) => option switch
    {
        PlayerOption.MasterVolume => Percent(Engine.Audio.MasterVolume),
        PlayerOption.MusicVolume => Percent(Engine.Audio.GroupVolume(MixGroup.Music)),
        PlayerOption.EffectsVolume => Percent(Engine.Audio.GroupVolume(MixGroup.Effects)),
        PlayerOption.Mute => OnOff(Engine.Audio.Muted),
        PlayerOption.Fullscreen => OnOff(Engine.Window.Fullscreen),
        PlayerOption.VSync => OnOff(Engine.Window.VSync),
        PlayerOption.FrameRateCap => Engine.Window.FrameRateCap > 0
            ? Engine.Window.FrameRateCap.ToString(CultureInfo.InvariantCulture) + " FPS"
            : "NONE",
        PlayerOption.AntiAliasing => Options.AntiAliasing.ToString().ToUpperInvariant(),
        PlayerOption.ReducedMotion => OnOff(reducedMotion),
        PlayerOption.HighContrast => OnOff(highContrast),
        _ => throw new ArgumentOutOfRangeException(nameof(option), option, "no such setting"),
    };

    /// <summary>The note under the anti-aliasing row: what this window has, and when a change applies.</summary>
    public string AntiAliasingNote()
    {
        var window = Engine.Window;
        var now = window.Multisampled ? "4x multisampling now" : "no multisampling now";
        var renderer = window.Renderer.Length == 0 ? "" : "  ·  " + (window.SoftwareRenderer ? "software renderer" : "graphics card");
        return now + renderer + "  ·  a change applies at the next launch";
    }

    // In whole tenths, so that ten steps down reach exactly 0.
    private static float StepVolume(float volume, int direction) =>
        Math.Clamp(MathF.Round(volume * 10f) + Math.Sign(direction), 0f, 10f) / 10f;

    private static int Cycle(IReadOnlyList<int> choices, int current, int direction)
    {
        var at = 0;
        for (var i = 0; i < choices.Count; i++)
        {
            if (choices[i] == current)
                at = i;
        }
        return choices[(at + Math.Sign(direction) + choices.Count) % choices.Count];
    }

    private static string Percent(float volume) => ((int)MathF.Round(volume * 100f)).ToString(CultureInfo.InvariantCulture) + " %";

    private static string OnOff(bool on) => on ? "ON" : "OFF";
}
