/*
 * Checks how a sample position becomes an offset from the nearest beat and a beat number within
 * the looping bar, including positions before zero.
 */
using Quavern.Game.Menu.Calibration;

namespace Quavern.Game.Tests.Menu.Calibration;

public sealed class MetronomeBeatsTests
{
    // At 100 BPM and 48 kHz a beat is 28800 samples: 48 samples a millisecond.
    [Theory]
    [InlineData(28800 * 3 + 1920, 40.0)]
    [InlineData(28800 * 3 - 1920, -40.0)]
    [InlineData(28800 * 4 - 480, -10.0)]
    [InlineData(28800 * 4 + 480, 10.0)]
    [InlineData(-960, -20.0)]
    [InlineData(14399, 299.979)]
    [InlineData(14401, -299.979)]
    public void A_position_is_measured_from_the_nearest_beat_late_positive(double samples, double milliseconds)
    {
        // Half a beat is 14400 samples. 14399 is still nearest to beat 0 and so late, while 14401
        // is nearer to beat 1 and so early.
        var beats = new MetronomeBeats(48000);

        Assert.Equal(milliseconds, beats.OffsetFromNearestBeat(samples), 3);
    }

    /// <summary>
    /// A bar has four beats, numbered from 0: beat 5 wraps to 1, and the sample before zero belongs
    /// to beat 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(28800 * 2 + 10, 2)]
    [InlineData(28800 * 5, 1)]
    [InlineData(-1, 3)]
    public void The_beat_of_the_bar_wraps_with_the_looping_bar(double samples, int beat) =>
        Assert.Equal(beat, new MetronomeBeats(48000).BeatOfBar(samples));
}
