namespace Quavern.Engine.Audio;

/// <summary>The groups of sources that have a volume of their own under the mixer's master volume.</summary>
public enum MixGroup
{
    /// <summary>Clicks, rewards, hits, the metronome: everything that is not music.</summary>
    Effects = 0,

    /// <summary>Songs, trailers and the menu's background loop.</summary>
    Music = 1,
}
