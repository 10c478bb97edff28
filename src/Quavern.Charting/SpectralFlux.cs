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
    private const double WindowSeconds = 0.023;
    private const int LagFrames = 2;
    private const int BandCount = 8;
    // The range a melody is sung and played in: a bass line and a drum kit's cymbals below and above it make few notes of a chart.
    private const double LowestHz = 150;
    private const double HighestHz = 6_000;
    private const double TonalLowHz = 150;
    private const double TonalHighHz = 2_000;
    private const double Compression = 1_000;

    public static OnsetEnvelope Analyse(float[] samples, int sampleRate, Action<double> progress, CancellationToken cancellationToken)
    {
        var decimation = 1;
        while (sampleRate / decimation > AnalysedRateLimit)
            decimation++;
        var mono = Decimate(samples, decimation);
        var inputRate = sampleRate;
        sampleRate /= decimation;
        // The power of two nearest the window's length: a window twice too long would blur the starts.
        var window = 1 << (int)Math.Round(Math.Log2(WindowSeconds * sampleRate));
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
        var (tonalLow, tonalHigh) = ((int)Math.Ceiling(TonalLowHz / binHz), (int)Math.Min(bins - 1, TonalHighHz / binHz));
        var tonalBins = tonalHigh - tonalLow + 1;
        for (var k = 0; k < bins; k++)
        {
            var hz = k * binHz;
            bandOf[k] = hz < LowestHz || hz > HighestHz ? -1
                : Math.Min(BandCount - 1, (int)(BandCount * Math.Log(hz / LowestHz) / Math.Log(HighestHz / LowestHz)));
        }

        var bandFlux = new float[BandCount][];
        for (var b = 0; b < BandCount; b++)
            bandFlux[b] = new float[frames];
        var tonal = new float[frames * tonalBins];
        var history = new float[LagFrames + 1][];
        for (var h = 0; h <= LagFrames; h++)
            history[h] = new float[bins];
        // A real frame of N samples goes through one complex transform of N/2: even samples as the
        // real part, odd ones as the imaginary, untangled after (half the work of a full transform).
        var half = window / 2;
        var buffer = new Complex[half];
        var twiddle = new Complex[half];
        for (var k = 0; k < half; k++)
            twiddle[k] = Complex.FromPolarCoordinates(1, -2 * Math.PI * k / window);
        var progressStep = Math.Max(1, frames / 50);

        for (var f = 0; f < frames; f++)
        {
            if (f % progressStep == 0)
            {
                cancellationToken.ThrowIfCancellationRequested();
                progress((double)f / frames);
            }
            var start = (f * hop) - (window / 2);
            for (var n = 0; n < half; n++)
            {
                buffer[n] = new Complex(Windowed(mono, hann, start, 2 * n), Windowed(mono, hann, start, (2 * n) + 1));
            }
            FftSharp.FFT.Forward(buffer);

            var now = history[f % (LagFrames + 1)];
            var before = history[(f + 1) % (LagFrames + 1)];
            for (var k = 0; k < bins; k++)
                now[k] = (float)Math.Log(1 + (scale * Bin(buffer, twiddle, k).Magnitude));
            Array.Copy(now, tonalLow, tonal, f * tonalBins, tonalBins);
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

        return new OnsetEnvelope(Combine(bandFlux, frames), tonal, tonalBins, hop * decimation, inputRate);
    }

    private static double Windowed(float[] mono, float[] hann, int start, int i)
    {
        var s = start + i;
        return s >= 0 && s < mono.Length ? mono[s] * hann[i] : 0;
    }

    // Bin k of the real frame's spectrum from the half-size transform of its packed samples.
    private static Complex Bin(Complex[] packed, Complex[] twiddle, int k)
    {
        var mirror = Complex.Conjugate(packed[(packed.Length - k) % packed.Length]);
        var even = (packed[k] + mirror) * 0.5;
        var odd = (packed[k] - mirror) * new Complex(0, -0.5);
        return even + (twiddle[k] * odd);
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
