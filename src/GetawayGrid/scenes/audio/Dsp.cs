using System.Numerics;
using System.Runtime.CompilerServices;

namespace GetawayGrid.Scenes;

/// <summary>Small sound-building helpers shared by the effects and the music.</summary>
public static class Dsp
{
    public const float TwoPi = 2f * MathF.PI;

    /// <summary>Frequency of a MIDI note number, Hz (69 = A4 = 440 Hz).</summary>
    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Keeps an oscillator phase in 0..1 after a step of less than one cycle.</summary>
    public static float Wrap(float phase) => phase >= 1f ? phase - 1f : phase;

    /// <summary>Band-limiting correction for a sawtooth or square edge at phase <paramref name="t"/> (0..1) with step <paramref name="dt"/>.</summary>
    public static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>One sample of a band-limited sawtooth at <paramref name="phase"/> (0..1) advancing by <paramref name="dt"/> per sample.</summary>
    public static float Saw(float phase, float dt) => 2f * phase - 1f - PolyBlep(phase, dt);

    /// <summary>One sample of a band-limited square wave.</summary>
    public static float Square(float phase, float dt)
    {
        var v = phase < 0.5f ? 1f : -1f;
        v += PolyBlep(phase, dt);
        var shifted = phase + 0.5f;
        if (shifted >= 1f)
        {
            shifted -= 1f;
        }
        return v - PolyBlep(shifted, dt);
    }

    /// <summary>Adds <paramref name="source"/> × <paramref name="gain"/> into <paramref name="target"/> from frame <paramref name="offset"/> on (clipped at the end).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddInto(float[] target, int offset, ReadOnlySpan<float> source, float gain)
    {
        if (offset >= target.Length || offset + source.Length <= 0)
        {
            return;
        }
        var start = Math.Max(0, -offset);
        var count = Math.Min(source.Length - start, target.Length - (offset + start));
        var dst = target.AsSpan(offset + start, count);
        var src = source.Slice(start, count);
        var i = 0;
        if (Vector.IsHardwareAccelerated && count >= Vector<float>.Count)
        {
            var g = new Vector<float>(gain);
            for (; i <= count - Vector<float>.Count; i += Vector<float>.Count)
            {
                var d = new Vector<float>(dst.Slice(i));
                (d + new Vector<float>(src.Slice(i)) * g).CopyTo(dst.Slice(i));
            }
        }
        for (; i < count; i++)
        {
            dst[i] += src[i] * gain;
        }
    }

    /// <summary>
    /// Adds a decaying sine (a ringing mode) from frame <paramref name="start"/> on: <paramref name="amplitude"/> ×
    /// sin(2π(f·t + phase)) × e^(−t/decay), with a linear attack over <paramref name="attackFrames"/>, for five decay
    /// times or until the buffer ends. Runs on a rotating phasor, so it costs a few multiplications a sample.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddDampedSine(float[] buffer, int start, float hz, float phaseCycles, float amplitude, float decaySeconds, int sampleRate, int attackFrames = 1)
    {
        var length = Math.Min(buffer.Length - start, Frames(decaySeconds * 5f, sampleRate));
        if (length <= 0 || hz <= 0f || hz >= sampleRate * 0.5f)
        {
            return;
        }
        var w = TwoPi * hz / sampleRate;
        var r = MathF.Exp(-1f / (decaySeconds * sampleRate));
        var cw = MathF.Cos(w) * r;
        var sw = MathF.Sin(w) * r;
        var x = MathF.Cos(TwoPi * phaseCycles) * amplitude;
        var y = MathF.Sin(TwoPi * phaseCycles) * amplitude;
        var attack = Math.Max(1, attackFrames);
        for (var i = 0; i < length; i++)
        {
            buffer[start + i] += i < attack ? y * i / attack : y;
            var nx = x * cw - y * sw;
            y = x * sw + y * cw;
            x = nx;
        }
    }

    /// <summary>Adds into a buffer treated as a ring (for loops): what runs past the end continues at the start.</summary>
    public static void AddIntoRing(float[] ring, int offset, ReadOnlySpan<float> source, float gain)
    {
        var n = ring.Length;
        var at = ((offset % n) + n) % n;
        var done = 0;
        while (done < source.Length)
        {
            var chunk = Math.Min(source.Length - done, n - at);
            AddInto(ring, at, source.Slice(done, chunk), gain);
            done += chunk;
            at = 0;
        }
    }

    /// <summary>Filters a loop in place as if it had been playing forever: one pass to settle the filter, then the real pass.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FilterLoop(Span<float> loop, Biquad filter)
    {
        for (var i = 0; i < loop.Length; i++)
        {
            filter.Process(loop[i]);
        }
        filter.Process(loop);
    }

    public static float Peak(ReadOnlySpan<float> buffer)
    {
        var peak = 0f;
        foreach (var v in buffer)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        return peak;
    }

    /// <summary>Scales so that the loudest sample is <paramref name="targetPeak"/> (silence stays silent).</summary>
    public static void Normalize(Span<float> buffer, float targetPeak)
    {
        var peak = Peak(buffer);
        if (peak < 1e-9f)
        {
            return;
        }
        Scale(buffer, targetPeak / peak);
    }

    public static void Scale(Span<float> buffer, float gain)
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= gain;
        }
    }

    /// <summary>Linear fades at both ends so a clip starts and stops without a click.</summary>
    public static void Fade(Span<float> buffer, int fadeInFrames, int fadeOutFrames)
    {
        var fin = Math.Min(fadeInFrames, buffer.Length);
        for (var i = 0; i < fin; i++)
        {
            buffer[i] *= i / (float)fin;
        }
        var fout = Math.Min(fadeOutFrames, buffer.Length);
        for (var i = 0; i < fout; i++)
        {
            buffer[buffer.Length - 1 - i] *= i / (float)fout;
        }
    }

    /// <summary>
    /// A gentle saturation that keeps small values and rounds off peaks: a cheap rational stand-in for tanh
    /// (within 2 % of it), exactly ±1 from ±3 on.
    /// </summary>
    public static float SoftClip(float x)
    {
        if (x <= -3f)
        {
            return -1f;
        }
        if (x >= 3f)
        {
            return 1f;
        }
        var x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    /// <summary>Number of frames in <paramref name="seconds"/>.</summary>
    public static int Frames(float seconds, int sampleRate) => (int)MathF.Round(seconds * sampleRate);
}
