namespace Quavern.SyncJudge.Pairing;

/// <summary>A note and the tile crossing paired with it: its index in the crossings given, and crossing minus heard (seconds).</summary>
public readonly record struct NotePair(int Note, int Crossing, double Offset);
