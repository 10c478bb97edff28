namespace Quavern.Charting;

/// <summary>
/// Tempo from the autocorrelation of the onset strength (weighed towards 120 beats a minute, where
/// most music sits), then the beats by dynamic programming: each beat is the best place to land
/// one period after a good beat, so the grid follows a tempo that drifts.
/// </summary>
internal static class BeatTracker
{
    private const double SlowestBpm = 60;
    private const double FastestBpm = 200;
    private const double PreferredBpm = 120;
    private const double PreferenceOctaves = 1.0;

    // How hard a beat is pulled towards one period after the last: higher keeps the tempo stricter.
    private const double Tightness = 100;

    // Beats on either side that set a beat's place on the grid.
    private const int SmoothingBeats = 4;

    public static BeatGrid Track(OnsetEnvelope envelope)
    {
        var strength = envelope.Strength;
        var fps = envelope.FramesPerSecond;
        var shortest = (int)Math.Floor(fps * 60 / FastestBpm);
        var longest = (int)Math.Ceiling(fps * 60 / SlowestBpm);
        if (strength.Length < longest * 4)
            return BeatGrid.None;

        var mean = 0.0;
        for (var f = 0; f < strength.Length; f++)
            mean += strength[f];
        mean /= strength.Length;
        var centred = new float[strength.Length];
        for (var f = 0; f < strength.Length; f++)
            centred[f] = (float)(strength[f] - mean);

        var correlation = new double[longest + 2];
        for (var lag = shortest - 1; lag <= longest + 1; lag++)
        {
            var sum = 0.0;
            for (var f = lag; f < centred.Length; f++)
                sum += centred[f] * centred[f - lag];
            correlation[lag] = sum / (centred.Length - lag);
        }
        var best = -1;
        var bestScore = double.NegativeInfinity;
        var preferredLag = fps * 60 / PreferredBpm;
        for (var lag = shortest; lag <= longest; lag++)
        {
            var octaves = Math.Log2(lag / preferredLag) / PreferenceOctaves;
            var score = correlation[lag] * Math.Exp(-0.5 * octaves * octaves);
            if (score > bestScore)
            {
                bestScore = score;
                best = lag;
            }
        }
        if (best < 0 || correlation[best] <= 0)
            return BeatGrid.None;
        var period = best + Vertex(correlation[best - 1], correlation[best], correlation[best + 1]);
        return new BeatGrid(fps * 60 / period, FollowBeats(strength, period));
    }

    private static double[] FollowBeats(float[] strength, double period)
    {
        var frames = strength.Length;
        var score = new double[frames];
        var previous = new int[frames];
        var from = (int)Math.Round(period / 2);
        var to = (int)Math.Round(period * 2);
        var penalty = new double[to + 1];
        for (var gap = from; gap <= to; gap++)
        {
            var ratio = Math.Log(gap / period);
            penalty[gap] = Tightness * ratio * ratio;
        }
        for (var f = 0; f < frames; f++)
        {
            var bestPrevious = -1;
            var bestScore = 0.0;
            for (var gap = from; gap <= to && gap <= f; gap++)
            {
                var candidate = score[f - gap] - penalty[gap];
                if (bestPrevious < 0 || candidate > bestScore)
                {
                    bestScore = candidate;
                    bestPrevious = f - gap;
                }
            }
            score[f] = strength[f] + (bestPrevious < 0 ? 0 : Math.Max(0, bestScore));
            previous[f] = bestScore > 0 ? bestPrevious : -1;
        }

        // The last beat is the best scoring frame within the song's last period.
        var last = frames - 1;
        for (var f = Math.Max(0, frames - (int)period); f < frames; f++)
        {
            if (score[f] > score[last])
                last = f;
        }
        var beats = new List<double>();
        for (var f = last; f >= 0; f = previous[f])
            beats.Add(f);
        beats.Reverse();
        return Smooth(beats);
    }

    // Each beat moved onto the straight line through its neighbours: the beats found lie on whole
    // frames and lean towards each played note, the grid should not.
    private static double[] Smooth(List<double> beats)
    {
        var smooth = new double[beats.Count];
        for (var i = 0; i < beats.Count; i++)
        {
            var from = Math.Max(0, i - SmoothingBeats);
            var to = Math.Min(beats.Count - 1, i + SmoothingBeats);
            double n = to - from + 1, sumX = 0, sumY = 0, sumXx = 0, sumXy = 0;
            for (var j = from; j <= to; j++)
            {
                sumX += j;
                sumY += beats[j];
                sumXx += (double)j * j;
                sumXy += j * beats[j];
            }
            var slope = n < 2 ? 0 : ((n * sumXy) - (sumX * sumY)) / ((n * sumXx) - (sumX * sumX));
            smooth[i] = (sumY - (slope * sumX)) / n + (slope * i);
        }
        return smooth;
    }

    // The peak of the parabola through three neighbouring values, as an offset from the middle one.
    private static double Vertex(double before, double at, double after)
    {
        var curve = before - (2 * at) + after;
        return curve >= 0 ? 0 : Math.Clamp(0.5 * (before - after) / curve, -0.5, 0.5);
    }
}
