namespace Quavern.SongForge.Scores;

/// <summary>A written note: MIDI key, start and length in ticks from the start of its section, and its bar (0-based).</summary>
public readonly record struct ScoreNote(int Key, long Start, long Length, int Bar);
