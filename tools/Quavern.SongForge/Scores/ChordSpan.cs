namespace Quavern.SongForge.Scores;

/// <summary>A chord held from <see cref="Start"/> for <see cref="Length"/> ticks within its section.</summary>
public readonly record struct ChordSpan(Chord Chord, long Start, long Length);
