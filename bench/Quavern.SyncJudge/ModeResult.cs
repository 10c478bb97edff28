using System.Globalization;
using Quavern.SyncJudge.Pairing;

namespace Quavern.SyncJudge;

/// <summary>One mode's verdict: the offsets' figures, what was seen on the way there, and how far the game's own figure is from it.</summary>
public sealed record ModeResult(string Mode, PairingResult Pairing, OffsetStats Stats, SyncEvidence Evidence, string PerfReport, GameDisagreement Disagreement, double WallSeconds)
{
    public IEnumerable<string> Lines()
    {
        var c = CultureInfo.InvariantCulture;
        yield return string.Create(c, $"{Mode}: {Stats.Count} of {Pairing.Notes} notes paired with {Pairing.Tiles} tiles (pairing offset {Pairing.PairingOffset * 1000:+0.0;-0.0} ms); offset {Stats}");
        yield return string.Create(c, $"{Mode}: {Evidence}");
        yield return $"{Mode}: the game's own {PerfReport}";
        foreach (var line in Disagreement.Lines())
            yield return $"{Mode}: {line}";
        yield return string.Create(c, $"{Mode}: run and measurement took {WallSeconds:0} s");
    }
}
