namespace Quavern.SyncJudge.Video;

/// <summary>A tile's body edge reaching the aiming line: when (wall clock), in which lane, and how well its line fitted.</summary>
public readonly record struct TileCrossing(int Lane, double Time, int Points, double ResidualSdPixels);
