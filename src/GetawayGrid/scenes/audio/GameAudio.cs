using System.Diagnostics;
using GetawayGrid.Platform.Audio;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Scenes;

/// <summary>
/// The game's sounds as resources: every clip made by <see cref="SoundSynth"/> and the music renderer, registered at
/// its resource path, plus the two temporary-source templates the sound manager plays local sounds with.
/// </summary>
public static class GameAudio
{
    public const string Engine = "Audio/SFX/s_carEngine";
    public const string Siren1 = "Audio/SFX/s_policeSiren1";
    public const string Siren2 = "Audio/SFX/s_policeSiren2";
    public const string Explosion = "Audio/SFX/s_carExplosion";
    public const string MetalScratch = "Audio/SFX/s_metalScratching";
    public const string Button = "Audio/SFX/s_button";
    public const string WantedStart = "Audio/SFX/s_wantedStart";
    public const string MissionStart = "Audio/SFX/s_missionStart";
    public const string TyreSqueal = "Audio/SFX/s_tireSqueal";
    public const string MusicMenu = "Audio/Mus/musMenu";
    public const string MusicGame = "Audio/Mus/musGame";

    /// <summary>The sirens are also listed in a folder of their own.</summary>
    public const string SirenFolder = "Audio/Sirens/";

    public const string TempSource = "Audio/TempAudioSource";
    public const string TempSourceQuieter = "Audio/TempAudioSourceQuieter";

    /// <summary>"Audio/SFX/s_carCrash1" .. "Audio/SFX/s_carCrash6".</summary>
    public static string Crash(int index) => $"Audio/SFX/s_carCrash{index + 1}";

    /// <summary>Makes every clip (in parallel) and registers it; returns how long the synthesis took.</summary>
    public static TimeSpan Register(ResourceRegistry resources)
    {
        var set = LoadOrMake(null);
        Register(resources, set.Clips);
        return set.Elapsed;
    }

    /// <summary>
    /// Starts making the clips on the thread pool, so the rest of the start-up runs meanwhile. With
    /// <paramref name="cacheFile"/> the clips this build made before are loaded from it instead, and a miss writes it
    /// for the next launch.
    /// </summary>
    public static Task<SoundSet> StartLoading(string? cacheFile) => Task.Run(() => LoadOrMake(cacheFile));

    /// <summary>The clips, from the cache when it holds this build's, else made now (and cached).</summary>
    public static SoundSet LoadOrMake(string? cacheFile)
    {
        var watch = Stopwatch.StartNew();
        // The build's own identity: a new build may make different sounds.
        var key = typeof(GameAudio).Assembly.ManifestModule.ModuleVersionId.ToString();
        var clips = cacheFile is null ? null : ClipCache.TryLoad(cacheFile, key);
        var fromCache = clips is not null;
        if (clips is null)
        {
            clips = CreateClips();
            if (cacheFile is not null)
            {
                ClipCache.Save(cacheFile, key, clips);
            }
        }
        return new SoundSet(clips, fromCache, watch.Elapsed);
    }

    /// <summary>Registers made clips at their paths, plus the siren folder and the temporary-source templates.</summary>
    public static void Register(ResourceRegistry resources, IReadOnlyList<(string Path, AudioClip Clip)> clips)
    {
        foreach (var (path, clip) in clips)
        {
            resources.Register(path, clip);
        }
        resources.Register(SirenFolder + "s_policeSiren1", clips.First(c => c.Path == Siren1).Clip);
        resources.Register(SirenFolder + "s_policeSiren2", clips.First(c => c.Path == Siren2).Clip);
        resources.Register(TempSource, TempSourceTemplate("TempAudioSource", minDistance: 8f, maxDistance: 150f));
        resources.Register(TempSourceQuieter, TempSourceTemplate("TempAudioSourceQuieter", minDistance: 3f, maxDistance: 80f));
    }

    /// <summary>Every clip with its resource path. Each clip is built on its own seed, so the parallel build is deterministic.</summary>
    public static IReadOnlyList<(string Path, AudioClip Clip)> CreateClips()
    {
        var makers = new List<(string Path, Func<AudioClip> Make)>
        {
            (MusicGame, () => MusicRenderer.Render(GameSongs.Game())),
            (MusicMenu, () => MusicRenderer.Render(GameSongs.Menu())),
            (Explosion, SoundSynth.Explosion),
            (Siren1, SoundSynth.PoliceWail),
            (Siren2, SoundSynth.PoliceYelp),
            (Engine, SoundSynth.EngineLoop),
            (TyreSqueal, SoundSynth.TyreSqueal),
            (MetalScratch, SoundSynth.MetalScratch),
            (WantedStart, SoundSynth.WantedSting),
            (MissionStart, SoundSynth.MissionStartSting),
            (Button, SoundSynth.ButtonClick),
        };
        for (var i = 0; i < SoundSynth.CrashVariants; i++)
        {
            var variant = i;
            makers.Add((Crash(i), () => SoundSynth.CarCrash(variant)));
        }
        var clips = new AudioClip[makers.Count];
        Parallel.For(0, makers.Count, i => clips[i] = makers[i].Make());
        var result = new (string, AudioClip)[makers.Count];
        for (var i = 0; i < makers.Count; i++)
        {
            result[i] = (makers[i].Path, clips[i]);
        }
        return result;
    }

    /// <summary>A short-lived 3D source: the sound manager sets its clip and volume, plays it, and destroys it after the clip.</summary>
    private static Template TempSourceTemplate(string name, float minDistance, float maxDistance) =>
        new(name, o => o.AddComponent(new AudioSource
        {
            SpatialBlend = 1f,
            MinDistance = minDistance,
            MaxDistance = maxDistance,
            Rolloff = AudioRolloff.Logarithmic,
        }))
        // A sound played at the camera lives for its clip: kept, it serves the next one.
        { Reusable = true };
}
