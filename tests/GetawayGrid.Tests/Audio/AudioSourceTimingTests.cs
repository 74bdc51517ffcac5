/*
 * Tests the playback clock of AudioSource by stepping an AudioRig in frames of 1/120 s and
 * comparing IsPlaying, Time and OneShotCount with the voices live on the fake backend. Run lengths
 * stop a little before or after an expected end, and clip positions are checked as ranges, so
 * frame rounding does not decide a result. Two tests also use the silent backend, to show that the
 * logic does not need a device.
 */
namespace GetawayGrid.Tests.Audio;

/// <summary>The sound logic runs on its own clock, device or not: clip ends, loops, pitch, one-shots, pause, time scale.</summary>
public class AudioSourceTimingTests
{
    /// <summary>
    /// A clip that does not loop lasts its length divided by pitch: 1 s at pitch 2 ends at 0.5 s,
    /// so the rows stop at 0.45 and 0.55.
    /// </summary>
    [Theory]
    // clip s, pitch, loop, run s, playing afterwards
    [InlineData(1.0f, 1.0f, false, 0.95f, true)]
    [InlineData(1.0f, 1.0f, false, 1.05f, false)]
    [InlineData(1.0f, 2.0f, false, 0.45f, true)]
    [InlineData(1.0f, 2.0f, false, 0.55f, false)]
    [InlineData(1.0f, 0.5f, false, 1.95f, true)]
    [InlineData(1.0f, 0.5f, false, 2.05f, false)]
    [InlineData(0.5f, 1.0f, true, 3.30f, true)]
    [InlineData(0.5f, 3.0f, true, 3.30f, true)]
    public void A_clip_plays_for_its_length_over_pitch_unless_it_loops(float clipSeconds, float pitch, bool loop, float runSeconds, bool playing)
    {
        foreach (var silent in new[] { false, true })
        {
            using var rig = new AudioRig(silent);
            var src = rig.Source(setup: s =>
            {
                s.Clip = AudioRig.Tone(clipSeconds);
                s.Pitch = pitch;
                s.Loop = loop;
            });
            src.Play();
            rig.Run(runSeconds);

            Assert.Equal(playing, src.IsPlaying);
            if (loop)
            {
                // Position wraps at the clip length: 3.3 s at pitch 3 covers 9.9 s of sound, which
                // leaves 0.4 s into a 0.5 s clip.
                var expected = runSeconds * pitch % clipSeconds;
                Assert.InRange(src.Time, expected - 0.02f, expected + 0.02f);
            }
            // A silent rig still creates its fake backend but does not install it, so its voice
            // list says nothing about that run.
            if (!silent)
            {
                // The device voice lives exactly as long as the logic says the clip plays.
                Assert.Equal(playing ? 1 : 0, rig.Backend.Live.Count);
            }
        }
    }

    [Fact]
    public void Changing_pitch_midway_changes_the_rest_of_the_clip_only()
    {
        using var rig = new AudioRig();
        var src = rig.Source(setup: s => s.Clip = AudioRig.Tone(1f));
        src.Play();
        rig.Run(0.5f);
        src.Pitch = 2f;

        // The 0.2 s at pitch 2 add 0.4 s, which brings the clip to 0.9 of its 1 s. The next 0.1 s
        // takes it past the end.
        rig.Run(0.2f);
        Assert.True(src.IsPlaying); // 0.5 + 0.4 of the clip
        rig.Run(0.1f);
        Assert.False(src.IsPlaying); // 0.5 + 0.6
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip_and_end_on_their_own()
    {
        using var rig = new AudioRig();
        rig.Listener(default);
        var src = rig.Source();
        var hit = AudioRig.Tone(1f, "hit");

        src.PlayOneShot(hit);
        rig.Run(0.5f);
        src.PlayOneShot(hit, 0.5f);
        rig.Run(0.25f);
        Assert.Equal(2, src.OneShotCount);
        Assert.Equal(2, rig.Backend.Live.Count);
        // The second shot's volume scale of 0.5 appears in its own voice, which tells the two
        // apart.
        Assert.Contains(rig.Backend.Live.Values, v => Math.Abs(v.Params.Gain - 0.5f) < 1e-6f);

        rig.Run(0.5f); // 1.25 s: the first has ended, the second has not
        Assert.Equal(1, src.OneShotCount);
        // No main clip is set here, so a sounding one-shot alone is enough for IsPlaying to be
        // true.
        Assert.True(src.IsPlaying);

        rig.Run(0.35f); // 1.6 s
        Assert.False(src.IsPlaying);
        Assert.Empty(rig.Backend.Live);
        // Voices that ended by themselves must not be stopped a second time through an old handle.
        Assert.Equal(0, rig.Backend.StaleStops);
    }

    [Fact]
    public void Play_restarts_the_main_clip_but_leaves_one_shots_alone()
    {
        using var rig = new AudioRig();
        var src = rig.Source(setup: s => s.Clip = AudioRig.Tone(1f, "music"));
        src.Play();
        src.PlayOneShot(AudioRig.Tone(2f, "shot"));
        rig.Run(0.6f);

        src.Play();
        Assert.InRange(src.Time, 0f, 0.001f);
        Assert.Equal(1, src.OneShotCount);
        // The two voices are the restarted clip and the shot. A third would mean that the first
        // main voice was left running.
        Assert.Equal(2, rig.Backend.Live.Count);
    }

    [Fact]
    public void Stop_ends_the_main_clip_and_every_one_shot()
    {
        using var rig = new AudioRig();
        var src = rig.Source(setup: s => s.Clip = AudioRig.Tone(1f));
        src.Play();
        src.PlayOneShot(AudioRig.Tone(1f));
        src.PlayOneShot(AudioRig.Tone(1f));
        rig.Run(0.1f);

        src.Stop();

        Assert.False(src.IsPlaying);
        Assert.Equal(0, src.OneShotCount);
        // The voices must be gone as soon as Stop returns, since no frame runs in between.
        Assert.Empty(rig.Backend.Live);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_goes_on_from_there()
    {
        using var rig = new AudioRig();
        var src = rig.Source(setup: s => s.Clip = AudioRig.Tone(1f));
        src.Play();
        rig.Run(0.3f);
        src.Pause();
        // The pause outlasts the 1 s clip, so a clock that kept running would have ended it.
        rig.Run(2f);

        Assert.False(src.IsPlaying);
        Assert.True(src.IsPaused);
        Assert.InRange(src.Time, 0.29f, 0.31f);
        // The paused voice is kept on the device and flagged, not stopped.
        Assert.True(Assert.Single(rig.Backend.Live).Value.Params.Paused);

        src.UnPause();
        // Play goes on from 0.3 s, so 0.6 s more reaches 0.9 and the clip still sounds. Another
        // 0.15 s passes its end.
        rig.Run(0.6f);
        Assert.True(src.IsPlaying);
        rig.Run(0.15f);
        Assert.False(src.IsPlaying);
    }

    /// <summary>
    /// With the game clock, one second of frames moves the clip by the time scale, so 0.5 gives 0.5
    /// s. Without it the scale has no effect, even at 0.
    /// </summary>
    [Theory]
    // game clock?, time scale, clip position after 1 s of frames
    [InlineData(false, 1f, 1.0f)]
    [InlineData(false, 0f, 1.0f)]
    [InlineData(true, 1f, 1.0f)]
    [InlineData(true, 0.5f, 0.5f)]
    [InlineData(true, 0f, 0.0f)]
    public void A_source_follows_real_time_or_game_time_as_it_says(bool gameClock, float timeScale, float expected)
    {
        using var rig = new AudioRig();
        var src = rig.Source(setup: s =>
        {
            s.Clip = AudioRig.Tone(3f);
            s.UseGameTime = gameClock;
        });
        rig.Engine.Time.TimeScale = timeScale;
        rig.Listener(default);
        src.Play();
        rig.Run(1f);

        Assert.InRange(src.Time, expected - 0.02f, expected + 0.02f);
        // The device is told the same: held while the game clock stands still, slowed with it otherwise.
        var voice = Assert.Single(rig.Backend.Live).Value.Params;
        Assert.Equal(gameClock && timeScale == 0f, voice.Paused);
        Assert.Equal(gameClock ? timeScale : 1f, voice.Rate, 3);
    }

    [Fact]
    public void Seeking_moves_the_clip_and_restarts_the_voice_there()
    {
        using var rig = new AudioRig();
        var src = rig.Source(setup: s => s.Clip = AudioRig.Tone(2f));
        src.Play();
        rig.Run(0.25f);

        src.Time = 1.5f;

        Assert.InRange(src.Time, 1.5f, 1.501f);
        // The fake fixes a voice's offset when it starts, so 1.5 here proves that a new voice was
        // started, and being the single live one shows that the old voice was stopped.
        Assert.Equal(1.5, Assert.Single(rig.Backend.Live).Value.Offset, 3);
        // Half a second of the 2 s clip is left after the seek, so 0.55 s is enough to end it.
        rig.Run(0.55f);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void A_destroyed_source_silences_its_voices()
    {
        using var rig = new AudioRig();
        rig.Listener(default);
        var src = rig.Source(setup: s =>
        {
            // A looping clip and a 5 s shot could not end by themselves within this test, so an
            // empty voice list must come from the destroy.
            s.Clip = AudioRig.Tone(5f);
            s.Loop = true;
        });
        src.Play();
        src.PlayOneShot(AudioRig.Tone(5f));
        rig.Run(0.1f);

        rig.Engine.Destroy(src.GameObject);
        rig.Run(0.1f);

        Assert.Empty(rig.Backend.Live);
        Assert.Equal(0, rig.System.ActiveSourceCount);
    }

    [Fact]
    public void Play_on_start_plays_the_clip_from_the_first_frame()
    {
        using var rig = new AudioRig();
        var src = rig.Source(setup: s =>
        {
            s.Clip = AudioRig.Tone(1f);
            s.Loop = true;
            s.PlayOnStart = true;
        });
        // The flag takes effect when the first frame runs, not when the source is created.
        Assert.False(src.IsPlaying);

        rig.Run(AudioRig.Frame);

        Assert.True(src.IsPlaying);
        Assert.True(Assert.Single(rig.Backend.Live).Value.Params.Loop);
    }

    [Fact]
    public void Without_a_device_nothing_is_dropped_and_the_logic_is_unchanged()
    {
        using var rig = new AudioRig(silent: true);
        var src = rig.Source(setup: s => s.Clip = AudioRig.Tone(0.5f));
        for (var i = 0; i < 200; i++)
        {
            src.PlayOneShot(src.Clip);
        }
        Assert.Equal(200, src.OneShotCount);
        // Shots started without a device still count as sounding and are not reported as dropped.
        // They then end on time, 0.6 s being longer than the 0.5 s clip.
        Assert.Equal(0, rig.System.DroppedVoices);
        rig.Run(0.6f);
        Assert.False(src.IsPlaying);
    }
}
