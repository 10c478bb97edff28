/*
 * Maps times in a song to sample positions in a recording of it being played. The constructor does
 * all the searching, each step narrowing the next: the speed fixes how the song is resampled, the
 * coarse lag fixes where each stretch is looked for, and the stretches found become the
 * placements. It throws if none is found, so RecordingPosition can rely on at least one placement,
 * and on their rising song positions, and only interpolates between them. Lags and positions are
 * in samples at the recording's rate.
 */
namespace Quavern.SyncJudge.Audio;

/// <summary>
/// Finds the song in a recording: first the speed it was played at (a harder mode may play it
/// faster), from coarse correlations at a 32nd of the rate; then where it starts, at an eighth;
/// then each 2 s stretch of it correlated at full rate within 50 ms of there, so a gap in the
/// playback shows as a change of lag between stretches.
/// </summary>
public sealed class SongLocator
{
    private const int Decimation = 8;
    private const int SpeedDecimation = 32;
    private const double SlowestSpeed = 0.5;
    private const double FastestSpeed = 2.0;
    private const double SpeedStep = 0.05;
    private const double StretchSeconds = 2.0;
    private const double SearchSeconds = 0.05;
    private const double MinCorrelation = 0.8;

    private readonly List<SongPlacement> placements;

    private readonly int sampleRate;

    public SongLocator(float[] recording, SongAudio song, int sampleRate)
    {
        this.sampleRate = sampleRate;
        Speed = FindSpeed(recording, song, sampleRate);
        var played = song.PlayedAt(sampleRate, Speed);
        // The coarse lag is a multiple of 8 samples; FineLags refines it within its search margin.
        var coarse = CoarseLag(Decimate(recording, Decimation), Decimate(played, Decimation)).Lag * Decimation;
        placements = FineLags(recording, played, sampleRate, coarse);
        if (placements.Count == 0)
            throw new InvalidOperationException("the song was not found in the recording");
    }

    /// <summary>How many times as fast as written the song was played.</summary>
    public double Speed { get; }

    public IReadOnlyList<SongPlacement> Placements => placements;

    /// <summary>Recording position (samples at the recording's rate) at which the song reached <paramref name="songSeconds"/>.</summary>
    public double RecordingPosition(double songSeconds)
    {
        // Song time is as written, so it shrinks with speed: 3 s at 48000 Hz and speed 1.5 is
        // sample 96000.
        var songPosition = songSeconds * sampleRate / Speed;
        // Before the first centre, as after the last one, the nearest lag is held rather than
        // extrapolated.
        if (songPosition <= placements[0].SongPosition)
            return songPosition + placements[0].Lag;
        for (var i = 1; i < placements.Count; i++)
        {
            var b = placements[i];
            if (songPosition > b.SongPosition)
                continue;
            var a = placements[i - 1];
            // Between centres the lag changes linearly: with lags 1000 at 48000 and 1096 at
            // 144000, song position 96000 has f = 0.5 and maps to 97048. Centres lie at least a
            // stretch apart, so the divisor is never zero.
            var f = (songPosition - a.SongPosition) / (b.SongPosition - a.SongPosition);
            return songPosition + a.Lag + f * (b.Lag - a.Lag);
        }
        return songPosition + placements[^1].Lag;
    }

    private static double FindSpeed(float[] recording, SongAudio song, int sampleRate)
    {
        var r = Decimate(recording, SpeedDecimation);
        var best = 1.0;
        var bestScore = double.MinValue;
        // The small margin lets 2.0 be tried although repeated adding of 0.05 is inexact; rounding
        // below removes that drift from the speed itself.
        for (var speed = SlowestSpeed; speed <= FastestSpeed + 1e-9; speed += SpeedStep)
        {
            var rounded = Math.Round(speed, 2);
            var s = Decimate(song.PlayedAt(sampleRate, rounded), SpeedDecimation);
            // Slower speeds make a longer song. One that does not fit is passed over here, because
            // CoarseLag would throw on it.
            if (s.Length >= r.Length)
                continue;
            var score = CoarseLag(r, s).Correlation;
            if (score > bestScore)
            {
                best = rounded;
                bestScore = score;
            }
        }
        if (bestScore == double.MinValue)
            throw new InvalidOperationException("the recording is shorter than the song at any speed: it did not play to its end");
        return best;
    }

    // The lag at which the whole song matches the recording best, with its normalised correlation.
    private static (int Lag, double Correlation) CoarseLag(float[] recording, float[] song)
    {
        if (recording.Length <= song.Length)
            throw new InvalidOperationException("the recording is shorter than the song: it did not play to its end");
        var c = Fft.CrossCorrelate(recording, song);
        // Running sums of squares: the energy under the song at lag i is one subtraction instead
        // of a loop over the song.
        var energy = new double[recording.Length + 1];
        for (var i = 0; i < recording.Length; i++)
            energy[i + 1] = energy[i] + (double)recording[i] * recording[i];
        var songEnergy = Energy(song);
        var best = 0;
        var bestScore = double.MinValue;
        for (var i = 0; i < c.Length; i++)
        {
            // Dividing by both energies stops a loud passage from winning by level alone; the
            // floor avoids a zero divisor where the recording is silent.
            var score = c[i] / Math.Sqrt(songEnergy * Math.Max(energy[i + song.Length] - energy[i], 1e-12));
            if (score > bestScore)
            {
                best = i;
                bestScore = score;
            }
        }
        return (best, bestScore);
    }

    private static List<SongPlacement> FineLags(float[] recording, float[] song, int sampleRate, int coarse)
    {
        var stretch = (int)(StretchSeconds * sampleRate);
        var search = (int)(SearchSeconds * sampleRate);
        var found = new List<SongPlacement>();
        // A remainder shorter than a whole stretch at the song's end gets no placement.
        for (var start = 0; start + stretch <= song.Length; start += stretch)
        {
            var needle = song.AsSpan(start, stretch);
            // A nearly silent stretch has no clear peak to place it by.
            if (Rms(needle) < 1e-3)
                continue;
            // Starts one margin early, so index search in c is the coarse lag itself. At 48000 Hz
            // the stretch is 96000 samples, the margin 2400, and c has 4801 lags. Stretches whose
            // window would leave the recording are skipped.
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
            // from + peak is where the stretch begins in the recording, so taking off start leaves
            // the lag; the position stored is the stretch's centre.
            if (coefficient >= MinCorrelation)
                found.Add(new SongPlacement(start + stretch / 2.0, from + peak - start, coefficient));
        }
        return found;
    }

    /// <summary>
    /// Offset from i to the top of the parabola through three neighbouring values, giving a lag
    /// finer than one sample: 1, 3, 2 gives 1/6, towards the larger neighbour. At either end a
    /// neighbour is missing and the whole index stands.
    /// </summary>
    private static double Parabola(double[] c, int i)
    {
        if (i <= 0 || i >= c.Length - 1)
            return 0;
        var denominator = c[i - 1] - 2 * c[i] + c[i + 1];
        return denominator == 0 ? 0 : 0.5 * (c[i - 1] - c[i + 1]) / denominator;
    }

    /// <summary>
    /// Averages each block, which also damps the high frequencies that would alias at the lower
    /// rate. Leftover samples are dropped: 100 samples by 32 give 3 values.
    /// </summary>
    private static float[] Decimate(float[] samples, int factor)
    {
        var output = new float[samples.Length / factor];
        for (var i = 0; i < output.Length; i++)
        {
            float sum = 0;
            for (var k = 0; k < factor; k++)
                sum += samples[i * factor + k];
            output[i] = sum / factor;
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
