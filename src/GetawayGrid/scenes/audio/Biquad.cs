/*
 * Filters audio one sample at a time, with coefficients worked out from a frequency, a Q and a
 * sample rate. The factories build a filter through the matching Set method, which goes through
 * Prepare and then Set; Process then runs the samples. As a mutable struct, it carries its history
 * along when copied, and the copy then runs on separately, which Dsp.FilterLoop uses to leave its
 * caller's filter untouched.
 */
using System.Runtime.CompilerServices;

namespace GetawayGrid.Scenes;

/// <summary>A second-order filter (the usual audio-cookbook low-pass, high-pass and band-pass forms).</summary>
public struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    /// <summary>
    /// History carried between samples. The Set methods leave it alone, so the cutoff can be moved
    /// mid-sound without restarting the filter.
    /// </summary>
    private float _z1, _z2;

    public static Biquad LowPass(float cutoffHz, float q, int sampleRate)
    {
        var f = new Biquad();
        f.SetLowPass(cutoffHz, q, sampleRate);
        return f;
    }

    public static Biquad HighPass(float cutoffHz, float q, int sampleRate)
    {
        var f = new Biquad();
        f.SetHighPass(cutoffHz, q, sampleRate);
        return f;
    }

    /// <summary>Band-pass with 0 dB at the centre frequency.</summary>
    public static Biquad BandPass(float centreHz, float q, int sampleRate)
    {
        var f = new Biquad();
        f.SetBandPass(centreHz, q, sampleRate);
        return f;
    }

    public void SetLowPass(float cutoffHz, float q, int sampleRate)
    {
        Prepare(cutoffHz, q, sampleRate, out var cos, out var alpha);
        // At 0 Hz both coefficient sums are 2 * (1 - cos), so the lowest frequencies pass at gain
        // 1.
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(float cutoffHz, float q, int sampleRate)
    {
        Prepare(cutoffHz, q, sampleRate, out var cos, out var alpha);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetBandPass(float centreHz, float q, int sampleRate)
    {
        Prepare(centreHz, q, sampleRate, out var cos, out var alpha);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public float Process(float x)
    {
        // Transposed direct form II.
        var y = _b0 * x + _z1;
        // Reads _z2 before the next line replaces it; swapping the two lines would lose one sample
        // of delay.
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> buffer)
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = Process(buffer[i]);
        }
    }

    private static void Prepare(float hz, float q, int sampleRate, out float cos, out float alpha)
    {
        // Stays below half the sample rate: at 32000 Hz the ceiling is 15680 Hz.
        var f = Math.Clamp(hz, 10f, sampleRate * 0.49f);
        var w0 = 2f * MathF.PI * f / sampleRate;
        cos = MathF.Cos(w0);
        // The floor on q prevents a division by zero.
        alpha = MathF.Sin(w0) / (2f * MathF.Max(q, 0.05f));
    }

    private void Set(float b0, float b1, float b2, float a0, float a1, float a2)
    {
        // Dividing by a0 here spares Process a division per sample.
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
    }
}
