namespace Quavern.SyncJudge.Pairing;

/// <summary>The offset the pairing settled on, and each paired note's own offset (crossing minus heard, seconds).</summary>
public sealed record PairingResult(double PairingOffset, IReadOnlyList<double> Offsets, int Notes, int Tiles);
