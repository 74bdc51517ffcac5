/*
 * Tests the master volume from the decibel value set on the mixer to the gain of a playing voice.
 * The first tests use a bare AudioMixer for conversion, clamping and refusal, and the later ones
 * use an AudioRig to check that sources and game code work through the same mixer.
 */
using GetawayGrid.Platform.Audio;

namespace GetawayGrid.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Gain is 10^(dB / 20) after clamping to -80..20, so 35 dB gives 10. The bottom of the range
    /// is true silence: -80 must give 0, not the 0.0001 of the formula, which four decimals still
    /// tell apart.
    /// </summary>
    [Theory]
    // decibels set, linear gain
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-40f, 0.01f)]
    [InlineData(-60f, 0.001f)]
    [InlineData(-79.9f, 0.000101f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(20f, 10f)]
    [InlineData(35f, 10f)]
    public void Master_volume_in_decibels_becomes_a_linear_gain(float decibels, float gain)
    {
        var mixer = new AudioMixer();

        Assert.True(mixer.SetFloat(AudioMixer.MasterVolume, decibels));

        Assert.Equal(gain, mixer.MasterGain, 4);
        Assert.True(mixer.GetFloat("masterVol", out var stored));
        Assert.Equal(Math.Clamp(decibels, -80f, 20f), stored, 4);
    }

    /// <summary>
    /// Zero gain has no finite decibel value and maps to the floor of -80, while 100 would be 40 dB
    /// and is held at 20.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.001f, -60f)]
    [InlineData(0f, -80f)]
    [InlineData(100f, 20f)]
    public void Gains_convert_back_to_decibels_within_the_mixer_range(float gain, float decibels) =>
        Assert.Equal(decibels, AudioMixer.GainToDecibels(gain), 3);

    [Fact]
    public void Unknown_parameters_and_non_numbers_are_refused_and_change_nothing()
    {
        var mixer = new AudioMixer();
        mixer.SetFloat("masterVol", -12f);

        Assert.False(mixer.SetFloat("MasterVol", 0f)); // names are exact
        Assert.False(mixer.SetFloat("masterVol", float.NaN));
        Assert.False(mixer.GetFloat("musicVol", out _));

        Assert.True(mixer.GetFloat("masterVol", out var db));
        Assert.Equal(-12f, db);
    }

    [Fact]
    public void Lowering_master_volume_reaches_voices_that_are_already_playing()
    {
        using var rig = new AudioRig();
        var src = rig.Source(setup: s =>
        {
            s.Clip = AudioRig.Tone(2f);
            s.Volume = 0.8f;
        });
        src.Play();

        rig.System.Mixer.SetFloat("masterVol", -60f);

        // No frame runs after the mixer change, so SetFloat itself must update the live voice.
        Assert.Equal(0.8f * 0.001f, Assert.Single(rig.Backend.Live).Value.Params.Gain, 6);
        Assert.Equal(0.8f * 0.001f, src.CurrentGain, 6);

        rig.System.Mixer.SetFloat("masterVol", 0f);
        // Returning to 0 dB restores 0.8, which shows that the master gain is applied on top of
        // the source's volume and does not overwrite it.
        Assert.Equal(0.8f, Assert.Single(rig.Backend.Live).Value.Params.Gain, 6);
    }

    [Fact]
    public void The_engine_services_share_one_mixer_for_the_game_and_the_sources()
    {
        using var rig = new AudioRig();
        var gameSide = rig.Engine.Services.Get<IAudioMixer>();

        Assert.Same(rig.System.Mixer, gameSide);
        gameSide!.SetFloat("masterVol", -80f);
        Assert.Equal(0f, rig.Source(setup: s => s.Clip = AudioRig.Tone(1f)).CurrentGain);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void Source_volume_is_held_within_zero_and_one(float set, float held)
    {
        using var rig = new AudioRig();
        var src = rig.Source(setup: s => s.Volume = set);
        Assert.Equal(held, src.Volume);
    }
}
