namespace Quavern.SyncJudge.Video;

/// <summary>
/// One tile's pictures: its edge's position in each and the times that bound when each was put on
/// screen (after <see cref="NotBefore"/>, by <see cref="By"/>), as seconds from
/// <see cref="Origin"/>, so that the fits keep their precision.
/// </summary>
public sealed record TilePictures(int Lane, double Origin, IReadOnlyList<double> Ys, IReadOnlyList<double> NotBefore, IReadOnlyList<double> By, double MidpointSdPixels);
