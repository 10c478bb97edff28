namespace Quavern.Charting;

/// <summary>Why a piece of audio got no chart.</summary>
public enum ChartRefusal
{
    /// <summary>Charted.</summary>
    None,

    /// <summary>Shorter than <see cref="AutoCharter.MinSeconds"/>.</summary>
    TooShort,

    /// <summary>Silent, or too quiet to hear notes in.</summary>
    Silent,

    /// <summary>Sound without a single clear note start (a steady hum, noise).</summary>
    NoNotes,
}
