/*
 * Tests how position, blend, volume and activity turn into the gain and pan of a source. Most
 * tests build an AudioRig, place a listener and a source, and read the result from the source
 * itself, from the voice held by the fake backend, or from both. Device values are read after
 * frames have run, while CurrentGain and CurrentPan are also read without running a frame.
 */
using System.Numerics;
using GetawayGrid.Platform.Audio;

namespace GetawayGrid.Tests.Audio;

/// <summary>3D sources: distance rolloff, blend with 2D, panning by the listener's right, muting of inactive objects.</summary>
public class AttenuationTests
{
    /// <summary>
    /// The logarithmic rows follow min / distance, so 2 / 4 gives 0.5, and hold the value reached
    /// at the maximum: 2 / 50 = 0.04, also at 500. The linear rows fall from 1 at the minimum to 0
    /// at the maximum: (50 - 26) / (50 - 2) = 0.5.
    /// </summary>
    [Theory]
    // distance, min, max, rolloff, attenuation
    [InlineData(0f, 2f, 50f, AudioRolloff.Logarithmic, 1f)]
    [InlineData(2f, 2f, 50f, AudioRolloff.Logarithmic, 1f)]
    [InlineData(4f, 2f, 50f, AudioRolloff.Logarithmic, 0.5f)]
    [InlineData(20f, 2f, 50f, AudioRolloff.Logarithmic, 0.1f)]
    [InlineData(50f, 2f, 50f, AudioRolloff.Logarithmic, 0.04f)]
    [InlineData(500f, 2f, 50f, AudioRolloff.Logarithmic, 0.04f)]
    [InlineData(1f, 2f, 50f, AudioRolloff.Linear, 1f)]
    [InlineData(26f, 2f, 50f, AudioRolloff.Linear, 0.5f)]
    [InlineData(50f, 2f, 50f, AudioRolloff.Linear, 0f)]
    [InlineData(80f, 2f, 50f, AudioRolloff.Linear, 0f)]
    [InlineData(5f, 10f, 3f, AudioRolloff.Linear, 1f)] // a maximum below the minimum is read as the minimum
    public void Attenuation_follows_the_rolloff_curve(float distance, float min, float max, AudioRolloff rolloff, float expected) =>
        Assert.Equal(expected, AudioSource.DistanceAttenuation(distance, min, max, rolloff), 4);

    /// <summary>
    /// Blend mixes full level with the attenuated one. At distance 50 the attenuation is 5 / 50 =
    /// 0.1, so a blend of 0.5 gives 0.5 * (0.5 * 1 + 0.5 * 0.1) = 0.275.
    /// </summary>
    [Theory]
    // spatial blend, distance, expected gain (volume 0.5, min 5, logarithmic)
    [InlineData(0f, 50f, 0.5f)]
    [InlineData(1f, 50f, 0.05f)]
    [InlineData(0.5f, 50f, 0.275f)]
    [InlineData(1f, 2f, 0.5f)]
    public void Output_gain_is_volume_times_mixer_times_blended_attenuation(float blend, float distance, float expected)
    {
        using var rig = new AudioRig();
        rig.Listener(new Vector3(3f, 1f, 0f));
        var src = rig.Source(new Vector3(3f, 1f, distance), s =>
        {
            s.Clip = AudioRig.Tone(5f);
            s.Volume = 0.5f;
            s.SpatialBlend = blend;
            s.MinDistance = 5f;
            s.MaxDistance = 100f;
        });
        src.Play();
        rig.Run(0.05f);

        Assert.Equal(expected, src.CurrentGain, 4);
        Assert.Equal(expected, Assert.Single(rig.Backend.Live).Value.Params.Gain, 4);
    }

    [Fact]
    public void A_moving_source_is_followed_every_frame()
    {
        using var rig = new AudioRig();
        rig.Listener(Vector3.Zero);
        var src = rig.Source(new Vector3(0, 0, 4f), s =>
        {
            s.Clip = AudioRig.Tone(5f);
            s.SpatialBlend = 1f;
            s.MinDistance = 4f;
        });
        src.Play();
        rig.Run(0.05f);
        Assert.Equal(1f, Assert.Single(rig.Backend.Live).Value.Params.Gain, 4);

        // Ten times the minimum distance gives 4 / 40 = 0.1, and a single frame must carry it to
        // the voice already playing.
        src.Transform.Position = new Vector3(0, 0, 40f);
        rig.Run(AudioRig.Frame);

        Assert.Equal(0.1f, Assert.Single(rig.Backend.Live).Value.Params.Gain, 4);
    }

    [Theory]
    // source x offset from the listener (listener faces +Z), expected pan sign
    [InlineData(10f, 1)]
    [InlineData(-10f, -1)]
    [InlineData(0f, 0)]
    public void Sources_to_the_listeners_right_pan_right(float x, int sign)
    {
        using var rig = new AudioRig();
        rig.Listener(Vector3.Zero);
        var src = rig.Source(new Vector3(x, 0f, 10f), s => s.SpatialBlend = 1f);

        // Rounding first keeps a tiny float error from giving the centred source a sign.
        Assert.Equal(sign, Math.Sign(MathF.Round(src.CurrentPan, 3)));
        if (sign != 0)
        {
            // Equal offsets to the side and ahead put the source at 45 degrees, and sin 45° is
            // 0.7071.
            Assert.Equal(0.7071f * sign, src.CurrentPan, 3);
        }
    }

    [Fact]
    public void Without_a_listener_a_3d_source_is_heard_at_its_volume()
    {
        using var rig = new AudioRig();
        var src = rig.Source(new Vector3(0, 0, 1000f), s =>
        {
            s.SpatialBlend = 1f;
            s.Volume = 0.7f;
        });
        Assert.Equal(0.7f, src.CurrentGain, 5);
    }

    [Fact]
    public void A_source_on_an_inactive_object_is_muted_but_keeps_time()
    {
        using var rig = new AudioRig();
        rig.Listener(Vector3.Zero);
        var src = rig.Source(setup: s => s.Clip = AudioRig.Tone(1f));
        src.Play();
        rig.Run(0.1f);

        src.GameObject.SetActive(false);
        rig.Run(0.5f);
        // The voice stays live at zero gain instead of being stopped, and the clip time reaches
        // 0.1 + 0.5 = 0.6 s.
        Assert.Equal(0f, Assert.Single(rig.Backend.Live).Value.Params.Gain);
        Assert.InRange(src.Time, 0.59f, 0.61f);

        src.GameObject.SetActive(true);
        rig.Run(AudioRig.Frame);
        Assert.Equal(1f, Assert.Single(rig.Backend.Live).Value.Params.Gain);
    }
}
