/*
 * Transforms complex data held in two parallel arrays, overwriting them, and uses that to
 * correlate two real signals at all lags together. CrossCorrelate pads copies of both signals to a
 * common power of two, multiplies one spectrum by the conjugate of the other and transforms back,
 * so its inputs stay untouched.
 */
namespace Quavern.SyncJudge.Audio;

/// <summary>An in-place radix-2 complex FFT, and cross-correlation built on it.</summary>
public static class Fft
{
    public static int PowerOfTwoAtLeast(int n)
    {
        var size = 1;
        while (size < n)
            size <<= 1;
        return size;
    }

    /// <summary>
    /// re and im must share one length, a power of two, since each pass splits its blocks into
    /// equal halves.
    /// </summary>
    public static void Transform(double[] re, double[] im, bool inverse)
    {
        var n = re.Length;
        // j counts in bit-reversed order: for n = 8 it runs 4, 2, 6, 1, 5, 3, 7 as i runs 1 to 7.
        // Swapping only when i < j keeps a pair from being swapped back.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
                j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (var length = 2; length <= n; length <<= 1)
        {
            var angle = 2 * Math.PI / length * (inverse ? 1 : -1);
            var wRe = Math.Cos(angle);
            var wIm = Math.Sin(angle);
            for (var start = 0; start < n; start += length)
            {
                double uRe = 1, uIm = 0;
                for (var k = 0; k < length / 2; k++)
                {
                    var a = start + k;
                    var b = a + length / 2;
                    var tRe = re[b] * uRe - im[b] * uIm;
                    var tIm = re[b] * uIm + im[b] * uRe;
                    re[b] = re[a] - tRe;
                    im[b] = im[a] - tIm;
                    re[a] += tRe;
                    im[a] += tIm;
                    var nextRe = uRe * wRe - uIm * wIm;
                    uIm = uRe * wIm + uIm * wRe;
                    uRe = nextRe;
                }
            }
        }
        if (inverse)
        {
            for (var i = 0; i < n; i++)
            {
                re[i] /= n;
                im[i] /= n;
            }
        }
    }

    /// <summary>
    /// c[l] = sum over i of needle[i] * haystack[i + l], for l from 0 to haystack length - needle
    /// length (the lags at which the needle lies wholly inside).
    /// </summary>
    public static double[] CrossCorrelate(ReadOnlySpan<float> haystack, ReadOnlySpan<float> needle)
    {
        // The padding keeps wrapped negative lags off the ones returned: lengths 5 and 3 give size
        // 8, with lags 0 to 2 at the front and -2 and -1 at 6 and 7.
        var size = PowerOfTwoAtLeast(haystack.Length + needle.Length);
        var hRe = new double[size];
        var hIm = new double[size];
        var nRe = new double[size];
        var nIm = new double[size];
        for (var i = 0; i < haystack.Length; i++)
            hRe[i] = haystack[i];
        for (var i = 0; i < needle.Length; i++)
            nRe[i] = needle[i];
        Transform(hRe, hIm, inverse: false);
        Transform(nRe, nIm, inverse: false);
        for (var i = 0; i < size; i++)
        {
            // H times the conjugate of N.
            var re = hRe[i] * nRe[i] + hIm[i] * nIm[i];
            var im = hIm[i] * nRe[i] - hRe[i] * nIm[i];
            hRe[i] = re;
            hIm[i] = im;
        }
        Transform(hRe, hIm, inverse: true);
        // A needle longer than the haystack fits at no lag, and the result is empty.
        var lags = Math.Max(0, haystack.Length - needle.Length + 1);
        return hRe.AsSpan(0, lags).ToArray();
    }
}
