/*
 * Turns stretches of samples into frequency figures that the sound tests can compare with ranges
 * in Hz. Magnitudes windows a stretch and transforms it in place with Fft; Centroid and PeakHz
 * both build on its result and convert bin k to k × rate / size. Window sizes must be powers of
 * two, because Fft halves and doubles its way through the buffer.
 */
using System.Numerics;

namespace GetawayGrid.Tests.Audio;

/// <summary>Just enough spectral analysis to tell a squeal from a boom: Hann-windowed FFT magnitudes, centroid, peak.</summary>
internal static class Spectrum
{
    /// <summary>Magnitudes of bins 0..n/2 of a power-of-two window starting at <paramref name="start"/>.</summary>
    public static double[] Magnitudes(float[] samples, int start, int size)
    {
        var buf = new Complex[size];
        for (var i = 0; i < size; i++)
        {
            // Samples past the end read as silence, so a window may overhang the clip.
            var s = start + i < samples.Length ? samples[start + i] : 0f;
            var hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (size - 1));
            buf[i] = new Complex(s * hann, 0);
        }
        Fft(buf);
        var mags = new double[size / 2 + 1];
        for (var k = 0; k < mags.Length; k++)
        {
            mags[k] = buf[k].Magnitude;
        }
        return mags;
    }

    /// <summary>Power-weighted mean frequency over the whole clip, Hz.</summary>
    public static double Centroid(float[] samples, int rate, int size = 4096)
    {
        double weighted = 0, total = 0;
        // A clip shorter than one window still gets one, padded with zeros. In a longer clip, a
        // last stretch shorter than a window is left out.
        for (var start = 0; start + size <= Math.Max(samples.Length, size); start += size)
        {
            var mags = Magnitudes(samples, start, size);
            // Bin 0 is skipped: a constant offset isn't pitch, but its power would pull the mean
            // down.
            for (var k = 1; k < mags.Length; k++)
            {
                var p = mags[k] * mags[k];
                weighted += p * k * rate / (double)size;
                total += p;
            }
        }
        return total > 0 ? weighted / total : 0;
    }

    /// <summary>Frequency of the strongest bin in a window, Hz.</summary>
    public static double PeakHz(float[] samples, int rate, int start, int size)
    {
        var mags = Magnitudes(samples, start, size);
        // Starts above the constant offset in bin 0. On a tie the lower bin stays.
        var best = 1;
        for (var k = 2; k < mags.Length; k++)
        {
            if (mags[k] > mags[best])
            {
                best = k;
            }
        }
        return best * rate / (double)size;
    }

    private static void Fft(Complex[] a)
    {
        var n = a.Length;
        // Puts the elements in bit-reversed order, which the in-place passes below need. For n =
        // 8, j runs 4, 2, 6, 1, 5, 3, 7 as i runs 1 to 7; swapping only when i < j keeps a pair
        // from being swapped back.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }
            j ^= bit;
            if (i < j)
            {
                (a[i], a[j]) = (a[j], a[i]);
            }
        }
        // Each pass joins pairs of finished transforms of len / 2 into ones of len, so the short
        // lengths must come first.
        for (var len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (var i = 0; i < n; i += len)
            {
                var wk = Complex.One;
                for (var k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * wk;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    wk *= w;
                }
            }
        }
    }
}
