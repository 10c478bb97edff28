namespace Quavern.SongForge.Arranging;

/// <summary>A melody note with its place in the song, so that a refused note can be found in the score.</summary>
public readonly record struct MelodyNote(long StartTick, long EndTick, int Bar, string Section, int SectionBar);
