using GetawayGrid.Audio;
using GetawayGrid.Core;
using GetawayGrid.Menu;
using GetawayGrid.Platform.Audio;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Scenes;

/// <summary>What sound adds to scene 0: the sound manager with its main source, the music, click sounds on the menu's controls, and the run's sound figures.</summary>
public static class AudioScene
{
    /// <summary>The two steering buttons are held, not clicked: they make no click sound.</summary>
    private static readonly string[] s_silentButtons = { "LeftButton", "RightButton" };

    /// <summary>Where the nearest sounding siren is heard, -1 left to +1 right; null when none sounds.</summary>
    private static float? NearestSirenPan(Engine engine, SFXManager sfx)
    {
        if (!AudioSystem.For(engine).TryGetListenerPose(out var ears, out _))
        {
            return null;
        }
        CarSFX? nearest = null;
        foreach (var c in sfx.Cars)
        {
            if (c.SirenDistance(ears) < (nearest?.SirenDistance(ears) ?? float.PositiveInfinity))
            {
                nearest = c;
            }
        }
        return nearest?.SirenPan;
    }

    /// <summary>Gives every control under <paramref name="root"/> that has none its click sound (<see cref="ButtonSFX"/>), but the held steering buttons.</summary>
    public static void AddClickSounds(GameObject root)
    {
        var buttons = new List<UiButton>();
        root.GetComponentsInChildren(buttons);
        foreach (var b in buttons)
        {
            if (Array.IndexOf(s_silentButtons, b.GameObject.Name) < 0 && b.GetComponent<ButtonSFX>() is null)
            {
                b.GameObject.AddComponent<ButtonSFX>();
            }
        }
    }

    /// <summary>The sound manager, the music and the sound figures' watch, kept for reuse from one scene load to the next.</summary>
    public const string SfxPath = "Scripts/SFXManager";

    public const string MusicPath = "Scripts/Music";
    public const string WatchPath = "Scripts/AudioWatch";

    public static void Register(Engine engine)
    {
        var res = engine.Resources;
        res.Register(SfxPath, new Template("SFXManager", o =>
        {
            o.Tag = Tags.SFXManager;
            o.AddComponent(new AudioSource { SpatialBlend = 0f });
            o.AddComponent(new SFXManager { Tally = engine.Services.GetOrCreate(static _ => new SoundTally()) });
        })
        { Reusable = true });
        // The menu it follows is given at each load.
        res.Register(MusicPath, new Template("Music", o =>
        {
            o.AddComponent(new AudioSource { SpatialBlend = 0f });
            o.AddComponent(new MusicManager());
        })
        { Reusable = true });
        res.Register(WatchPath, new Template("AudioWatch", o => o.AddComponent<AudioWatch>()) { Reusable = true });
    }

    public static void Build(Engine engine, MenuManager? menu, params GameObject[] controlRoots)
    {
        // One tally for the whole run: it outlives the reloads after a wreck.
        var tally = engine.Services.GetOrCreate(static _ => new SoundTally());
        var res = engine.Resources;
        var sfx = engine.Instantiate(res.Load<Template>(SfxPath)!, null).GetComponent<SFXManager>()!;
        var music = engine.Instantiate(res.Load<Template>(MusicPath)!, null, o => o.GetComponent<MusicManager>()!.menu = menu).GetComponent<MusicManager>()!;
        var watch = engine.Instantiate(res.Load<Template>(WatchPath)!, null).GetComponent<AudioWatch>()!;
        foreach (var root in controlRoots)
        {
            AddClickSounds(root);
        }
        if (engine.Services.Get<RunCounters>() is { } counters)
        {
            counters.Add("voicesPlaying", () => watch.IsAlive ? watch.SourcesPeak : 0);
            counters.Add("soundsPlayed", () => tally.ToString());
            counters.Add("soundsStarted", () => tally.Total);
            counters.Add("musicTrack", () => music.IsAlive ? music.Track : "");
            counters.Add("audioPeak", () => engine.Services.Get<RecordingAudio>() is { } r ? r.Peak : null);
            counters.Add("sirensPlaying", () => sfx.Cars.Count(c => c.SirenPlaying));
            counters.Add("sirenPan", () => NearestSirenPan(engine, sfx));
            counters.Add("playerEnginePitch", () => engine.Scene.FindWithTag(Tags.Player)?.GetComponentInChildren<CarSFX>()?.EnginePitchNow);
        }
    }
}
