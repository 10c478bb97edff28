using System.Numerics;

namespace Quavern.Charting;

/// <summary>
/// Onset strength by spectral flux over log-spaced bands: each frame's log magnitudes against the
/// frame a little before (a bin counts against the loudest of its neighbours there, so vibrato and
/// slides do not read as new notes), summed per band, and each band weighed by its own average so a
/// loud bass does not drown the melody.
/// </summary>
internal static class SpectralFlux
{
    public const double HopSeconds = 0.01;

    // Above this rate every few samples are averaged into one first: note starts need no more than 16 kHz.
    private const int AnalysedRateLimit = 32_000;
    private const double WindowSeconds = 0.046;
    private const int LagFrames = 2;
    private const int BandCount = 8;
    private const double LowestHz = 40;
    private const double HighestHz = 12_000;
    private const double LevelLowHz = 150;
    private const double LevelHighHz = 5_000;
    private const double Compression = 1_000;

    public static OnsetEnvelope Analyse(float[] samples, int sampleRate, Action<double> progress, CancellationToken cancellationToken)
    {
        var decimation = 1;
        while (sampleRate / decimation > AnalysedRateLimit)
            decimation++;
        var mono = Decimate(samples, decimation);
        var inputRate = sampleRate;
        sampleRate /= decimation;
        var window = 1;
        while (window < WindowSeconds * sampleRate)
            window <<= 1;
        var hop = Math.Max(1, (int)Math.Round(HopSeconds * sampleRate));
        var frames = (mono.Length / hop) + 1;
        var bins = window / 2;
        var binHz = (double)sampleRate / window;

        var hann = new float[window];
        var hannSum = 0.0;
        for (var i = 0; i < window; i++)
        {
            hann[i] = (float)(0.5 - (0.5 * Math.Cos(2 * Math.PI * i / window)));
            hannSum += hann[i];
        }
        var scale = Compression * 2 / hannSum;

        var bandOf = new int[bins];
        var (levelLow, levelHigh) = ((int)(LevelLowHz / binHz), (int)Math.Min(bins - 1, LevelHighHz / binHz));
        for (var k = 0; k < bins; k++)
        {
            var hz = k * binHz;
            bandOf[k] = hz < LowestHz || hz > HighestHz ? -1
                : Math.Min(BandCount - 1, (int)(BandCount * Math.Log(hz / LowestHz) / Math.Log(HighestHz / LowestHz)));
        }

        var bandFlux = new float[BandCount][];
        for (var b = 0; b < BandCount; b++)
            bandFlux[b] = new float[frames];
        var level = new float[frames];
        var history = new float[LagFrames + 1][];
        for (var h = 0; h <= LagFrames; h++)
            history[h] = new float[bins];
        var buffer = new Complex[window];
        var progressStep = Math.Max(1, frames / 50);

        for (var f = 0; f < frames; f++)
        {
            if (f % progressStep == 0)
            {
                cancellationToken.ThrowIfCancellationRequested();
                progress((double)f / frames);
            }
            var start = (f * hop) - (window / 2);
            for (var i = 0; i < window; i++)
            {
                var s = start + i;
                buffer[i] = s >= 0 && s < mono.Length ? new Complex(mono[s] * hann[i], 0) : Complex.Zero;
            }
            FftSharp.FFT.Forward(buffer);

            var now = history[f % (LagFrames + 1)];
            var before = history[(f + 1) % (LagFrames + 1)];
            var power = 0.0;
            for (var k = 0; k < bins; k++)
            {
                var magnitude = buffer[k].Magnitude;
                now[k] = (float)Math.Log(1 + (scale * magnitude));
                if (k >= levelLow && k <= levelHigh)
                    power += magnitude * magnitude;
            }
            level[f] = (float)power;
            if (f < LagFrames)
                continue;
            for (var k = 1; k < bins - 1; k++)
            {
                var band = bandOf[k];
                if (band < 0)
                    continue;
                var rise = now[k] - Math.Max(before[k - 1], Math.Max(before[k], before[k + 1]));
                if (rise > 0)
                    bandFlux[band][f] += rise;
            }
        }

        return new OnsetEnvelope(Combine(bandFlux, frames), level, hop * decimation, inputRate);
    }

    private static float[] Decimate(float[] samples, int factor)
    {
        if (factor == 1)
            return samples;
        var reduced = new float[samples.Length / factor];
        for (var i = 0; i < reduced.Length; i++)
        {
            var sum = 0f;
            for (var j = 0; j < factor; j++)
                sum += samples[(i * factor) + j];
            reduced[i] = sum / factor;
        }
        return reduced;
    }

    private static float[] Combine(float[][] bandFlux, int frames)
    {
        var means = new double[bandFlux.Length];
        var overall = 0.0;
        for (var b = 0; b < bandFlux.Length; b++)
        {
            var sum = 0.0;
            for (var f = 0; f < frames; f++)
                sum += bandFlux[b][f];
            means[b] = sum / frames;
            overall += means[b] / bandFlux.Length;
        }
        var strength = new float[frames];
        if (overall <= 0)
            return strength;
        for (var b = 0; b < bandFlux.Length; b++)
        {
            // A band that is nearly empty keeps a small weight: its noise must not count like music.
            var weight = (float)(1 / (means[b] + overall) / bandFlux.Length);
            for (var f = 0; f < frames; f++)
                strength[f] += bandFlux[b][f] * weight;
        }
        return strength;
    }
}
