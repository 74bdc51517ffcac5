using System.Runtime.CompilerServices;
using GetawayGrid.Platform.Audio;

namespace GetawayGrid.Scenes;

/// <summary>
/// Turns a <see cref="MusicScore"/> into a mono clip. Each distinct note (voice, pitch, length) is rendered once (in
/// parallel) and then added wherever it occurs, which keeps a 90-second track to a few milliseconds of synthesis. The lead gets a
/// dotted-eighth echo, the whole mix a small room, and the end a short ring-out.
/// </summary>
public static class MusicRenderer
{
    /// <summary>Sample rate of the music, Hz.</summary>
    public const int Rate = 32000;

    /// <summary>Ring-out after the last bar, seconds.</summary>
    public const float TailSeconds = 0.8f;

    public static AudioClip Render(MusicScore score)
    {
        var spb = score.SecondsPerBeat;
        var n = Dsp.Frames(score.LengthSeconds + TailSeconds, Rate);
        var main = new float[n];
        var leadBus = new float[n];
        // Each distinct note is rendered once (in parallel), then added wherever it occurs.
        var keys = new Dictionary<(Instrument, int, int), int>();
        var unique = new List<(Instrument Instrument, int Midi, int Frames)>();
        var slots = new int[score.Notes.Count];
        for (var k = 0; k < score.Notes.Count; k++)
        {
            var note = score.Notes[k];
            var lengthFrames = Dsp.Frames(note.LengthBeats * spb, Rate);
            var key = (note.Instrument, note.IsPitched ? note.Midi : 0, note.IsPitched ? lengthFrames : 0);
            if (!keys.TryGetValue(key, out var slot))
            {
                slot = unique.Count;
                keys[key] = slot;
                unique.Add(key);
            }
            slots[k] = slot;
        }
        var rendered = new float[unique.Count][];
        Parallel.For(0, unique.Count, u => rendered[u] = MusicVoices.Render(unique[u].Instrument, unique[u].Midi, unique[u].Frames / (float)Rate, Rate));
        for (var k = 0; k < score.Notes.Count; k++)
        {
            var note = score.Notes[k];
            var start = Dsp.Frames(note.StartBeat * spb, Rate);
            var bus = note.Instrument is Instrument.Lead or Instrument.SoftLead ? leadBus : main;
            Dsp.AddInto(bus, start, rendered[slots[k]], note.Velocity * MusicVoices.Level(note.Instrument));
        }
        Echo(leadBus, Dsp.Frames(0.75f * spb, Rate), feedback: 0.32f, wet: 0.3f);
        Dsp.AddInto(main, 0, leadBus, 1f);
        Room(main, wet: 0.14f);
        for (var i = 0; i < n; i++)
        {
            main[i] = Dsp.SoftClip(main[i] * 1.1f);
        }
        Dsp.Fade(main, 32, Dsp.Frames(TailSeconds, Rate));
        Dsp.Normalize(main, 0.85f);
        return new AudioClip(score.Name, main, 1, Rate);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Echo(float[] buf, int delay, float feedback, float wet)
    {
        var line = new float[delay];
        var idx = 0;
        var damp = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            var delayed = line[idx];
            // Each repeat a little darker than the last.
            damp += (delayed - damp) * 0.35f;
            line[idx] = buf[i] + damp * feedback;
            buf[i] += delayed * wet;
            idx = idx + 1 == delay ? 0 : idx + 1;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Room(float[] buf, float wet)
    {
        // A small Schroeder reverb (four damped combs in parallel, two all-passes in series) run at half the sample
        // rate: the diffuse tail has little above 8 kHz, and this halves the cost.
        var half = (buf.Length + 1) / 2;
        var input = new float[half];
        for (var j = 0; j < half; j++)
        {
            var b = 2 * j + 1 < buf.Length ? buf[2 * j + 1] : 0f;
            input[j] = 0.125f * (buf[2 * j] + b);
        }
        var tail = new float[half];
        var r = Rate / 2;
        foreach (var seconds in new[] { 0.0297f, 0.0371f, 0.0411f, 0.0437f })
        {
            Comb(input, tail, new float[Dsp.Frames(seconds, r)], feedback: 0.78f, damp: 0.45f);
        }
        AllPass(tail, new float[Dsp.Frames(0.005f, r)], 0.7f);
        AllPass(tail, new float[Dsp.Frames(0.0017f, r)], 0.7f);
        for (var j = 0; j < half; j++)
        {
            var next = j + 1 < half ? tail[j + 1] : 0f;
            buf[2 * j] += tail[j] * wet;
            if (2 * j + 1 < buf.Length)
            {
                buf[2 * j + 1] += 0.5f * (tail[j] + next) * wet;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Comb(float[] input, float[] sum, float[] line, float feedback, float damp)
    {
        var idx = 0;
        var d = 0f;
        var len = line.Length;
        for (var i = 0; i < input.Length; i++)
        {
            var y = line[idx];
            d += (y - d) * damp;
            line[idx] = input[i] + d * feedback;
            sum[i] += y;
            if (++idx == len)
            {
                idx = 0;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AllPass(float[] buf, float[] line, float gain)
    {
        var idx = 0;
        var len = line.Length;
        for (var i = 0; i < buf.Length; i++)
        {
            var d = line[idx];
            var v = buf[i] + d * gain;
            line[idx] = v;
            buf[i] = d - v * gain;
            if (++idx == len)
            {
                idx = 0;
            }
        }
    }
}
