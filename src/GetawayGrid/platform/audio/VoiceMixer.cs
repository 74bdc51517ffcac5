namespace GetawayGrid.Platform.Audio;

/// <summary>
/// A software mixer of up to <see cref="Capacity"/> voices into interleaved stereo float frames. The main thread
/// starts, changes and stops voices; the audio thread calls <see cref="Mix"/>. The two meet in a small table of
/// requests behind a lock that the audio thread only tries to take: when the main thread holds it, the audio thread
/// mixes one more buffer with the settings it already has instead of waiting.
/// Gain changes ramp over one buffer so that moving sources and volume changes do not click.
/// </summary>
public sealed class VoiceMixer
{
    /// <summary>Most voices sounding at once.</summary>
    public const int Capacity = 64;

    private readonly object _gate = new();
    private readonly Request[] _requests = new Request[Capacity];
    private readonly Voice[] _voices = new Voice[Capacity];
    private readonly int[] _generation = new int[Capacity];
    private readonly bool[] _inUse = new bool[Capacity];
    private bool _anyDirty;

    public VoiceMixer(int outputRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(outputRate);
        OutputRate = outputRate;
    }

    /// <summary>
    /// Gain of the whole mix before the soft limiter. Below 1 it leaves headroom, so that a crash, an explosion and a
    /// siren over the music add up without pressing against full scale. 1 by default.
    /// </summary>
    public float OutputGain { get; set; } = 1f;

    /// <summary>The output gain of the game's device mix (and of a recording of it): -6 dB of headroom.</summary>
    public const float DeviceHeadroom = 0.5f;

    /// <summary>Frames per second of the mixed output, Hz.</summary>
    public int OutputRate { get; }

    /// <summary>Loudest sample of the last mixed buffer, 0..1 (written by the audio thread).</summary>
    public float LastPeak { get; private set; }

    /// <summary>Voices handed out and not stopped yet (main thread view).</summary>
    public int VoicesInUse
    {
        get
        {
            var n = 0;
            for (var i = 0; i < Capacity; i++)
            {
                n += _inUse[i] ? 1 : 0;
            }
            return n;
        }
    }

    /// <summary>Starts a voice; returns its handle or -1 when every voice is taken. Main thread.</summary>
    public int Start(AudioClip clip, double offsetSeconds, in VoiceParams p)
    {
        for (var slot = 0; slot < Capacity; slot++)
        {
            if (_inUse[slot])
            {
                continue;
            }
            _inUse[slot] = true;
            var gen = (_generation[slot] + 1) & 0xFFFFFF;
            _generation[slot] = gen;
            lock (_gate)
            {
                ref var r = ref _requests[slot];
                r.Clip = clip;
                r.Params = p;
                r.Playing = true;
                r.StartSerial++;
                r.StartFrame = Math.Max(0, offsetSeconds) * clip.SampleRate;
                r.Dirty = true;
                _anyDirty = true;
            }
            return (gen << 8) | slot;
        }
        return -1;
    }

    /// <summary>Changes a voice. Main thread.</summary>
    public void Update(int handle, in VoiceParams p)
    {
        if (!Owns(handle, out var slot))
        {
            return;
        }
        lock (_gate)
        {
            ref var r = ref _requests[slot];
            r.Params = p;
            r.Dirty = true;
            _anyDirty = true;
        }
    }

    /// <summary>Stops a voice and frees its handle. Main thread.</summary>
    public void Stop(int handle)
    {
        if (!Owns(handle, out var slot))
        {
            return;
        }
        _inUse[slot] = false;
        lock (_gate)
        {
            ref var r = ref _requests[slot];
            r.Playing = false;
            r.Clip = null;
            r.Dirty = true;
            _anyDirty = true;
        }
    }

    /// <summary>
    /// Fills <paramref name="output"/> (interleaved stereo, left then right) with the sum of every voice, softly
    /// limited to -1..1. Audio thread. Never throws for voice data it was given.
    /// </summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        TakeRequests();
        var frames = output.Length / 2;
        if (frames == 0)
        {
            return;
        }
        for (var i = 0; i < Capacity; i++)
        {
            ref var v = ref _voices[i];
            if (v.Active)
            {
                MixVoice(ref v, output, frames);
            }
        }
        var peak = 0f;
        for (var i = 0; i < output.Length; i++)
        {
            var v = SoftLimit(output[i] * OutputGain);
            output[i] = v;
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        LastPeak = peak;
    }

    /// <summary>Gains for a balance law that keeps a centred source at full level in both channels.</summary>
    public static void Balance(float gain, float pan, out float left, out float right)
    {
        var p = Math.Clamp(pan, -1f, 1f);
        left = gain * MathF.Min(1f, 1f - p);
        right = gain * MathF.Min(1f, 1f + p);
    }

    /// <summary>Linear up to 0.8, then a smooth knee that never exceeds 1.</summary>
    public static float SoftLimit(float x)
    {
        var a = MathF.Abs(x);
        if (a <= 0.8f)
        {
            return x;
        }
        var limited = 0.8f + 0.2f * MathF.Tanh((a - 0.8f) / 0.2f);
        return x < 0 ? -limited : limited;
    }

    private bool Owns(int handle, out int slot)
    {
        slot = handle & 0xFF;
        return handle >= 0 && slot < Capacity && _inUse[slot] && _generation[slot] == handle >> 8;
    }

    private void TakeRequests()
    {
        if (!Volatile.Read(ref _anyDirty) || !Monitor.TryEnter(_gate))
        {
            return;
        }
        try
        {
            for (var i = 0; i < Capacity; i++)
            {
                ref var r = ref _requests[i];
                if (!r.Dirty)
                {
                    continue;
                }
                r.Dirty = false;
                ref var v = ref _voices[i];
                if (!r.Playing || r.Clip is null)
                {
                    v.Active = false;
                    v.Clip = null;
                    continue;
                }
                var restarted = r.StartSerial != v.StartSerial || !ReferenceEquals(v.Clip, r.Clip);
                v.Clip = r.Clip;
                v.Params = r.Params;
                Balance(r.Params.Gain, r.Params.Pan, out v.TargetLeft, out v.TargetRight);
                if (restarted)
                {
                    v.StartSerial = r.StartSerial;
                    v.Position = Math.Min(r.StartFrame, r.Clip.FrameCount);
                    v.Active = true;
                    // A voice that starts at its beginning keeps its attack; one that starts mid-clip fades in.
                    var fromStart = r.StartFrame <= 0;
                    v.Left = fromStart ? v.TargetLeft : 0f;
                    v.Right = fromStart ? v.TargetRight : 0f;
                }
            }
            _anyDirty = false;
        }
        finally
        {
            Monitor.Exit(_gate);
        }
    }

    private void MixVoice(ref Voice v, Span<float> output, int frames)
    {
        var clip = v.Clip!;
        var data = clip.Samples;
        var count = clip.FrameCount;
        if (count == 0)
        {
            v.Active = false;
            return;
        }
        var stepLeft = (v.TargetLeft - v.Left) / frames;
        var stepRight = (v.TargetRight - v.Right) / frames;
        if (v.Params.Paused)
        {
            v.Left = v.TargetLeft;
            v.Right = v.TargetRight;
            return;
        }
        var step = (double)Math.Max(0f, v.Params.Rate) * clip.SampleRate / OutputRate;
        var loop = v.Params.Loop;
        if (v.Left == 0f && v.Right == 0f && v.TargetLeft == 0f && v.TargetRight == 0f)
        {
            // A muted voice (volume 0, or out of earshot) keeps its place in the clip but costs no mixing.
            var end = v.Position + step * frames;
            if (end >= count)
            {
                if (!loop)
                {
                    v.Active = false;
                    return;
                }
                end %= count;
            }
            v.Position = end;
            return;
        }
        var pos = v.Position;
        var gl = v.Left;
        var gr = v.Right;
        var stereo = clip.Channels == 2;
        for (var f = 0; f < frames; f++)
        {
            if (pos >= count)
            {
                if (!loop)
                {
                    v.Active = false;
                    break;
                }
                pos %= count;
            }
            var i0 = (int)pos;
            var frac = (float)(pos - i0);
            // The frame after the last one is the first again when looping, so the seam interpolates smoothly.
            var i1 = i0 + 1 < count ? i0 + 1 : (loop ? 0 : i0);
            gl += stepLeft;
            gr += stepRight;
            if (stereo)
            {
                var l = data[2 * i0] + (data[2 * i1] - data[2 * i0]) * frac;
                var r = data[2 * i0 + 1] + (data[2 * i1 + 1] - data[2 * i0 + 1]) * frac;
                output[2 * f] += l * gl;
                output[2 * f + 1] += r * gr;
            }
            else
            {
                var s = data[i0] + (data[i1] - data[i0]) * frac;
                output[2 * f] += s * gl;
                output[2 * f + 1] += s * gr;
            }
            pos += step;
        }
        v.Position = pos;
        v.Left = v.TargetLeft;
        v.Right = v.TargetRight;
    }

    private struct Request
    {
        public AudioClip? Clip;
        public VoiceParams Params;
        public bool Playing;
        public int StartSerial;
        public double StartFrame;
        public bool Dirty;
    }

    private struct Voice
    {
        public AudioClip? Clip;
        public VoiceParams Params;
        public bool Active;
        public int StartSerial;

        /// <summary>Frames into the clip, fractional.</summary>
        public double Position;

        public float Left;
        public float Right;
        public float TargetLeft;
        public float TargetRight;
    }
}
