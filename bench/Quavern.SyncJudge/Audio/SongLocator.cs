namespace Quavern.SyncJudge.Audio;

/// <summary>
/// Finds the song in a recording: a coarse cross-correlation of the whole song at an eighth of
/// the rate, then each 2 s stretch of it correlated at full rate within 50 ms of there, so a gap
/// in the playback shows as a change of lag between stretches.
/// </summary>
public sealed class SongLocator
{
    private const int Decimation = 8;
    private const double StretchSeconds = 2.0;
    private const double SearchSeconds = 0.05;
    private const double MinCorrelation = 0.8;

    private readonly List<SongPlacement> placements;

    public SongLocator(float[] recording, float[] song, int sampleRate)
    {
        var coarse = CoarseLag(recording, song);
        placements = FineLags(recording, song, sampleRate, coarse);
        if (placements.Count == 0)
            throw new InvalidOperationException("the song was not found in the recording");
    }

    public IReadOnlyList<SongPlacement> Placements => placements;

    /// <summary>Recording position of a song position (both in samples at the recording's rate).</summary>
    public double RecordingPosition(double songPosition)
    {
        if (songPosition <= placements[0].SongPosition)
            return songPosition + placements[0].Lag;
        for (var i = 1; i < placements.Count; i++)
        {
            var b = placements[i];
            if (songPosition > b.SongPosition)
                continue;
            var a = placements[i - 1];
            var f = (songPosition - a.SongPosition) / (b.SongPosition - a.SongPosition);
            return songPosition + a.Lag + f * (b.Lag - a.Lag);
        }
        return songPosition + placements[^1].Lag;
    }

    private static int CoarseLag(float[] recording, float[] song)
    {
        var r = Decimate(recording);
        var s = Decimate(song);
        if (r.Length <= s.Length)
            throw new InvalidOperationException("the recording is shorter than the song: it did not play to its end");
        var c = Fft.CrossCorrelate(r, s);
        var best = 0;
        for (var i = 1; i < c.Length; i++)
        {
            if (c[i] > c[best])
                best = i;
        }
        return best * Decimation;
    }

    private static List<SongPlacement> FineLags(float[] recording, float[] song, int sampleRate, int coarse)
    {
        var stretch = (int)(StretchSeconds * sampleRate);
        var search = (int)(SearchSeconds * sampleRate);
        var found = new List<SongPlacement>();
        for (var start = 0; start + stretch <= song.Length; start += stretch)
        {
            var needle = song.AsSpan(start, stretch);
            if (Rms(needle) < 1e-3)
                continue;
            var from = start + coarse - search;
            if (from < 0 || from + stretch + 2 * search > recording.Length)
                continue;
            var hay = recording.AsSpan(from, stretch + 2 * search);
            var c = Fft.CrossCorrelate(hay, needle);
            var best = 0;
            for (var i = 1; i < c.Length; i++)
            {
                if (c[i] > c[best])
                    best = i;
            }
            var peak = best + Parabola(c, best);
            var coefficient = c[best] / Math.Sqrt(Energy(needle) * Energy(hay.Slice(best, stretch)));
            if (coefficient >= MinCorrelation)
                found.Add(new SongPlacement(start + stretch / 2.0, from + peak - start, coefficient));
        }
        return found;
    }

    private static double Parabola(double[] c, int i)
    {
        if (i <= 0 || i >= c.Length - 1)
            return 0;
        var denominator = c[i - 1] - 2 * c[i] + c[i + 1];
        return denominator == 0 ? 0 : 0.5 * (c[i - 1] - c[i + 1]) / denominator;
    }

    private static float[] Decimate(float[] samples)
    {
        var output = new float[samples.Length / Decimation];
        for (var i = 0; i < output.Length; i++)
        {
            float sum = 0;
            for (var k = 0; k < Decimation; k++)
                sum += samples[i * Decimation + k];
            output[i] = sum / Decimation;
        }
        return output;
    }

    private static double Energy(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples)
            sum += (double)s * s;
        return sum;
    }

    private static double Rms(ReadOnlySpan<float> samples) => Math.Sqrt(Energy(samples) / samples.Length);
}
