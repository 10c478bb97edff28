using System.Globalization;

namespace Quavern.SyncJudge;

/// <summary>How the measurement itself went: the song's placement, the sink clock, the tiles' lines.</summary>
public sealed record SyncEvidence(
    int Stretches,
    double MinCorrelation,
    double LagSpreadMs,
    double SinkSpreadMs,
    double SinkDriftPpm,
    int Grabs,
    int NewPictures,
    double ScrollPixelsPerSecond,
    double MedianFitSdPixels,
    int MedianFitPoints)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"song found in {Stretches} stretches of 2 s (correlation >= {MinCorrelation:0.000}, lag spread {LagSpreadMs:0.000} ms); "
        + $"sink clock spread {SinkSpreadMs:0.00} ms, drift {SinkDriftPpm:0.0} ppm; "
        + $"{NewPictures} new pictures in {Grabs} grabs; scroll {ScrollPixelsPerSecond:0} px/s; tile lines: median {MedianFitPoints} points, residual sd {MedianFitSdPixels:0.00} px");
}
