/*
 * Calls a real SFXManager through SoundRig and reads back what sounds. Play is expected to use the
 * manager's own source and PlayLocal a temporary object hung under the origin it is given; a name
 * sent to the wrong one must only log an error. Each test builds its own rig, so volumes and error
 * counts start fresh, and steps frames before it reads the sounding clips.
 */
using System.Numerics;
using GetawayGrid.Audio;

namespace GetawayGrid.Tests.Sound;

public class SoundEffectsTests
{
    /// <summary>
    /// The two volumes differ so that a clip on the wrong channel fails: only WantedStart may read
    /// the music volume of 0.7.
    /// </summary>
    public static TheoryData<string, string, float> PlayNames => new()
    {
        // name, clip heard on the main source, volume of the main source (sound volume 0.4, music volume 0.7)
        { "Button", SFXManager.ButtonPath, 0.4f },
        { "WantedStart", SFXManager.WantedStartPath, 0.7f },
        { "MissionStart", SFXManager.MissionStartPath, 0.4f },
    };

    [Theory]
    [MemberData(nameof(PlayNames))]
    public void Play_sounds_a_named_clip_once_on_the_main_source_at_its_channel_volume(string name, string clip, float volume)
    {
        using var rig = new SoundRig();
        rig.Stats.SoundVolume = 0.4f;
        rig.Stats.MusicVolume = 0.7f;

        rig.Sfx.Play(name);
        rig.Frame();

        // Comparing with a one-element array also fails on a second voice, even one of the same
        // clip.
        Assert.Equal(new[] { clip }, rig.Sounding().Select(s => s.Clip));
        Assert.Equal(volume, rig.Main.Volume, 3);
        Assert.Equal(1, rig.Main.OneShotCount);
        Assert.Equal(0, rig.Engine.Log.ErrorCount);
    }

    public static TheoryData<string, string[], bool> LocalNames => new()
    {
        // name, the clips it may sound, whether it uses the quieter temporary source
        { "Explosion", new[] { SFXManager.ExplosionPath }, false },
        { "CarHit", SoundRig.ClipPaths.Where(p => p.Contains("s_carCrash", StringComparison.Ordinal)).ToArray(), true },
        { "MetalScratch", new[] { SFXManager.ScratchPath }, true },
    };

    [Theory]
    [MemberData(nameof(LocalNames))]
    public void PlayLocal_sounds_on_a_temporary_source_at_the_origin_that_goes_with_its_clip(string name, string[] clips, bool quieter)
    {
        // Half a second is set against the 0.6 s run below: by its end the clip is over, while the
        // default one-second clip would still be sounding.
        using var rig = new SoundRig(clipSeconds: 0.5f);
        var origin = rig.Place("car", new Vector3(3f, 0f, 7f));

        rig.Sfx.PlayLocal(name, origin);
        rig.Frame();

        Assert.Equal(1, origin.Transform.ChildCount);
        var temp = origin.Transform.GetChild(0).GameObject;
        Assert.Equal(quieter ? "TempAudioSourceQuieter" : "TempAudioSource", temp.Name);
        Assert.Equal(origin.Transform.Position, temp.Transform.Position);
        Assert.Contains(Assert.Single(rig.Sounding()).Clip, clips);
        rig.Run(0.6f);
        Assert.Equal(0, origin.Transform.ChildCount);
        Assert.Empty(rig.Sounding());
    }

    /// <summary>
    /// Names must match whole and by case: "button" is not "Button", and "Hit" does not find
    /// "CarHit".
    /// </summary>
    public static TheoryData<string, bool> WrongNames => new()
    {
        // a name unknown to both operations, or sent to the wrong one
        { "Explosion", false },
        { "Button", true },
        { "button", false },
        { "Hit", true },
    };

    [Theory]
    [MemberData(nameof(WrongNames))]
    public void A_name_the_operation_does_not_know_logs_the_error_and_plays_nothing(string name, bool local)
    {
        using var rig = new SoundRig();
        if (local)
        {
            rig.Sfx.PlayLocal(name, rig.Place("here", Vector3.Zero));
        }
        else
        {
            rig.Sfx.Play(name);
        }
        rig.Frame();

        Assert.Empty(rig.Sounding());
        Assert.Equal(1, rig.Engine.Log.ErrorCount);
        Assert.Contains(rig.Engine.Log.Recent, l => l.Contains(SFXManager.UndefinedName, StringComparison.Ordinal));
    }

    [Fact]
    public void After_WantedStart_the_main_source_keeps_the_music_volume_until_the_next_play()
    {
        using var rig = new SoundRig();
        rig.Stats.SoundVolume = 0.2f;
        rig.Stats.MusicVolume = 0.9f;

        rig.Sfx.Play("WantedStart");
        // Ten frames pass here, so the volume has to outlast the manager's updates and not just
        // the call.
        rig.Run(0.1f);
        Assert.Equal(0.9f, rig.Main.Volume, 3);
        rig.Sfx.Play("Button");
        // No frame runs between the call and this read, so Play itself must set the volume.
        Assert.Equal(0.2f, rig.Main.Volume, 3);
    }
}
