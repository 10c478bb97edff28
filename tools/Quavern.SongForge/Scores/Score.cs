namespace Quavern.SongForge.Scores;

/// <summary>A parsed score: tempo in quarter notes a minute, meter, arrangement settings and the sections in play order.</summary>
public sealed record Score(
    int Tempo,
    Meter Meter,
    AccompanimentStyle Style,
    bool Percussion,
    Sounds Sounds,
    string? TrailerSection,
    IReadOnlyList<Section> Form);
