namespace Quavern.SyncJudge.Pairing;

/// <summary>The offset the pairing settled on, and each paired note with its tile and offset (crossing minus heard, seconds).</summary>
public sealed record PairingResult(double PairingOffset, IReadOnlyList<NotePair> Pairs, int Notes, int Tiles)
{
    public IReadOnlyList<double> Offsets => [.. Pairs.Select(p => p.Offset)];
}
