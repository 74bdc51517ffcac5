/*
 * Synthesises the music's notes and drum hits as sample buffers, working sample by sample from
 * oscillators, noise and filters. Render picks the voice method for an instrument, and that method
 * allocates and fills its own buffer; an instrument without a voice gets an empty one. Render does
 * not apply Level or a note's velocity, so whoever mixes the buffers has to. Oscillator phases are
 * counted in cycles, advance by frequency over sample rate and wrap after each step. The class has
 * no fields, and the noise seeds depend only on the voice and pitch.
 */
using System.Runtime.CompilerServices;

namespace GetawayGrid.Scenes;

/// <summary>Renders single notes and drum hits for the music tracks; each note includes its release tail.</summary>
public static class MusicVoices
{
    /// <summary>How loud each voice sits in the mix, before the note's velocity.</summary>
    public static float Level(Instrument instrument) => instrument switch
    {
        Instrument.Lead => 0.30f,
        Instrument.SoftLead => 0.42f,
        Instrument.Pluck => 0.30f,
        Instrument.SynthPluck => 0.16f,
        Instrument.Bass => 0.42f,
        Instrument.SoftBass => 0.55f,
        Instrument.Pad => 0.075f,
        Instrument.Kick => 0.85f,
        Instrument.Snare => 0.45f,
        Instrument.Clap => 0.35f,
        Instrument.HatClosed => 0.14f,
        Instrument.HatOpen => 0.12f,
        Instrument.Crash => 0.22f,
        _ => 0.3f,
    };

    /// <summary>One note of <paramref name="lengthSeconds"/> (drums ignore the pitch and length).</summary>
    public static float[] Render(Instrument instrument, int midi, float lengthSeconds, int rate) => instrument switch
    {
        Instrument.Lead => Lead(midi, lengthSeconds, rate),
        Instrument.SoftLead => SoftLead(midi, lengthSeconds, rate),
        Instrument.Pluck => Pluck(midi, rate),
        Instrument.SynthPluck => SynthPluck(midi, lengthSeconds, rate),
        Instrument.Bass => Bass(midi, lengthSeconds, rate),
        Instrument.SoftBass => SoftBass(midi, lengthSeconds, rate),
        Instrument.Pad => Pad(midi, lengthSeconds, rate),
        Instrument.Kick => Kick(rate),
        Instrument.Snare => Snare(rate),
        Instrument.Clap => Clap(rate),
        Instrument.HatClosed => Hat(rate, 0.022f),
        Instrument.HatOpen => Hat(rate, 0.14f),
        Instrument.Crash => Crash(rate),
        _ => Array.Empty<float>(),
    };

    /// <summary>
    /// Gain at time t: a linear rise to 1, a linear fall to the sustain level, then a hold. The
    /// release scales whatever the earlier stages give, so a note shorter than its attack and decay
    /// still ends smoothly. With Lead's settings and a 0.05 s note, t = 0.125 gives about 0.70 from
    /// the decay times 0.5 from the release, or 0.35.
    /// </summary>
    private static float Envelope(float t, float length, float attack, float decay, float sustain, float release)
    {
        float level;
        if (t < attack)
        {
            // An attack of zero never reaches this division, because t starts at 0 and the test is
            // strict.
            level = t / attack;
        }
        else if (t < attack + decay)
        {
            level = 1f - (1f - sustain) * (t - attack) / decay;
        }
        else
        {
            level = sustain;
        }
        if (t > length)
        {
            // The clamp keeps the gain at zero once the release has run out; without it the sign
            // would flip and the sound would return inverted.
            level *= MathF.Max(0f, 1f - (t - length) / release);
        }
        return level;
    }

    /// <summary>
    /// Two detuned saws plus a square that shares the first saw's phase, through a low-pass that
    /// closes as the note ages.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Lead(int midi, float length, int rate)
    {
        const float release = 0.15f;
        var n = Dsp.Frames(length + release, rate);
        var buf = new float[n];
        var f = Dsp.MidiToHz(midi);
        // Different starting phases keep the two saws from lining up at the onset.
        float p1 = 0f, p2 = 0.37f;
        var lp = new Biquad();
        float d1 = 0f, d2 = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)rate;
            // Vibrato and cutoff change slowly, so they are refreshed only every 32 samples.
            // Sample 0 passes the test, which sets the steps and the filter before their first
            // use.
            if (i % 32 == 0)
            {
                // Vibrato creeps in on held notes.
                var vib = 1f + 0.004f * MathF.Sin(Dsp.TwoPi * 5.2f * t) * MathF.Min(1f, MathF.Max(0f, t - 0.18f) / 0.2f);
                // The saws sit 0.4% either side of the note: 440 Hz becomes about 441.8 and 438.2
                // Hz, which beat about 3.5 times a second.
                d1 = f * vib * 1.004f / rate;
                d2 = f * vib * 0.996f / rate;
                // The cutoff starts at 5000 Hz and settles towards 1800 Hz, giving a bright onset
                // and a mellower hold.
                lp.SetLowPass(1800f + 3200f * MathF.Exp(-t / 0.12f), 1.2f, rate);
            }
            var s = Dsp.Saw(p1, d1) + Dsp.Saw(p2, d2) + 0.5f * Dsp.Square(p1, d1);
            p1 += d1;
            p1 = Dsp.Wrap(p1);
            p2 += d2;
            p2 = Dsp.Wrap(p2);
            buf[i] = lp.Process(s) * Envelope(t, length, 0.006f, 0.12f, 0.7f, release) * 0.4f;
        }
        return buf;
    }

    /// <summary>
    /// A sine with two weak harmonics and some breath noise, computed in blocks so that the
    /// trigonometry for the pitch runs once per 32 samples.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] SoftLead(int midi, float length, int rate)
    {
        const float release = 0.28f;
        const int block = 32;
        var n = Dsp.Frames(length + release, rate);
        var buf = new float[n];
        var f = Dsp.MidiToHz(midi);
        // Seeding from the pitch gives a repeated note the same breath, while different pitches
        // get different seeds.
        var breath = new SynthNoise((uint)(midi * 7 + 3));
        var bp = Biquad.BandPass(f * 2f, 3f, rate);
        // A rotating phasor gives sin θ and cos θ; the 2nd and 3rd harmonics follow from them without more sines.
        float x = 1f, y = 0f;
        for (var b = 0; b < n; b += block)
        {
            var tb = b / (float)rate;
            var vib = 1f + 0.005f * MathF.Sin(Dsp.TwoPi * 4.8f * tb) * MathF.Min(1f, MathF.Max(0f, tb - 0.25f) / 0.3f);
            var w = Dsp.TwoPi * f * vib / rate;
            var cw = MathF.Cos(w);
            var sw = MathF.Sin(w);
            // Rounding slowly changes the phasor's length, and the harmonic formulas hold only at
            // length 1, so it is rescaled at each block.
            var norm = 1f / MathF.Sqrt(x * x + y * y);
            x *= norm;
            y *= norm;
            var end = Math.Min(n, b + block);
            for (var i = b; i < end; i++)
            {
                var t = i / (float)rate;
                // With y = sin θ and x = cos θ, 2yx is sin 2θ and 3y − 4y³ is sin 3θ. At θ = 30°,
                // y = 0.5 and the last term is 1.5 − 0.5 = 1, which is sin 90°.
                var tone = y + 0.22f * 2f * y * x + 0.08f * (3f * y - 4f * y * y * y);
                var air = bp.Process(breath.Next()) * 0.25f;
                buf[i] = (tone + air) * Envelope(t, length, 0.035f, 0.2f, 0.8f, release) * 0.5f;
                // The new x waits in nx because the y update still needs the old x.
                var nx = x * cw - y * sw;
                y = x * sw + y * cw;
                x = nx;
            }
        }
        return buf;
    }

    /// <summary>
    /// Takes no note length: the string rings for a fixed 1.1 s however short the written note is.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Pluck(int midi, int rate)
    {
        // A plucked string: a burst of noise circulating in a damped delay line.
        const float ring = 1.1f;
        var n = Dsp.Frames(ring, rate);
        var buf = new float[n];
        var f = Dsp.MidiToHz(midi);
        // The line holds one period in whole samples: 44100 / 440 ≈ 100.2 gives 100 slots. The
        // minimum of 2 keeps idx and next on different slots.
        var period = Math.Max(2, (int)MathF.Round(rate / f));
        var line = new float[period];
        var rnd = new SynthNoise((uint)(midi * 31 + 17));
        var smooth = 0f;
        for (var i = 0; i < period; i++)
        {
            // A softened excitation gives a warmer, rounder pluck.
            smooth += (rnd.Next() - smooth) * 0.5f;
            line[i] = smooth;
        }
        var idx = 0;
        var damping = 0.996f;
        for (var i = 0; i < n; i++)
        {
            var next = (idx + 1) % period;
            var v = line[idx];
            // Averaging neighbouring slots dulls the high harmonics faster than the low ones, and
            // the damping factor makes the whole string die away.
            line[idx] = damping * 0.5f * (v + line[next]);
            buf[i] = v;
            idx = next;
        }
        Dsp.Fade(buf, 16, Dsp.Frames(0.2f, rate));
        return buf;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] SynthPluck(int midi, float length, int rate)
    {
        // The note length only decides where the buffer ends; the decay below has a fixed rate.
        // The floor of 0.05 s gives very short notes at least 0.3 s of sound.
        var n = Dsp.Frames(MathF.Max(length, 0.05f) + 0.25f, rate);
        var buf = new float[n];
        var f = Dsp.MidiToHz(midi);
        var dt = f / rate;
        var ph = 0f;
        var lp = new Biquad();
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)rate;
            if (i % 32 == 0)
            {
                lp.SetLowPass(500f + 4500f * MathF.Exp(-t / 0.06f), 2f, rate);
            }
            var s = Dsp.Saw(ph, dt) + 0.6f * Dsp.Square(ph, dt);
            ph += dt;
            ph = Dsp.Wrap(ph);
            buf[i] = lp.Process(s) * MathF.Min(1f, i / 40f) * MathF.Exp(-t / 0.14f);
        }
        // A 0.3 s buffer still has about 12% of its level at the end (exp(−0.3 / 0.14)), so a
        // plain cut would click.
        Dsp.Fade(buf, 0, 128);
        return buf;
    }

    /// <summary>
    /// A saw over a sine one octave lower, both through a low-pass that falls from 1620 Hz towards
    /// 320 Hz.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Bass(int midi, float length, int rate)
    {
        const float release = 0.05f;
        var n = Dsp.Frames(length + release, rate);
        var buf = new float[n];
        var f = Dsp.MidiToHz(midi);
        var dt = f / rate;
        float ph = 0f, sub = 0f;
        var lp = new Biquad();
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)rate;
            if (i % 32 == 0)
            {
                lp.SetLowPass(320f + 1300f * MathF.Exp(-t / 0.07f), 1.4f, rate);
            }
            var s = Dsp.Saw(ph, dt) + 0.8f * MathF.Sin(Dsp.TwoPi * sub);
            ph += dt;
            ph = Dsp.Wrap(ph);
            // Half the step gives half the frequency; the sub needs its own phase because it
            // completes one cycle for two of the saw's.
            sub += dt * 0.5f;
            sub = Dsp.Wrap(sub);
            buf[i] = lp.Process(s) * Envelope(t, length, 0.003f, 0.08f, 0.75f, release) * 0.6f;
        }
        return buf;
    }

    /// <summary>
    /// Uses the same rotating phasor as SoftLead, but without vibrato the rotation is constant and
    /// its sine and cosine are computed once.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] SoftBass(int midi, float length, int rate)
    {
        const float release = 0.1f;
        var n = Dsp.Frames(length + release, rate);
        var buf = new float[n];
        var w = Dsp.TwoPi * Dsp.MidiToHz(midi) / rate;
        var cw = MathF.Cos(w);
        var sw = MathF.Sin(w);
        // Per-sample factor that shrinks the second harmonic by e every 0.2 s at any sample rate,
        // so 0.3 drops to about 0.11 after 0.2 s.
        var fade = MathF.Exp(-1f / (0.2f * rate));
        var second = 0.3f;
        float x = 1f, y = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)rate;
            var s = y + second * 2f * y * x + 0.1f * (3f * y - 4f * y * y * y);
            second *= fade;
            buf[i] = s * Envelope(t, length, 0.01f, 0.3f, 0.7f, release) * 0.6f;
            var nx = x * cw - y * sw;
            y = x * sw + y * cw;
            x = nx;
        }
        return buf;
    }

    /// <summary>
    /// Three slightly detuned saws through a fixed low-pass, with a slow swell and a long release
    /// instead of the shared Envelope.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Pad(int midi, float length, int rate)
    {
        const float attack = 0.35f;
        const float release = 0.6f;
        var n = Dsp.Frames(length + release, rate);
        var buf = new float[n];
        var f = Dsp.MidiToHz(midi);
        float[] detune = { 0.994f, 1f, 1.0065f };
        var lp = Biquad.LowPass(1400f, 0.6f, rate);
        float p0 = 0.1f, p1 = 0.5f, p2 = 0.8f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)rate;
            var d0 = f * detune[0] / rate;
            var d1 = f * detune[1] / rate;
            var d2 = f * detune[2] / rate;
            var s = Dsp.Saw(p0, d0) + Dsp.Saw(p1, d1) + Dsp.Saw(p2, d2);
            p0 += d0;
            p0 = Dsp.Wrap(p0);
            p1 += d1;
            p1 = Dsp.Wrap(p1);
            p2 += d2;
            p2 = Dsp.Wrap(p2);
            // Attack and release multiply independently, so a short note keeps swelling while it
            // fades: for a 0.2 s note, t = 0.35 gives 1 × 0.75.
            var env = MathF.Min(1f, t / attack) * (t > length ? MathF.Max(0f, 1f - (t - length) / release) : 1f);
            buf[i] = lp.Process(s) * env * 0.5f;
        }
        return buf;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Kick(int rate)
    {
        var n = Dsp.Frames(0.42f, rate);
        var buf = new float[n];
        var ph = 0f;
        var rnd = new SynthNoise(501);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)rate;
            // The pitch drops from 158 Hz towards 48 Hz. Accumulating phase keeps the wave
            // continuous while the frequency moves.
            ph += (48f + 110f * MathF.Exp(-t / 0.03f)) / rate;
            ph = Dsp.Wrap(ph);
            // The noise term dies within a few milliseconds and only adds the click of the beater.
            buf[i] = MathF.Sin(Dsp.TwoPi * ph) * MathF.Exp(-t / 0.16f) + rnd.Next() * 0.3f * MathF.Exp(-t / 0.0015f);
        }
        Dsp.Fade(buf, 0, 256);
        return buf;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Snare(int rate)
    {
        var n = Dsp.Frames(0.3f, rate);
        var buf = new float[n];
        var rnd = new SynthNoise(502);
        var hp = Biquad.HighPass(1200f, 0.7f, rate);
        var ph = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)rate;
            ph += (185f + 40f * MathF.Exp(-t / 0.02f)) / rate;
            ph = Dsp.Wrap(ph);
            // The drum tone decays faster (0.05 s) than the high-passed noise (0.09 s), so the
            // rattle outlasts the body.
            buf[i] = 0.55f * MathF.Sin(Dsp.TwoPi * ph) * MathF.Exp(-t / 0.05f) + hp.Process(rnd.Next()) * MathF.Exp(-t / 0.09f);
        }
        Dsp.Fade(buf, 0, 128);
        return buf;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Clap(int rate)
    {
        var n = Dsp.Frames(0.35f, rate);
        var buf = new float[n];
        var rnd = new SynthNoise(503);
        var bp = Biquad.BandPass(1400f, 1.2f, rate);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)rate;
            // Three quick slaps, then the room.
            var slap = t < 0.03f ? MathF.Exp(-(t % 0.01f) / 0.002f) : 0f;
            // The tail starts together with the third slap and overlaps it until 0.03 s, so there
            // is no gap between them.
            var tail = t >= 0.02f ? MathF.Exp(-(t - 0.02f) / 0.08f) : 0f;
            buf[i] = bp.Process(rnd.Next()) * (slap + tail) * 1.5f;
        }
        Dsp.Fade(buf, 0, 128);
        return buf;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Hat(int rate, float decay)
    {
        // Six time constants bring the level down to about 0.25%: 0.132 s for the closed hat, 0.84
        // s for the open one.
        var n = Dsp.Frames(decay * 6f, rate);
        var buf = new float[n];
        var rnd = new SynthNoise(decay < 0.05f ? 504u : 505u);
        // The cap keeps the cutoff below half the sample rate at low rates; at 22050 Hz it becomes
        // 6615 Hz.
        var hp = Biquad.HighPass(Math.Min(7500f, rate * 0.3f), 0.8f, rate);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)rate;
            buf[i] = hp.Process(rnd.Next()) * MathF.Exp(-t / decay);
        }
        Dsp.Fade(buf, 0, 64);
        return buf;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Crash(int rate)
    {
        var n = Dsp.Frames(2.2f, rate);
        var buf = new float[n];
        var rnd = new SynthNoise(506);
        var hp = Biquad.HighPass(3500f, 0.7f, rate);
        float[] partials = { 3170f, 4410f, 5230f, 6690f };
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)rate;
            var metal = 0f;
            foreach (var p in partials)
            {
                // The partials have fixed frequencies, so their phase comes straight from t and
                // needs no accumulator.
                metal += MathF.Sin(Dsp.TwoPi * p * t);
            }
            // The 30-sample ramp softens the onset. After 2.2 s about 2% of the level is left,
            // which the closing fade removes.
            buf[i] = (hp.Process(rnd.Next()) + 0.08f * metal) * MathF.Exp(-t / 0.55f) * MathF.Min(1f, i / 30f);
        }
        Dsp.Fade(buf, 0, 512);
        return buf;
    }
}
