namespace Quavern.SongForge.Arranging;

/// <summary>Everything the synthesizer plays, the melody the chart is made of, and where the trailer starts.</summary>
public sealed record Arrangement(
    IReadOnlyList<Voice> Voices,
    IReadOnlyList<MelodyNote> Melody,
    long LengthTicks,
    long? TrailerStartTick);
