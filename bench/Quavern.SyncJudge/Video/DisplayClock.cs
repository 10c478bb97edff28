namespace Quavern.SyncJudge.Video;

/// <summary>
/// Tells the grabs that show a new picture of the game from repeats, and dates each new picture:
/// it was put on screen between the last grab that did not show it and the first that did, so
/// its display time is taken as the midpoint. At 62 grabs a second against the game's 60 the
/// phase slides, and the half-interval errors of many frames average out along a tile's line.
/// </summary>
public sealed class DisplayClock
{
    private byte[] previous = [];
    private double previousGrab = double.NaN;

    /// <summary>Display time of the picture in <paramref name="frame"/> if it is new, otherwise NaN.</summary>
    public double NewPictureTime(Frame frame)
    {
        var isNew = previous.Length == frame.Rgb.Length && !frame.Rgb.AsSpan().SequenceEqual(previous);
        var time = isNew ? 0.5 * (previousGrab + frame.GrabTime) : double.NaN;
        if (previous.Length != frame.Rgb.Length)
            previous = new byte[frame.Rgb.Length];
        frame.Rgb.CopyTo(previous, 0);
        previousGrab = frame.GrabTime;
        return time;
    }
}
