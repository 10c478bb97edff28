using MeltySynth;
using Quavern.SongForge.Output;

namespace Quavern.SongForge;

/// <summary>The SoundFont and the two encoders the forge needs; each missing piece names its Debian package.</summary>
public static class Toolchain
{
    /// <summary>Where Debian's fluid-soundfont-gm installs the FluidR3 General MIDI SoundFont (MIT licence).</summary>
    public const string DefaultSoundFont = "/usr/share/sounds/sf2/FluidR3_GM.sf2";

    public static string SoundFontPath =>
        Environment.GetEnvironmentVariable("QUAVERN_SOUNDFONT") is { Length: > 0 } path ? path : DefaultSoundFont;

    public static void EnsureReady(string soundFontPath)
    {
        if (!File.Exists(soundFontPath))
        {
            throw new ForgeException(
                $"the SoundFont {Path.GetFileName(soundFontPath)} was not found: install the Debian package fluid-soundfont-gm (apt-get install fluid-soundfont-gm)");
        }
        Encoders.Vorbis.EnsureInstalled();
        Encoders.Mp3.EnsureInstalled();
    }

    public static SoundFont LoadSoundFont() => new(SoundFontPath);
}
