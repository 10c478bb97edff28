namespace Quavern.SongForge.Arranging;

/// <summary>One sounding note of the arrangement, in ticks from the start of the song.</summary>
public readonly record struct Voice(int Channel, int Key, int Velocity, long StartTick, long EndTick);
