namespace Quavern.SyncJudge.Video;

/// <summary>
/// Tells the grabs that show a new picture of the game from repeats. A new picture was put on
/// screen after the grab before it was asked for and by the time its own grab came back: those two
/// times bound its display time.
/// </summary>
public sealed class DisplayClock
{
    private byte[] previous = [];
    private double previousGrab = double.NaN;

    /// <summary>Whether <paramref name="frame"/> shows a new picture, and if so the grab before it.</summary>
    public bool IsNewPicture(Frame frame, out double notBefore)
    {
        var isNew = previous.Length == frame.Rgb.Length && !frame.Rgb.AsSpan().SequenceEqual(previous);
        notBefore = previousGrab;
        if (previous.Length != frame.Rgb.Length)
            previous = new byte[frame.Rgb.Length];
        frame.Rgb.CopyTo(previous, 0);
        previousGrab = frame.GrabStart;
        return isNew;
    }
}
