/*
 * Carries the figures SyncAnalysis.Analyse gathers alongside the offsets, already scaled to the
 * units their names give, and prints them as one line of text.
 */
using System.Globalization;

namespace Quavern.SyncJudge;

/// <summary>How the measurement itself went: the song's placement, the sink clock, the tiles' lines.</summary>
public sealed record SyncEvidence(
    double SongSpeed,
    int Stretches,
    double MinCorrelation,
    double LagSpreadMs,
    double SinkSpreadMs,
    double SinkDriftPpm,
    int Grabs,
    int NewPictures,
    double ScrollPixelsPerSecond,
    double MedianFitSdPixels,
    int MedianFitPoints,
    double MedianClockMarginMs)
{
    /// <summary>
    /// The invariant culture keeps the decimal point the same under any locale. With no crossings,
    /// the pixel and margin medians are NaN and print as such.
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"song played at {SongSpeed:0.00}x, found in {Stretches} stretches of 2 s (correlation >= {MinCorrelation:0.000}, lag spread {LagSpreadMs:0.000} ms); "
        + $"sink clock spread {SinkSpreadMs:0.00} ms, drift {SinkDriftPpm:0.0} ppm; "
        + $"{NewPictures} new pictures in {Grabs} grabs; scroll {ScrollPixelsPerSecond:0} px/s; tile lines: median {MedianFitPoints} pictures, {MedianFitSdPixels:0.00} px sd off midpoint times, bounded-line margin {MedianClockMarginMs:0.00} ms");
}
