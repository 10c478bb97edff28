/*
 * Compares two FFT libraries for speed, allocation and agreement. Run transforms one noise frame
 * with both and keeps the largest gap between their bins, then times three rounds of complex
 * transforms through Time and MathNet's real transform through TimeReal. The rounds share one
 * source frame, which is copied afresh before each transform.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using MathNet.Numerics.IntegralTransforms;

namespace Quavern.ChartBench;

/// <summary>
/// The two served FFT packages on the charter's own work: a minute of 2048-point frames at a 5 ms
/// hop, in place on one buffer. Prints the time and bytes each took and how far their spectra differ.
/// </summary>
internal static class FftComparison
{
    public const string Name = "fft";
    private const int Size = 2048;
    /// <summary>
    /// At a 5 ms hop, 12,000 frames make 60 seconds of audio.
    /// </summary>
    private const int Frames = 12_000;

    public static int Run()
    {
        // A fixed seed gives the same noise on each run; the samples lie from -1 up to but not
        // including 1.
        var random = new Random(7);
        var signal = new Complex[Size];
        for (var i = 0; i < Size; i++)
            signal[i] = new Complex((random.NextDouble() * 2) - 1, 0);
        // Both transforms overwrite their input, so each gets its own copy and the signal stays
        // intact for the timing.
        var fftSharp = (Complex[])signal.Clone();
        var mathNet = (Complex[])signal.Clone();
        FftSharp.FFT.Forward(fftSharp);
        // Without NoScaling, MathNet's default divides by the square root of the size, about 45.3
        // here, and the bins could not be compared directly.
        Fourier.Forward(mathNet, FourierOptions.NoScaling);
        var largest = 0.0;
        for (var i = 0; i < Size; i++)
            largest = Math.Max(largest, (fftSharp[i] - mathNet[i]).Magnitude);

        var buffer = new Complex[Size];
        // The first round also pays for just-in-time compilation; later ones show warmer code.
        for (var round = 0; round < 3; round++)
        {
            var sharp = Time(buffer, signal, b => FftSharp.FFT.Forward(b));
            var math = Time(buffer, signal, b => Fourier.Forward(b, FourierOptions.NoScaling));
            var real = TimeReal(signal);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"round {round + 1}: FftSharp {sharp.Seconds:0.000} s, {sharp.Bytes / 1024} KiB; MathNet.Numerics {math.Seconds:0.000} s, {math.Bytes / 1024} KiB (its real transform {real.Seconds:0.000} s, {real.Bytes / 1024} KiB) for {Frames} frames of {Size}"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"largest difference between their bins: {largest:E2}"));
        return 0;
    }

    private static (double Seconds, long Bytes) TimeReal(Complex[] signal)
    {
        // The packed real spectrum holds 2048 / 2 + 1 = 1025 complex bins, or 2050 doubles, hence
        // two more than the input.
        var data = new double[Size + 2];
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var f = 0; f < Frames; f++)
        {
            // The transform leaves its spectrum in this array, so the samples are refilled each
            // frame; that copying is part of the time.
            for (var i = 0; i < Size; i++)
                data[i] = signal[i].Real;
            Fourier.ForwardReal(data, Size, FourierOptions.NoScaling);
        }
        return (clock.Elapsed.TotalSeconds, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }

    private static (double Seconds, long Bytes) Time(Complex[] buffer, Complex[] signal, Action<Complex[]> transform)
    {
        // Counts allocations on this thread only; anything a library allocates on worker threads
        // is not included.
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var f = 0; f < Frames; f++)
        {
            // Restores the input, as the next transform would otherwise work on the last one's
            // spectrum and its values would keep growing.
            signal.CopyTo(buffer, 0);
            transform(buffer);
        }
        return (clock.Elapsed.TotalSeconds, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }
}
