namespace Quavern.Game.Menu.Calibration;

/// <summary>
/// Where a position of the metronome's clip stands against its beats: a click starts every
/// <see cref="BeatSamples"/> samples from the clip's start, a bar of <see cref="BeatsPerBar"/> of
/// them (the first accented), looping.
/// </summary>
public sealed class MetronomeBeats
{
    public const float Bpm = 100f;
    public const int BeatsPerBar = 4;

    public MetronomeBeats(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
        BeatSamples = (int)Math.Round(sampleRate * 60.0 / Bpm);
    }

    public int SampleRate { get; }

    public int BeatSamples { get; }

    public int BarSamples => BeatSamples * BeatsPerBar;

    /// <summary>Signed milliseconds from the nearest beat to <paramref name="samples"/>: positive after it.</summary>
    public double OffsetFromNearestBeat(double samples)
    {
        var since = PositiveModulo(samples, BeatSamples);
        if (since > BeatSamples / 2.0)
            since -= BeatSamples;
        return since * 1000.0 / SampleRate;
    }

    /// <summary>Beats since the last one, 0 to 1.</summary>
    public double PhaseAt(double samples) => PositiveModulo(samples, BeatSamples) / BeatSamples;

    /// <summary>Which beat of the bar <paramref name="samples"/> falls in, 0 being the accented one.</summary>
    public int BeatOfBar(double samples) => (int)(PositiveModulo(samples, BarSamples) / BeatSamples) % BeatsPerBar;

    private static double PositiveModulo(double value, double modulus)
    {
        var rest = value % modulus;
        return rest < 0 ? rest + modulus : rest;
    }
}
