using System.Runtime.CompilerServices;
using GetawayGrid.Platform.Audio;

namespace GetawayGrid.Scenes;

/// <summary>
/// Makes the game's sound effects from code at start-up: engine loop, sirens, crashes, explosion, scratch, click,
/// stings and tyre squeal. Every clip is mono, normalised below full scale, and the same every launch (fixed seeds).
/// </summary>
public static class SoundSynth
{
    private static readonly int[] s_wantedFirstChord = { 50, 57, 62, 65 };
    private static readonly int[] s_wantedSecondChord = { 46, 53, 58, 62, 64 };

    /// <summary>Sample rate of the sound effects, Hz.</summary>
    public const int Rate = 44100;

    /// <summary>Number of car-crash variants.</summary>
    public const int CrashVariants = 6;

    /// <summary>Length of the engine loop, seconds (a whole number of firing cycles).</summary>
    public const float EngineLoopSeconds = 1f;

    /// <summary>Firing pulses per second of the engine loop at pitch 1 (idle), Hz.</summary>
    public const float EngineFiringHz = 36f;

    /// <summary>Length of the tyre-squeal loop, seconds.</summary>
    public const float SquealLoopSeconds = 1.5f;

    /// <summary>
    /// A seamless idling engine: firing pulses ringing through two exhaust resonances, uneven cylinders and a little
    /// intake hiss. Every part repeats exactly within the loop, so it loops without a seam; pitch 2 to 3 sounds revving.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip EngineLoop()
    {
        var n = Dsp.Frames(EngineLoopSeconds, Rate);
        var ring = new float[n];
        var firings = (int)MathF.Round(EngineFiringHz * EngineLoopSeconds);
        float[] cylinder = { 1f, 0.82f, 0.94f, 0.76f };
        var pulse = new float[Dsp.Frames(0.09f, Rate)];
        var noise = new SynthNoise(11);
        for (var k = 0; k < firings; k++)
        {
            // Each cylinder keeps its own character so the pattern repeats every four firings.
            var c = k % cylinder.Length;
            var shape = new SynthNoise((uint)(100 + c));
            var r1 = 92f * (1f + 0.04f * c);
            var r2 = 230f * (1f - 0.03f * c);
            for (var i = 0; i < pulse.Length; i++)
            {
                var t = i / (float)Rate;
                var body = MathF.Sin(Dsp.TwoPi * r1 * t) * MathF.Exp(-t / 0.018f)
                    + 0.55f * MathF.Sin(Dsp.TwoPi * r2 * t + 0.7f) * MathF.Exp(-t / 0.009f);
                var puff = shape.Next() * MathF.Exp(-t / 0.006f) * 0.5f;
                pulse[i] = (body + puff) * MathF.Min(1f, i / 40f);
            }
            var start = (int)MathF.Round(k * n / (float)firings);
            Dsp.AddIntoRing(ring, start, pulse, cylinder[c]);
        }
        // The noise filter runs as a loop (settled first), so the hiss has no seam either.
        var hiss = new float[n];
        for (var i = 0; i < n; i++)
        {
            hiss[i] = noise.Next();
        }
        Dsp.FilterLoop(hiss, Biquad.BandPass(1800f, 0.8f, Rate));
        for (var i = 0; i < n; i++)
        {
            // Hiss breathes with the firing rate.
            var phase = i * firings / (float)n;
            ring[i] += hiss[i] * 0.05f * (0.6f + 0.4f * MathF.Cos(Dsp.TwoPi * phase));
        }
        Dsp.FilterLoop(ring, Biquad.LowPass(1400f, 0.7f, Rate));
        for (var i = 0; i < n; i++)
        {
            ring[i] = Dsp.SoftClip(ring[i] * 1.6f);
        }
        Dsp.Normalize(ring, 0.8f);
        return new AudioClip("s_carEngine", ring, 1, Rate);
    }

    /// <summary>Police siren, slow wail: a horn tone rising and falling between 600 and 1450 Hz, two 3-second sweeps.</summary>
    public static AudioClip PoliceWail() => Siren("s_policeSiren1", lowHz: 600f, highHz: 1450f, sweepSeconds: 3f, sweeps: 2, yelp: false);

    /// <summary>Police siren, yelp: the same horn sweeping fast, about three times a second.</summary>
    public static AudioClip PoliceYelp() => Siren("s_policeSiren2", lowHz: 680f, highHz: 1560f, sweepSeconds: 0.32f, sweeps: 19, yelp: true);

    /// <summary>
    /// One of six car crashes (0..5): a body thump, a burst of crunching noise, metal panels ringing at inharmonic
    /// modes, crumple crackle, and for some variants breaking glass or late debris.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip CarCrash(int variant)
    {
        if (variant is < 0 or >= CrashVariants)
        {
            throw new ArgumentOutOfRangeException(nameof(variant));
        }
        // heaviness, metal base Hz, clang count, ring seconds, glass, debris
        (float heavy, float metalHz, int clangs, float ring, bool glass, bool debris)[] table =
        {
            (1.0f, 310f, 3, 0.55f, false, true),
            (0.7f, 520f, 2, 0.35f, false, false),
            (0.9f, 400f, 3, 0.45f, true, false),
            (1.2f, 260f, 4, 0.65f, false, true),
            (0.6f, 640f, 2, 0.30f, false, true),
            (1.0f, 360f, 3, 0.50f, true, true),
        };
        var p = table[variant];
        var rnd = new SynthNoise((uint)(7001 + variant * 131));
        var n = Dsp.Frames(1.4f, Rate);
        var buf = new float[n];

        // Body thump: a falling low tone.
        var phase = 0f;
        for (var i = 0; i < Dsp.Frames(0.35f, Rate); i++)
        {
            var t = i / (float)Rate;
            var f = 45f + 80f * MathF.Exp(-t / 0.05f);
            phase += f / Rate;
            buf[i] += MathF.Sin(Dsp.TwoPi * phase) * MathF.Exp(-t / (0.07f * p.heavy)) * 0.9f * p.heavy;
        }

        // Crunch: broadband noise whose brightness falls quickly.
        var lp = new Biquad();
        for (var i = 0; i < Dsp.Frames(0.7f, Rate); i++)
        {
            var t = i / (float)Rate;
            if (i % 32 == 0)
            {
                lp.SetLowPass(700f + 7000f * MathF.Exp(-t / 0.06f), 0.8f, Rate);
            }
            buf[i] += lp.Process(rnd.Next()) * MathF.Exp(-t / (0.12f + 0.08f * p.heavy)) * 0.9f;
        }

        // Metal panels: each clang rings a few inharmonic plate modes.
        float[] ratios = { 1f, 1.59f, 2.36f, 3.41f, 4.53f, 5.94f };
        for (var c = 0; c < p.clangs; c++)
        {
            var start = c == 0 ? 0 : Dsp.Frames(rnd.Range(0.02f, 0.18f) * c, Rate);
            var baseHz = p.metalHz * rnd.Range(0.8f, 1.25f);
            var level = c == 0 ? 0.5f : rnd.Range(0.2f, 0.38f);
            for (var m = 0; m < ratios.Length; m++)
            {
                var f = baseHz * ratios[m] * rnd.Range(0.97f, 1.03f);
                var decay = p.ring * rnd.Range(0.7f, 1.1f) / (1f + 0.45f * m);
                var a = level / MathF.Pow(m + 1, 0.6f);
                Dsp.AddDampedSine(buf, start, f, rnd.Next01(), a, decay, Rate, attackFrames: 20);
            }
        }

        // Crumple crackle: many tiny band-passed grains in the first moments.
        Grains(buf, ref rnd, count: 70, from: 0f, to: 0.45f, grainSeconds: 0.004f, hz: 3200f, level: 0.35f, decaySeconds: 0.25f);
        if (p.glass)
        {
            Tinkles(buf, ref rnd, count: 18, from: 0.03f, to: 0.7f, level: 0.22f);
        }
        if (p.debris)
        {
            Grains(buf, ref rnd, count: 14, from: 0.3f, to: 1.1f, grainSeconds: 0.012f, hz: 1400f, level: 0.25f, decaySeconds: 0.6f);
        }
        for (var i = 0; i < n; i++)
        {
            buf[i] = Dsp.SoftClip(buf[i] * 1.3f);
        }
        Dsp.Fade(buf, 8, Dsp.Frames(0.1f, Rate));
        Dsp.Normalize(buf, 0.9f);
        return new AudioClip($"s_carCrash{variant + 1}", buf, 1, Rate);
    }

    /// <summary>A car blowing up: a blast crack, a deep falling boom, rumbling low noise and a crackling tail of debris.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Explosion()
    {
        var n = Dsp.Frames(2.8f, Rate);
        var buf = new float[n];
        var rnd = new SynthNoise(4242);

        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var f = 28f + 52f * MathF.Exp(-t / 0.25f);
            phase += f / Rate;
            buf[i] += MathF.Sin(Dsp.TwoPi * phase) * MathF.Exp(-t / 0.55f) * 1.1f * MathF.Min(1f, i / 60f);
        }

        // Rumble: brown-ish noise through a closing low-pass.
        var lp = new Biquad();
        var brown = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            if (i % 64 == 0)
            {
                lp.SetLowPass(140f + 900f * MathF.Exp(-t / 0.35f), 0.9f, Rate);
            }
            brown = brown * 0.985f + rnd.Next() * 0.15f;
            var env = MathF.Min(1f, t / 0.006f) * MathF.Exp(-t / 0.9f);
            buf[i] += lp.Process(brown) * env * 2.2f;
        }

        // The crack of the blast.
        var hp = Biquad.HighPass(900f, 0.7f, Rate);
        for (var i = 0; i < Dsp.Frames(0.25f, Rate); i++)
        {
            var t = i / (float)Rate;
            buf[i] += hp.Process(rnd.Next()) * MathF.Exp(-t / 0.045f) * 0.8f;
        }

        Grains(buf, ref rnd, count: 90, from: 0.1f, to: 2.5f, grainSeconds: 0.003f, hz: 2200f, level: 0.3f, decaySeconds: 0.9f);
        Grains(buf, ref rnd, count: 20, from: 0.4f, to: 2.3f, grainSeconds: 0.02f, hz: 700f, level: 0.25f, decaySeconds: 1.2f);
        for (var i = 0; i < n; i++)
        {
            buf[i] = Dsp.SoftClip(buf[i] * 1.5f);
        }
        Dsp.Fade(buf, 4, Dsp.Frames(0.3f, Rate));
        Dsp.Normalize(buf, 0.92f);
        return new AudioClip("s_carExplosion", buf, 1, Rate);
    }

    /// <summary>Length of the metal scrape grain, seconds.</summary>
    public const float ScratchSeconds = 0.16f;

    /// <summary>Metal scraping along metal: noise ringing at sheet-metal resonances, chattering stick-slip and a thin squeal.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip MetalScratch()
    {
        // A short grain: a scrape calls for it every physics step (50 a second), so about eight copies overlap into one
        // continuous scrape instead of dozens of long ones piling up.
        const float length = ScratchSeconds;
        var n = Dsp.Frames(length, Rate);
        var buf = new float[n];
        var rnd = new SynthNoise(9090);
        var modes = new[] { Biquad.BandPass(1150f, 14f, Rate), Biquad.BandPass(2470f, 16f, Rate), Biquad.BandPass(3880f, 18f, Rate), Biquad.BandPass(5600f, 12f, Rate) };
        float[] modeGain = { 1f, 0.8f, 0.6f, 0.35f };
        var chatter = 0f;
        var target = 0.5f;
        var squealPhase = 0f;
        var grit = Biquad.HighPass(2500f, 0.7f, Rate);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            // Stick-slip: the contact grabs and lets go at irregular moments about 30 times a second.
            if (i % (Rate / 30) == 0)
            {
                target = rnd.Range(0.15f, 1f);
            }
            chatter += (target - chatter) * 0.004f;
            var x = rnd.Next();
            var ring = 0f;
            for (var m = 0; m < modes.Length; m++)
            {
                ring += modes[m].Process(x) * modeGain[m];
            }
            var squealHz = 1720f + 60f * MathF.Sin(Dsp.TwoPi * 5.5f * t) + 40f * (chatter - 0.5f);
            squealPhase += squealHz / Rate;
            squealPhase = Dsp.Wrap(squealPhase);
            var squeal = MathF.Sin(Dsp.TwoPi * squealPhase) * 0.12f * chatter * chatter;
            var env = MathF.Min(1f, t / 0.02f) * MathF.Min(1f, (length - t) / 0.06f);
            buf[i] = (ring * 3f * chatter + squeal + grit.Process(x) * 0.05f * chatter) * env;
        }
        Grains(buf, ref rnd, count: 6, from: 0f, to: length - 0.02f, grainSeconds: 0.003f, hz: 4200f, level: 0.18f, decaySeconds: 5f);
        Dsp.Fade(buf, 32, 256);
        // About eight copies overlap while scraping; their noise adds up to roughly three times one copy.
        Dsp.Normalize(buf, 0.3f);
        return new AudioClip("s_metalScratching", buf, 1, Rate);
    }

    /// <summary>A short, soft button tick: a bright blip over a rounder body and a tiny transient.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip ButtonClick()
    {
        var n = Dsp.Frames(0.07f, Rate);
        var buf = new float[n];
        var rnd = new SynthNoise(77);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            buf[i] = 0.6f * MathF.Sin(Dsp.TwoPi * 2200f * t) * MathF.Exp(-t / 0.007f)
                + 0.5f * MathF.Sin(Dsp.TwoPi * 880f * t) * MathF.Exp(-t / 0.014f)
                + 0.25f * rnd.Next() * MathF.Exp(-t / 0.0012f);
        }
        Dsp.Fade(buf, 6, 64);
        Dsp.Normalize(buf, 0.7f);
        return new AudioClip("s_button", buf, 1, Rate);
    }

    /// <summary>
    /// Becoming wanted: a low hit with a dark brass stab (D minor, then a tense B-flat over it) and two quick
    /// police "whoop" sweeps.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip WantedSting()
    {
        var n = Dsp.Frames(1.9f, Rate);
        var buf = new float[n];
        var rnd = new SynthNoise(5150);
        Hit(buf, 0, 0.9f, ref rnd);
        Brass(buf, 0f, 0.55f, s_wantedFirstChord, 0.32f);
        Brass(buf, 0.42f, 1.3f, s_wantedSecondChord, 0.3f);
        Whoop(buf, 0.55f, 0.28f, 0.5f);
        Whoop(buf, 0.9f, 0.28f, 0.5f);
        Dsp.Fade(buf, 8, Dsp.Frames(0.35f, Rate));
        Dsp.Normalize(buf, 0.88f);
        return new AudioClip("s_wantedStart", buf, 1, Rate);
    }

    /// <summary>A mission begins: a quick rising C-major arpeggio of bright plucks landing on a ringing chord with a sparkle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip MissionStartSting()
    {
        var n = Dsp.Frames(1.5f, Rate);
        var buf = new float[n];
        int[] arp = { 72, 76, 79, 84 };
        for (var k = 0; k < arp.Length; k++)
        {
            Bell(buf, k * 0.085f, arp[k], 0.35f, 0.45f);
        }
        foreach (var m in new[] { 72, 76, 79, 84 })
        {
            Bell(buf, 0.36f, m, 1.0f, 0.3f);
        }
        Bell(buf, 0.36f, 91, 0.6f, 0.15f);
        Dsp.Fade(buf, 4, Dsp.Frames(0.2f, Rate));
        Dsp.Normalize(buf, 0.85f);
        return new AudioClip("s_missionStart", buf, 1, Rate);
    }

    /// <summary>
    /// A seamless tyre-squeal loop: a high, wavering friction tone near 1.75 kHz with harmonics, over hissing rubber.
    /// All wobbles repeat a whole number of times per loop, so it loops without a seam.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip TyreSqueal()
    {
        var n = Dsp.Frames(SquealLoopSeconds, Rate);
        var buf = new float[n];
        var rnd = new SynthNoise(3131);
        var loop = SquealLoopSeconds;
        // Wobbles at whole numbers of cycles per loop integrate to zero, so the tone's phase closes at the seam.
        (float cycles, float depthHz, float offset)[] wobble = { (9f, 35f, 0.3f), (14f, 22f, 1.9f), (4f, 60f, 4.1f), (23f, 12f, 2.2f) };
        const float baseHz = 1750f;
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var f = baseHz;
            var amp = 0.8f;
            foreach (var (cycles, depth, offset) in wobble)
            {
                f += depth * MathF.Sin(Dsp.TwoPi * cycles * t / loop + offset);
            }
            amp += 0.2f * MathF.Sin(Dsp.TwoPi * 7f * t / loop + 0.5f) * MathF.Sin(Dsp.TwoPi * 3f * t / loop);
            var ph = (float)(phase - Math.Floor(phase));
            buf[i] = amp * (MathF.Sin(Dsp.TwoPi * ph) + 0.35f * MathF.Sin(2f * Dsp.TwoPi * ph) + 0.18f * MathF.Sin(3f * Dsp.TwoPi * ph + 0.4f));
            phase += f / Rate;
        }
        var hiss = new float[n];
        for (var i = 0; i < n; i++)
        {
            hiss[i] = rnd.Next();
        }
        Dsp.FilterLoop(hiss, Biquad.BandPass(2300f, 2.5f, Rate));
        for (var i = 0; i < n; i++)
        {
            buf[i] += hiss[i] * 0.9f;
        }
        Dsp.Normalize(buf, 0.75f);
        return new AudioClip("s_tireSqueal", buf, 1, Rate);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip Siren(string name, float lowHz, float highHz, float sweepSeconds, int sweeps, bool yelp)
    {
        var n = Dsp.Frames(sweepSeconds * sweeps, Rate);
        var buf = new float[n];
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var cycle = t / sweepSeconds % 1f;
            // Wail: a smooth rise and fall. Yelp: a quick rise and a quicker drop, like a motor spun up and braked.
            var shape = yelp
                ? (cycle < 0.7f ? MathF.Sin(cycle / 0.7f * MathF.PI / 2f) : MathF.Cos((cycle - 0.7f) / 0.3f * MathF.PI / 2f))
                : 0.5f - 0.5f * MathF.Cos(Dsp.TwoPi * cycle);
            var f = lowHz + (highHz - lowHz) * shape;
            var dt = f / Rate;
            phase += dt;
            phase = Dsp.Wrap(phase);
            buf[i] = 0.55f * MathF.Sin(Dsp.TwoPi * phase) + 0.3f * Dsp.Square(phase, dt) + 0.12f * MathF.Sin(2f * Dsp.TwoPi * phase);
        }
        // The horn speaker: no deep bass, soft top.
        Biquad.HighPass(420f, 0.7f, Rate).Process(buf);
        Biquad.LowPass(4200f, 0.7f, Rate).Process(buf);
        for (var i = 0; i < n; i++)
        {
            buf[i] = Dsp.SoftClip(buf[i] * 1.8f);
        }
        Dsp.Fade(buf, Dsp.Frames(0.02f, Rate), Dsp.Frames(0.04f, Rate));
        Dsp.Normalize(buf, 0.8f);
        return new AudioClip(name, buf, 1, Rate);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Grains(float[] buf, ref SynthNoise rnd, int count, float from, float to, float grainSeconds, float hz, float level, float decaySeconds)
    {
        var len = Math.Max(8, Dsp.Frames(grainSeconds, Rate));
        for (var g = 0; g < count; g++)
        {
            var at = rnd.Range(from, to);
            var start = Dsp.Frames(at, Rate);
            var bp = Biquad.BandPass(hz * rnd.Range(0.6f, 1.6f), 2f, Rate);
            var a = level * rnd.Range(0.3f, 1f) * MathF.Exp(-(at - from) / decaySeconds);
            for (var i = 0; i < len && start + i < buf.Length; i++)
            {
                var env = MathF.Sin(MathF.PI * i / len);
                buf[start + i] += bp.Process(rnd.Next()) * a * env * 3f;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Tinkles(float[] buf, ref SynthNoise rnd, int count, float from, float to, float level)
    {
        for (var g = 0; g < count; g++)
        {
            var start = Dsp.Frames(rnd.Range(from, to), Rate);
            var f = rnd.Range(3000f, 7500f);
            var f2 = f * rnd.Range(1.3f, 1.7f);
            var decay = rnd.Range(0.02f, 0.07f);
            var a = level * rnd.Range(0.3f, 1f);
            Dsp.AddDampedSine(buf, start, f, 0f, a, decay, Rate);
            Dsp.AddDampedSine(buf, start, f2, 0f, a * 0.5f, decay, Rate);
        }
    }

    private static void Hit(float[] buf, int start, float level, ref SynthNoise rnd)
    {
        var phase = 0f;
        var lp = Biquad.LowPass(2500f, 0.7f, Rate);
        for (var i = 0; i < Dsp.Frames(0.6f, Rate) && start + i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            phase += (42f + 90f * MathF.Exp(-t / 0.04f)) / Rate;
            buf[start + i] += level * (MathF.Sin(Dsp.TwoPi * phase) * MathF.Exp(-t / 0.22f) + 0.4f * lp.Process(rnd.Next()) * MathF.Exp(-t / 0.05f));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Brass(float[] buf, float startSeconds, float lengthSeconds, int[] midi, float level)
    {
        var start = Dsp.Frames(startSeconds, Rate);
        var len = Math.Min(buf.Length - start, Dsp.Frames(lengthSeconds + 0.4f, Rate));
        var voice = new float[len];
        foreach (var m in midi)
        {
            foreach (var detune in new[] { -0.08f, 0f, 0.07f })
            {
                var f = Dsp.MidiToHz(m + detune);
                var dt = f / Rate;
                var ph = (m * 0.37f + detune) % 1f;
                if (ph < 0)
                {
                    ph += 1f;
                }
                for (var i = 0; i < len; i++)
                {
                    voice[i] += Dsp.Saw(ph, dt);
                    ph += dt;
                    if (ph >= 1f)
                    {
                        ph -= 1f;
                    }
                }
            }
        }
        var lp = new Biquad();
        for (var i = 0; i < len; i++)
        {
            var t = i / (float)Rate;
            if (i % 32 == 0)
            {
                lp.SetLowPass(700f + 3800f * MathF.Exp(-t / 0.12f), 1.1f, Rate);
            }
            var env = MathF.Min(1f, t / 0.015f) * (t < lengthSeconds ? 1f - 0.35f * t / lengthSeconds : 0.65f * MathF.Exp(-(t - lengthSeconds) / 0.1f));
            buf[start + i] += lp.Process(voice[i]) * env * level / midi.Length;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Whoop(float[] buf, float startSeconds, float lengthSeconds, float level)
    {
        var start = Dsp.Frames(startSeconds, Rate);
        var len = Math.Min(buf.Length - start, Dsp.Frames(lengthSeconds, Rate));
        var phase = 0f;
        for (var i = 0; i < len; i++)
        {
            var x = i / (float)len;
            var f = 650f + 900f * MathF.Sin(x * MathF.PI / 2f);
            var dt = f / Rate;
            phase += dt;
            phase = Dsp.Wrap(phase);
            var env = MathF.Sin(MathF.PI * x);
            buf[start + i] += level * env * (0.7f * MathF.Sin(Dsp.TwoPi * phase) + 0.3f * Dsp.Square(phase, dt));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Bell(float[] buf, float startSeconds, int midi, float decaySeconds, float level)
    {
        // A bright pluck that mellows into a bell: the upper partials die away within a few tens of milliseconds.
        var start = Dsp.Frames(startSeconds, Rate);
        var f = Dsp.MidiToHz(midi);
        (float ratio, float amp, float decay)[] partials =
        {
            (1f, 1f, decaySeconds), (2f, 0.3f, 0.05f), (3f, 0.2f, 0.04f), (5f, 0.12f, 0.03f), (7f, 0.08f, 0.02f), (3.01f, 0.12f, decaySeconds * 0.5f),
        };
        foreach (var (ratio, amp, decay) in partials)
        {
            Dsp.AddDampedSine(buf, start, f * ratio, 0f, level * amp, decay, Rate, attackFrames: 30);
        }
    }
}
