namespace Quavern.Charting;

/// <summary>
/// How full one difficulty's chart is: the shortest time between two note starts, and how strong a
/// note start must be (as a share of the song's strong ones) to become a note.
/// </summary>
internal readonly record struct DensityRule(double GapSeconds, float ShareOfStrong)
{
    /// <summary>The closest two notes of the catalogue's charts are: 0.15 s.</summary>
    public const double CatalogueGapSeconds = 0.15;

    public static DensityRule For(ChartDifficulty difficulty) => difficulty switch
    {
        ChartDifficulty.Normal => new DensityRule(0.3, 0.45f),
        ChartDifficulty.Hard => new DensityRule(0.2, 0.3f),
        _ => new DensityRule(CatalogueGapSeconds, 0.2f),
    };
}
