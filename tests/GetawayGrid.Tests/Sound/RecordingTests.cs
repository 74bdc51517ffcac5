using System.Buffers.Binary;
using System.Numerics;
using GetawayGrid.Platform.Audio;
using GetawayGrid.Tests.Audio;
using GetawayGrid.Tests.Services;

namespace GetawayGrid.Tests.Sound;

/// <summary>What the game sounds like, heard through the recording backend: the mix written to WAV.</summary>
[Collection(nameof(GetawayGrid.Tests.Engine.WholeHeap))]
public class RecordingTests
{
    private static (short[] Left, short[] Right) ReadWav(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        var data = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40));
        Assert.Equal(bytes.Length - 44, data);
        var frames = data / 4;
        var l = new short[frames];
        var r = new short[frames];
        for (var i = 0; i < frames; i++)
        {
            l[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 4 * i));
            r[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(46 + 4 * i));
        }
        return (l, r);
    }

    private static double Rms(short[] s) => Math.Sqrt(s.Average(v => (double)v * v));

    [Theory]
    [InlineData(12f, true)]
    [InlineData(-12f, false)]
    public void A_siren_on_the_listeners_right_is_louder_in_the_right_channel(float x, bool rightLouder)
    {
        using var folder = new TempFolder();
        var wav = Path.Combine(folder.Path, "side.wav");
        using (var rig = new AudioRig(silent: true))
        {
            // Ears at the origin looking along +Z: +X is on their right in the world's convention.
            rig.Listener(Vector3.Zero);
            var recorder = RecordingAudio.Install(rig.Engine, wav);
            var src = rig.Source(new Vector3(x, 0f, 4f), s =>
            {
                s.Clip = AudioRig.Tone(2f, "siren", rate: 8000);
                s.SpatialBlend = 1f;
                s.MinDistance = 5f;
            });
            src.Play();
            rig.Run(1f);
            recorder.Dispose();
        }
        var (left, right) = ReadWav(wav);

        Assert.InRange(left.Length, 44100 - 400, 44100 + 400);
        Assert.True(rightLouder ? Rms(right) > 2 * Rms(left) : Rms(left) > 2 * Rms(right), $"L {Rms(left):0} R {Rms(right):0}");
    }

    [Fact]
    public void A_recorded_autopilot_run_through_the_menu_is_not_silent_and_does_not_clip()
    {
        using var folder = new TempFolder();
        var wav = Path.Combine(folder.Path, "run.wav");

        Assert.Equal(0, Program.Main(new[] { "--headless", "--seconds", "8", "--seed", "2", "--autopilot", "--record-audio", wav, "--data-dir", folder.Path }));

        var (left, right) = ReadWav(wav);
        Assert.InRange(left.Length, 8 * 44100 - 1000, 8 * 44100 + 1000);
        Assert.True(Rms(left) > 300 && Rms(right) > 300, $"L {Rms(left):0} R {Rms(right):0}");
        // Clipping: no run of full-scale samples as long as a millisecond (44 samples).
        foreach (var channel in new[] { left, right })
        {
            var run = 0;
            var longest = 0;
            foreach (var v in channel)
            {
                run = Math.Abs((int)v) >= 32700 ? run + 1 : 0;
                longest = Math.Max(longest, run);
            }
            Assert.True(longest < 44, $"{longest} full-scale samples in a row");
        }
    }
}
