using Quavern.SyncJudge.Pairing;

namespace Quavern.SyncJudge;

/// <summary>
/// How far the game's own figure is from the judge's, note by note, and on which side: the game's
/// heard times against the sink's, its seen times against the screen's (ms; empty when the game
/// reported nothing of its notes).
/// </summary>
public sealed record GameDisagreement(OffsetStats Offsets, OffsetStats Sound, OffsetStats Picture)
{
    public IEnumerable<string> Lines()
    {
        if (Offsets.Count > 0)
            yield return $"judge minus game, note by note over {Offsets.Count} notes: {Offsets}";
        if (Sound.Count > 0)
            yield return $"the game's heard time minus the sink's: {Sound}";
        if (Picture.Count > 0)
            yield return $"the game's seen time minus the screen's: {Picture}";
    }
}
