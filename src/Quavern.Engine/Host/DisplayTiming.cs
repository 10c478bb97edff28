namespace Quavern.Engine.Host;

/// <summary>
/// When the frame being made will be seen, on the audio mixer's clock, so that the picture can be
/// placed for that moment: a board drawn at the music's position at
/// <see cref="ExpectedDisplayTime"/> is in time with what is heard as the frame appears.
/// The window host stamps each frame's start and measures when its picture is presented;
/// headless both are the frame time itself, so runs repeat exactly.
/// </summary>
public sealed class DisplayTiming
{
    // The median of the last frames' delays rejects a hitch; an average over it steadies the rest.
    private const int Window = 15;
    private const double Smoothing = 0.1;
    private const double MaxDelay = 0.25;

    private readonly double[] recent = new double[Window];
    private readonly double[] sorted = new double[Window];
    private int count;
    private int next;

    /// <summary>The frame's update time: when its positions and input are taken, on the mixer's clock.</summary>
    public double FrameTime { get; private set; }

    /// <summary>Seconds from a frame's update time to its picture being presented, smoothed (0 headless).</summary>
    public double PresentDelay { get; private set; }

    /// <summary>When this frame's picture is expected to be seen, on the mixer's clock.</summary>
    public double ExpectedDisplayTime => FrameTime + PresentDelay;

    /// <summary>When the last frame's picture was presented, on the mixer's clock; NaN until a picture is (always headless).</summary>
    public double LastPresentTime { get; private set; } = double.NaN;

    internal void BeginFrame(double frameTime) => FrameTime = frameTime;

    /// <summary>The picture of the current frame was presented at <paramref name="time"/>.</summary>
    internal void Presented(double time)
    {
        LastPresentTime = time;
        recent[next] = Math.Clamp(time - FrameTime, 0, MaxDelay);
        next = (next + 1) % Window;
        count = Math.Min(count + 1, Window);
        var median = Median();
        PresentDelay = count == 1 ? median : PresentDelay + Smoothing * (median - PresentDelay);
    }

    private double Median()
    {
        Array.Copy(recent, sorted, count);
        Array.Sort(sorted, 0, count);
        return sorted[count / 2];
    }
}
