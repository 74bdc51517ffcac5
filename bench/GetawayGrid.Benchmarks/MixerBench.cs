using System.Diagnostics;
using GetawayGrid.Platform.Audio;

namespace GetawayGrid.Benchmarks;

/// <summary>
/// The audio thread's work: 32 voices (looping engines, sirens and one-shots at different rates, pans and gains, a
/// quarter of them muted) mixed into 10 ms blocks of 44.1 kHz stereo, as the device callback does. Reports the time
/// per block and the bytes allocated on that path.
/// </summary>
public static class MixerBench
{
    public const int Voices = 32;
    public const int BlockFrames = 441;

    public static void Run(int blocks)
    {
        var mixer = new VoiceMixer(44100) { OutputGain = VoiceMixer.DeviceHeadroom };
        var rnd = new Random(7);
        for (var v = 0; v < Voices; v++)
        {
            var clip = Tone(1f + v * 0.05f, 22050 + v * 700);
            var muted = v % 4 == 3;
            mixer.Start(clip, v * 0.01, new VoiceParams
            {
                Gain = muted ? 0f : 0.05f + 0.02f * (v % 5),
                Pan = (float)(rnd.NextDouble() * 2 - 1),
                Rate = 0.8f + 0.05f * (v % 9),
                Loop = true,
            });
        }
        var block = new float[2 * BlockFrames];
        for (var i = 0; i < 500; i++)
        {
            mixer.Mix(block);
        }
        var times = new double[blocks];
        var alloc0 = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < blocks; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            mixer.Mix(block);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        var alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        Array.Sort(times);
        Console.WriteLine($"Mixer benchmark: {Voices} looping voices ({Voices / 4} muted), blocks of {BlockFrames} frames (10 ms at 44.1 kHz), {blocks} blocks");
        Console.WriteLine($"  block p50 {times[blocks / 2]:0.000} ms, p99 {times[blocks * 99 / 100]:0.000} ms, max {times[^1]:0.000} ms ({times[blocks / 2] / 10.0 * 100:0.0} % of the block's 10 ms)");
        Console.WriteLine($"  allocated on the mixing path: {alloc} B over {blocks} blocks");
    }

    private static AudioClip Tone(float seconds, int rate)
    {
        var n = (int)(seconds * rate);
        var data = new float[n];
        for (var i = 0; i < n; i++)
        {
            data[i] = 0.5f * MathF.Sin(2f * MathF.PI * 220f * i / rate);
        }
        return new AudioClip("tone", data, 1, rate);
    }
}
