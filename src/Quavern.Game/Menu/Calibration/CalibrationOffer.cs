namespace Quavern.Game.Menu.Calibration;

/// <summary>
/// What the taps say: how many were made and kept, their median offset from the beats and the
/// spread of the kept ones (their median absolute deviation), in milliseconds. Only with enough
/// kept taps is the median offered as the new audio offset.
/// </summary>
public readonly record struct CalibrationOffer(int Taps, int Kept, double MedianMilliseconds, double SpreadMilliseconds)
{
    public bool HasOffer => Kept >= TapStatistics.MinimumTaps;

    /// <summary>The median in whole milliseconds, within the offset's bounds.</summary>
    public int OfferedMilliseconds => PlayerAudioOffset.Clamp((int)Math.Round(MedianMilliseconds, MidpointRounding.AwayFromZero));
}
