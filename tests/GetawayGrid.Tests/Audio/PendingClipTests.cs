/*
 * Checks what an AudioSource does with a clip whose samples arrive after Play was called. Each
 * playback test makes a pending clip, asks for it, steps the engine through AudioRig, fills the
 * clip and steps again, then reads the fake backend to see which voices were started and how loud
 * they are. The backend sees a voice only when the audio system starts one, so a waiting loop
 * shows as IsPlaying with nothing started. The last test checks the clip alone, without an engine.
 */
using GetawayGrid.Audio;
using GetawayGrid.Platform.Audio;

namespace GetawayGrid.Tests.Audio;

/// <summary>
/// Sounds asked for before they exist (the window's game starts while its sounds are still being made): a one-shot or
/// a plain clip plays nothing, ever; a looping clip counts as playing, waits at its start and fades in from the frame
/// its sound is ready, whatever happened to the source meanwhile.
/// </summary>
public class PendingClipTests
{
    private static AudioClip Pending(string name = "tone") => AudioClip.Pending(name);

    /// <summary>
    /// Completes the pending clip in place from a generated tone, so sources that already hold the
    /// clip see it become ready. The default 2 seconds make 2000 mono samples at the tone's 1000
    /// Hz.
    /// </summary>
    private static void Fill(AudioClip pending, float seconds = 2f) => pending.Complete(AudioRig.Tone(seconds, pending.Name));

    [Theory]
    [InlineData("one-shot")]
    [InlineData("main clip")]
    [InlineData("main clip, loop turned on after play")]
    public void A_sound_asked_for_before_it_is_ready_never_plays(string how)
    {
        using var rig = new AudioRig();
        var clip = Pending();
        var src = rig.Source(setup: s => s.Clip = clip);
        if (how == "one-shot")
        {
            src.PlayOneShot(clip);
        }
        else
        {
            src.Play();
            // Loop is set after Play, so Play saw a plain clip that was not ready and dropped the
            // request. Turning the loop on later must not revive it.
            src.Loop = how.Contains("loop", StringComparison.Ordinal);
        }

        Assert.False(src.IsPlaying);
        Assert.Equal(0, src.OneShotCount);
        rig.Run(0.2f);
        Fill(clip);
        rig.Run(0.5f);

        Assert.False(src.IsPlaying);
        // Started counts voices over the rig's whole life, so this also catches one that started
        // and ended in between, which Live would miss.
        Assert.Equal(0, rig.Backend.Started);
        // Once ready it plays like any other clip.
        src.Play();
        Assert.True(src.IsPlaying);
        Assert.Equal(clip, Assert.Single(rig.Backend.Live).Value.Clip);
    }

    [Theory]
    // what happens while the loop waits, whether it sounds once the clip is ready
    [InlineData("nothing", true)]
    [InlineData("paused and resumed", true)]
    [InlineData("sound device attached", true)]
    [InlineData("stopped", false)]
    [InlineData("clip changed", false)]
    public void A_loop_asked_for_early_starts_from_its_beginning_when_ready_and_fades_in(string meanwhile, bool sounds)
    {
        // The rig begins on the silent backend, and the recording device is swapped in while the
        // loop waits. Its counts therefore cover only what is started after the swap.
        using var rig = new AudioRig(silent: true);
        var clip = Pending("music");
        var src = rig.Source(setup: s =>
        {
            s.Clip = clip;
            s.Loop = true;
            s.Volume = 0.8f;
        });
        src.Play();
        Assert.True(src.IsPlaying);
        rig.Run(0.5f);
        var device = new FakeAudioBackend();
        switch (meanwhile)
        {
            case "paused and resumed": src.Pause(); rig.Run(0.2f); src.UnPause(); break;
            // Attached here, the device is present from the start of the wait's second half; in
            // the other cases it comes just after the switch, once the source has been paused,
            // stopped or changed.
            case "sound device attached": rig.System.ReplaceBackend(device); break;
            case "stopped": src.Stop(); break;
            case "clip changed": src.Clip = AudioRig.Tone(1f, "other"); break;
        }
        if (meanwhile != "sound device attached")
        {
            rig.System.ReplaceBackend(device);
        }
        rig.Run(0.5f);
        Assert.Equal(0f, src.Time);
        Assert.Equal(0, device.Started);

        Fill(clip);
        // A single frame is enough: the source must notice the filled clip on the next step.
        rig.Run(AudioRig.Frame);

        Assert.Equal(sounds, src.IsPlaying);
        if (!sounds)
        {
            // Runs on for a second so that a voice started late would be counted.
            rig.Run(1f);
            Assert.Equal(0, device.Started);
            return;
        }
        // The backend keeps this same object and replaces its Params on each update, so later
        // reads of voice.Params show the current gain.
        var voice = Assert.Single(device.Live).Value;
        Assert.Same(clip, voice.Clip);
        // The time it waited is not played: it starts at the top, quiet.
        Assert.Equal(0.0, voice.Offset);
        Assert.True(voice.Params.Loop);
        Assert.InRange(voice.Params.Gain, 0f, 0.01f);
        rig.Run(AudioSource.LateStartFadeSeconds / 2f);
        // Halfway through the fade the gain must lie between 0.16 and 0.24, about a quarter of the
        // 0.8 volume. A straight-line fade would give 0.4 here and fail.
        Assert.InRange(voice.Params.Gain, 0.8f * 0.2f, 0.8f * 0.3f);
        Assert.InRange(src.Time, 0.7f, 0.8f);
        // Together with the half fade before it, this passes the end of the 2 second clip, so the
        // loop has wrapped by now; Started staying at 1 shows that the same voice carried on.
        rig.Run(AudioSource.LateStartFadeSeconds);
        Assert.Equal(0.8f, voice.Params.Gain, 4);
        Assert.Equal(0.8f, src.CurrentGain, 4);
        Assert.Equal(1, device.Started);
    }

    [Fact]
    public void The_menu_music_waits_for_its_track_then_fades_in_without_being_restarted()
    {
        using var rig = new AudioRig();
        var menu = Pending("musMenu");
        // Both tracks are registered before the object is created, so the manager can find them by
        // path. The game track is never filled in this test.
        rig.Engine.Resources.Register(MusicManager.MenuPath, menu);
        rig.Engine.Resources.Register(MusicManager.GamePath, Pending("musGame"));
        var obj = rig.Engine.Create("music", o =>
        {
            o.AddComponent(new AudioSource());
            o.AddComponent<MusicManager>();
        });
        var music = obj.GetComponent<MusicManager>()!;
        var src = obj.GetComponent<AudioSource>()!;
        rig.Run(1f);
        Assert.Equal("menu", music.Track);
        Assert.True(src.IsPlaying);
        Assert.Equal(0, rig.Backend.Started);

        Fill(menu, seconds: 3f);
        rig.Run(0.1f);
        var voice = Assert.Single(rig.Backend.Live).Value;
        Assert.Same(menu, voice.Clip);
        Assert.InRange(voice.Params.Gain, 0f, 0.05f);
        // At 2.1 seconds after the fill the fade is over, while the 3 second track has not yet
        // wrapped.
        rig.Run(2f);
        Assert.Equal(1f, voice.Params.Gain, 4);
        Assert.Equal(1, rig.Backend.Started);
    }

    [Fact]
    public void A_pending_clip_is_filled_once_and_is_empty_until_then()
    {
        var clip = Pending("s_hit");
        Assert.False(clip.IsReady);
        Assert.Equal(0f, clip.Length);
        Assert.Empty(clip.Samples);

        clip.Complete(new AudioClip("s_hit", [0.5f, -0.5f, 0.25f, 0f], 2, 4));

        Assert.True(clip.IsReady);
        // Four samples in two channels are 2 frames, and 2 frames at 4 per second last 0.5
        // seconds.
        Assert.Equal((2, 4, 2, 0.5f), (clip.Channels, clip.SampleRate, clip.FrameCount, clip.Length));
        Assert.Throws<InvalidOperationException>(() => clip.Complete(AudioRig.Tone(1f)));
        // A clip built with its samples is ready from the start and cannot be completed, and in
        // the next line a clip that is itself pending is refused as the source.
        Assert.Throws<InvalidOperationException>(() => AudioRig.Tone(1f).Complete(AudioRig.Tone(1f)));
        Assert.Throws<ArgumentException>(() => Pending().Complete(Pending()));
    }
}
