namespace Quavern.SongForge.Scores;

/// <summary>One named section; bass and drums are null when the forge arranges them from the chords.</summary>
public sealed record Section(
    string Name,
    int BarCount,
    IReadOnlyList<ScoreNote> Melody,
    IReadOnlyList<ChordSpan> Chords,
    IReadOnlyList<ScoreNote>? Bass,
    IReadOnlyList<string>? Drums);
