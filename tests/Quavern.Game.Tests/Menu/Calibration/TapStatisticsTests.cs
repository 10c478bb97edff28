using System.Globalization;
using Quavern.Game.Menu.Calibration;

namespace Quavern.Game.Tests.Menu.Calibration;

public sealed class TapStatisticsTests
{
    // Taps as "value" or "value*count", comma separated, in milliseconds from the beat (positive: late).
    [Theory]
    [InlineData("40*16", true, 16, 40.0, 0.0)]
    [InlineData("40*15", false, 15, 40.0, 0.0)]
    [InlineData("", false, 0, 0.0, 0.0)]
    // Two steady halves: the median falls between them and nothing is a slip.
    [InlineData("20*8,60*8", true, 16, 40.0, 20.0)]
    // A slip far off either way is left out; the offer is the steady taps'.
    [InlineData("30*16,210,-140", true, 16, 30.0, 0.0)]
    // Tight tapping: 3 deviations are below the floor, so a tap 23 ms off stays and one 43 ms off goes.
    [InlineData("-12*9,-10*8,13,33", true, 18, -11.0, 1.0)]
    // Slips leave too few taps for an offer.
    [InlineData("0*15,250,-200", false, 15, 0.0, 0.0)]
    // Loose tapping widens the window, up to 150 ms: a tap 100 ms off stays, one 160 ms off goes.
    [InlineData("0*4,80*4,-80*4,40*2,-40*2,100,160", true, 17, 0.0, 80.0)]
    public void Taps_give_their_median_with_slips_left_out(string taps, bool offered, int kept, double median, double spread)
    {
        var offer = TapStatistics.Analyse(Parse(taps));

        Assert.Equal(offered, offer.HasOffer);
        Assert.Equal(kept, offer.Kept);
        Assert.Equal(median, offer.MedianMilliseconds, 6);
        Assert.Equal(spread, offer.SpreadMilliseconds, 6);
    }

    [Theory]
    [InlineData(39.5, 40)]
    [InlineData(-39.5, -40)]
    [InlineData(420.0, 300)]
    [InlineData(-420.0, -300)]
    public void The_offer_is_the_median_in_whole_milliseconds_within_the_bounds(double tap, int expected)
    {
        var taps = Enumerable.Repeat(tap, TapStatistics.MinimumTaps).ToArray();

        Assert.Equal(expected, TapStatistics.Analyse(taps).OfferedMilliseconds);
    }

    private static double[] Parse(string text)
    {
        var taps = new List<double>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var pieces = part.Split('*');
            var count = pieces.Length > 1 ? int.Parse(pieces[1], CultureInfo.InvariantCulture) : 1;
            taps.AddRange(Enumerable.Repeat(double.Parse(pieces[0], CultureInfo.InvariantCulture), count));
        }
        return [.. taps];
    }
}
