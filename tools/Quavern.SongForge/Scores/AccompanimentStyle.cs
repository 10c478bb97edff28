namespace Quavern.SongForge.Scores;

/// <summary>How the forge plays the chords: held, broken into eighths, bass-and-chord on the beats, or not at all.</summary>
public enum AccompanimentStyle
{
    Pad,
    Arpeggio,
    Oompah,
    None,
}
