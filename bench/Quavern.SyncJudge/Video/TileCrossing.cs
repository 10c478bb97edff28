namespace Quavern.SyncJudge.Video;

/// <summary>
/// A tile's body edge reaching the aiming line: when (wall clock), in which lane, from how many
/// pictures, how far they lay off a line through their midpoint times, and how much room the
/// bounded line had (see <see cref="BoundedLine.Margin"/>).
/// </summary>
public readonly record struct TileCrossing(int Lane, double Time, int Points, double MidpointSdPixels, double Margin);
