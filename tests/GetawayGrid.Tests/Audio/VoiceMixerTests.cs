/*
 * Drives the mixer by hand: each test starts voices from tiny made-up clips, pulls a number of
 * stereo frames and compares them with values worked out on paper. Constant clips show gain and
 * lifetime, ramps show the playing position because each sample's value tells its place, and a
 * sine shows the loop seam. Start returns a handle that Update and Stop take later, and successive
 * pulls continue from where the last one ended.
 */
using GetawayGrid.Platform.Audio;

namespace GetawayGrid.Tests.Audio;

/// <summary>The software mixer the sound device pulls from, run here without a device.</summary>
public class VoiceMixerTests
{
    /// <summary>
    /// Clips and mixer share this rate, so at pitch 1 one clip frame fills one output frame and the
    /// expected positions need no conversion.
    /// </summary>
    private const int Rate = 8000;

    private static VoiceParams Normal(float gain = 1f, float pan = 0f, float rate = 1f, bool loop = false) =>
        new() { Gain = gain, Pan = pan, Rate = rate, Loop = loop };

    private static AudioClip Constant(int frames, float value) => new("dc", Enumerable.Repeat(value, frames).ToArray(), 1, Rate);

    private static float[] Pull(VoiceMixer mixer, int frames)
    {
        // Two floats per frame, left then right: frame f has its left sample at 2 × f and its
        // right at 2 × f + 1.
        var output = new float[frames * 2];
        mixer.Mix(output);
        return output;
    }

    [Theory]
    // pitch, frames the 800-frame clip lasts at the output
    [InlineData(1f, 800)]
    [InlineData(2f, 400)]
    [InlineData(0.5f, 1600)]
    public void A_voice_lasts_its_clip_length_over_its_rate(float rate, int expectedFrames)
    {
        var mixer = new VoiceMixer(Rate);
        mixer.Start(Constant(800, 0.5f), 0, Normal(rate: rate));

        var output = Pull(mixer, 2000);

        // Halving turns the sample index into a frame index. At pitch 2 the 800 frames run out
        // after 400, so the last sounding frame is near 399.
        var last = Array.FindLastIndex(output, v => v != 0f) / 2;
        Assert.InRange(last, expectedFrames - 2, expectedFrames);
    }

    [Theory]
    // pan, left gain, right gain (balance law: the centre is full in both)
    [InlineData(0f, 0.6f, 0.6f)]
    [InlineData(1f, 0f, 0.6f)]
    [InlineData(-1f, 0.6f, 0f)]
    [InlineData(0.5f, 0.3f, 0.6f)]
    public void Gain_and_pan_set_the_two_channels(float pan, float left, float right)
    {
        var mixer = new VoiceMixer(Rate);
        mixer.Start(Constant(4000, 0.5f), 0, Normal(gain: 1.2f, pan: pan));

        var output = Pull(mixer, 256);

        // Index 100 is the left side of frame 50 and 101 its right. The clip's 0.5 times gain 1.2
        // gives 0.6; pan 0.5 takes half off the left, leaving 0.3, and leaves the right alone.
        Assert.Equal(left, output[100], 4);
        Assert.Equal(right, output[101], 4);
    }

    [Fact]
    public void A_looping_voice_wraps_without_a_jump_at_the_seam()
    {
        // One sine period per 80 frames, 10 periods: a perfect loop.
        var data = new float[800];
        for (var i = 0; i < data.Length; i++)
        {
            data[i] = MathF.Sin(2f * MathF.PI * i / 80f) * 0.5f;
        }
        var mixer = new VoiceMixer(Rate);
        mixer.Start(new AudioClip("loop", data, 1, Rate), 0, Normal(rate: 0.93f, loop: true));

        var output = Pull(mixer, 3000);

        // Frame f plays the clip at f × 0.93 frames, wrapped: 3000 output frames pass the seam three times.
        for (var f = 0; f < 3000; f++)
        {
            // Frame 861, for example, lands at 800.73 and wraps to 0.73. The fraction must survive
            // the wrap, or the phase would drift from the expected sine on each pass.
            var at = f * 0.93 % 800;
            var expected = 0.5 * Math.Sin(2 * Math.PI * at / 80);
            Assert.True(Math.Abs(output[2 * f] - expected) < 0.002, $"frame {f}: {output[2 * f]} instead of {expected}");
        }
    }

    [Fact]
    public void Stopping_frees_the_voice_and_old_handles_do_nothing_to_its_new_owner()
    {
        var mixer = new VoiceMixer(Rate);
        var first = mixer.Start(Constant(4000, 0.25f), 0, Normal());
        mixer.Stop(first);
        var second = mixer.Start(Constant(4000, 0.5f), 0, Normal());

        // The old handle is used after a new voice has started. Had it reached that voice, the
        // stop would lower the count and the zero gain would silence the 0.5 checked below.
        mixer.Stop(first);
        mixer.Update(first, Normal(gain: 0f));

        Assert.NotEqual(first, second);
        Assert.Equal(1, mixer.VoicesInUse);
        Assert.Equal(0.5f, Pull(mixer, 64)[10], 4);
    }

    [Fact]
    public void When_every_voice_is_taken_new_ones_are_refused()
    {
        var mixer = new VoiceMixer(Rate);
        var clip = Constant(100, 0.001f);
        // Nothing is pulled in between, so no voice can reach its end and free its place before
        // the last Start.
        for (var i = 0; i < VoiceMixer.Capacity; i++)
        {
            Assert.True(mixer.Start(clip, 0, Normal()) >= 0);
        }
        Assert.Equal(-1, mixer.Start(clip, 0, Normal()));
    }

    [Fact]
    public void Many_loud_voices_never_exceed_full_scale()
    {
        var mixer = new VoiceMixer(Rate);
        for (var i = 0; i < 20; i++)
        {
            mixer.Start(Constant(1000, 0.9f), 0, Normal());
        }
        var output = Pull(mixer, 500);
        Assert.All(output, v => Assert.InRange(v, -1f, 1f));
        // Twenty voices at 0.9 add up to 18, so the mixer must limit them. Simply dividing by the
        // voice count would give 0.9 and fail here.
        Assert.True(output[50] > 0.95f);
    }

    [Fact]
    public void A_paused_voice_is_silent_and_resumes_where_it_was()
    {
        var ramp = Enumerable.Range(0, 1000).Select(i => i / 1000f).ToArray();
        var mixer = new VoiceMixer(Rate);
        var h = mixer.Start(new AudioClip("ramp", ramp, 1, Rate), 0, Normal());
        Pull(mixer, 300);

        var paused = Normal();
        paused.Paused = true;
        mixer.Update(h, paused);
        Assert.All(Pull(mixer, 300), v => Assert.Equal(0f, v));

        mixer.Update(h, Normal());
        // Frame 300 of the ramp has the value 0.3. If the position had run on during the 300
        // paused frames, this would read 0.6.
        Assert.Equal(0.3f, Pull(mixer, 10)[0], 2);
    }

    [Fact]
    public void A_voice_started_mid_clip_begins_at_its_offset()
    {
        var ramp = Enumerable.Range(0, 8000).Select(i => i / 8000f).ToArray();
        var mixer = new VoiceMixer(Rate);
        mixer.Start(new AudioClip("ramp", ramp, 1, Rate), 0.5, Normal());

        var output = Pull(mixer, 512);

        // It fades in over the first buffer (no click), then plays from 0.5 s on.
        Assert.InRange(output[0], 0f, 0.002f);
        // The offset is in seconds: 0.5 s at 8000 Hz is frame 4000. The last of the 512 frames is
        // therefore clip frame 4511, about 0.564, with the fade-in over by then.
        Assert.Equal((4000 + 511) / 8000f, output[2 * 511], 2);
    }
}
