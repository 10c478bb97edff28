namespace Quavern.SongForge.Scores;

/// <summary>A time signature; <see cref="BeatTicks"/> is the length of one counted beat (1/Unit note).</summary>
public readonly record struct Meter(int Beats, int Unit)
{
    public int BeatTicks => Durations.WholeTicks / Unit;

    public int BarTicks => Beats * BeatTicks;

    /// <summary>Beats that carry the bass and the kick: the first, and the middle of 4/x and compound bars.</summary>
    public bool IsStrongBeat(int beat) =>
        beat == 0 || (Beats == 4 && beat == 2) || (Beats % 3 == 0 && Beats > 3 && beat % 3 == 0);

    /// <summary>The back beats: 2 and 4 in 4/x, 2 in 2/x, the second and fourth pulse of compound bars; none in 3/x.</summary>
    public bool IsSnareBeat(int beat) =>
        Beats % 3 == 0 ? Beats > 3 && beat % 3 == 0 && beat / 3 % 2 == 1 : Beats % 2 == 0 && beat % 2 == 1;
}
