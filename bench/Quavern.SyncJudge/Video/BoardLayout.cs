namespace Quavern.SyncJudge.Video;

/// <summary>
/// Where the board draws, in window pixels, from the window's size alone: the board camera shows
/// 12 units of height, the aiming line is 1.8 units above the bottom (4.2 below the centre), and
/// the four lanes share the visible width less 0.05-unit gaps. At 540 x 960 the line is at y = 816,
/// which the target ring's centre in a frame confirms (816.5 there, half a pixel = 0.4 ms).
/// </summary>
public sealed class BoardLayout
{
    private const float ViewHeightUnits = 12f;
    private const float TargetBelowCentreUnits = 4.2f;
    private const float LaneGapUnits = 0.05f;
    private const int Lanes = 4;

    public BoardLayout(int width, int height)
    {
        Width = width;
        Height = height;
        PixelsPerUnit = height / ViewHeightUnits;
        AimY = height / 2f + TargetBelowCentreUnits * PixelsPerUnit;
        var visibleWidth = width / PixelsPerUnit;
        var tileWidth = (visibleWidth - 5 * LaneGapUnits) / Lanes;
        var centres = new float[Lanes];
        for (var i = 0; i < Lanes; i++)
            centres[i] = (LaneGapUnits * (i + 1) + tileWidth * (i + 0.5f)) * PixelsPerUnit;
        LaneCentres = centres;
        // The flat part of a head's bottom edge: its body is 1.63 units less a 0.12-unit glow each
        // side, and its rounded corners take 0.16 units more.
        FlatHalfWidth = (tileWidth / 2f - 0.12f - 0.16f) * PixelsPerUnit * 0.9f;
        // Above this the score, the progress bar and the level title cover the lanes.
        ScanTop = (int)(height * 0.1f);
        // Below this the target ring, the bursts and the bullet holes do.
        ScanBottom = (int)(AimY - 0.5f * PixelsPerUnit);
    }

    public int Width { get; }

    public int Height { get; }

    public float PixelsPerUnit { get; }

    /// <summary>The aiming line's y, as a boundary between pixel rows (row r spans r to r + 1).</summary>
    public float AimY { get; }

    public IReadOnlyList<float> LaneCentres { get; }

    public float FlatHalfWidth { get; }

    public int ScanTop { get; }

    public int ScanBottom { get; }
}
