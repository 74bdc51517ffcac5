using GetawayGrid.Audio;
using GetawayGrid.Core;
using GetawayGrid.Platform.Audio;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Traffic;

namespace GetawayGrid.Tests.Sound;

public class MusicAndCarSoundTests
{
    private sealed class RunState : IRunState
    {
        public bool InGame { get; set; }
    }

    private static (SoundRig Rig, MusicManager Music, RunState State) MusicRig(float clipSeconds = 3f)
    {
        var rig = new SoundRig(clipSeconds);
        var state = new RunState();
        var music = new MusicManager { menu = state };
        rig.Engine.Create("Music", o =>
        {
            o.AddComponent(new AudioSource());
            o.AddComponent(music);
        });
        rig.Frame();
        return (rig, music, state);
    }

    [Fact]
    public void Music_cuts_from_menu_to_game_but_lets_the_game_track_run_on_back_in_the_menu()
    {
        var (rig, music, state) = MusicRig();
        using var _ = rig;
        Assert.Equal("menu", music.Track);
        Assert.Contains(rig.Sounding(), s => s.Clip == MusicManager.MenuPath);

        state.InGame = true;
        rig.Frame();
        Assert.Equal("game", music.Track);
        Assert.DoesNotContain(rig.Sounding(), s => s.Clip == MusicManager.MenuPath);

        state.InGame = false;
        rig.Run(1f);
        Assert.Equal("game", music.Track);
    }

    [Fact]
    public void Music_follows_the_music_volume_every_frame_and_runs_on_at_volume_0()
    {
        var (rig, _, state) = MusicRig();
        using var __ = rig;
        rig.Stats.MusicVolume = 0.25f;
        rig.Frame();
        var music = Assert.Single(rig.Sounding(), s => s.Clip == MusicManager.MenuPath);
        Assert.Equal(0.25f, music.Gain, 3);

        rig.Stats.MusicVolume = 0f;
        state.InGame = true;
        rig.Frame();
        Assert.Contains(rig.Sounding(), s => s.Clip == MusicManager.GamePath);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(10f, 1.5f)]
    [InlineData(20f, 2f)]
    [InlineData(40f, 3f)]
    public void Engine_pitch_rises_with_speed_without_a_ceiling(float speed, float pitch) =>
        Assert.Equal(pitch, CarSFX.EnginePitch(speed), 4);

    [Theory]
    // speed, volume (unclamped), pitch with sound volume 1
    [InlineData(15f, 0.5f, 0.9f)]
    [InlineData(0f, 2f, 0.6f)]
    [InlineData(25f, -0.5f, 1.1f)]
    [InlineData(10f, 1f, 0.8f)]
    public void Tyre_squeal_is_loud_and_low_when_slow_and_fades_toward_20(float speed, float volume, float pitch)
    {
        var v = CarTireSFX.Volume(speed, 1f);
        Assert.Equal(volume, v, 4);
        Assert.Equal(pitch, CarTireSFX.Pitch(v, 1f), 4);
    }

    private sealed class PoliceCar
    {
        public required BotController Bot;
        public required CarSFX Sfx;
        public required AudioSource Siren;
        public required AudioSource Engine;
    }

    private static PoliceCar Police(SoundRig rig)
    {
        var bot = new BotController { isPolice = true };
        CarSFX? sfx = null;
        AudioSource? siren = null, engine = null;
        rig.Engine.Create("Police", car =>
        {
            car.AddComponent(new Rigidbody { IsKinematic = true });
            // The controller drives nothing here: no wheels, no route.
            car.AddComponent(bot);
            bot.Enabled = false;
            var sounds = car.CreateChild("Sounds");
            engine = (AudioSource)sounds.AddComponent(new AudioSource { Loop = true });
            siren = (AudioSource)sounds.CreateChild("Siren").AddComponent(new AudioSource());
            sfx = (CarSFX)sounds.AddComponent(new CarSFX { engine = engine, policeSiren = siren });
        });
        rig.Frame();
        return new PoliceCar { Bot = bot, Sfx = sfx!, Siren = siren!, Engine = engine! };
    }

    [Fact]
    public void A_police_siren_starts_in_the_first_hunting_frame_and_explode_silences_the_car_for_good()
    {
        using var rig = new SoundRig(clipSeconds: 30f);
        var car = Police(rig);
        Assert.True(car.Engine.IsPlaying);
        rig.Run(0.5f);
        Assert.False(car.Sfx.SirenPlaying);

        car.Bot.isHunting = true;
        rig.Frame();
        Assert.True(car.Sfx.SirenPlaying);
        Assert.Contains(car.Siren.Clip!.Name, new[] { CarSFX.Siren1Path, CarSFX.Siren2Path });

        // The hunt ending starts nothing new but leaves the playing clip alone.
        car.Bot.isHunting = false;
        rig.Run(0.5f);
        Assert.True(car.Sfx.SirenPlaying);

        car.Sfx.Explode();
        rig.Frame();
        Assert.False(car.Sfx.SirenPlaying);
        Assert.False(car.Engine.IsPlaying);
        Assert.Contains(rig.Sounding(), s => s.Clip == SFXManager.ExplosionPath);
        car.Bot.isHunting = true;
        rig.Run(0.5f);
        Assert.False(car.Sfx.SirenPlaying);
    }

    [Fact]
    public void The_siren_switches_clips_after_5_seconds_and_then_alternates()
    {
        using var rig = new SoundRig(clipSeconds: 60f);
        var car = Police(rig);
        car.Bot.isHunting = true;
        rig.Run(4.9f);
        var first = car.Siren.Clip!.Name;

        rig.Run(0.3f);
        Assert.Equal(CarSFX.Siren1Path, car.Siren.Clip!.Name);
        rig.Run(15.1f);
        Assert.Equal(CarSFX.Siren2Path, car.Siren.Clip!.Name);
        Assert.NotNull(first);
    }
}
