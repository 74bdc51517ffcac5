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
        var loader = StartLoading(null);
        var result = loader.Done.GetAwaiter().GetResult();
        ThrowIfFailed(result);
        Register(resources, loader.Clips);
        return result.Elapsed;
    }

    /// <summary>
    /// Starts getting the clips on threads of their own and returns at once with every clip pending (see
    /// <see cref="ClipLoader"/>). With <paramref name="cacheFile"/> the clips this build made before are loaded from
    /// it instead, and a miss writes it for the next launch once every clip is made. With
    /// <paramref name="holdMaking"/> a miss makes nothing before <see cref="ClipLoader.BeginMaking"/>.
    /// </summary>
    public static ClipLoader StartLoading(string? cacheFile, bool holdMaking = false) =>
        // The build's own identity keys the cache: a new build may make different sounds.
        ClipLoader.Start(Makers(), cacheFile, typeof(GameAudio).Assembly.ManifestModule.ModuleVersionId.ToString(), Environment.ProcessorCount, holdMaking);

    /// <summary>Registers the clips (made or still pending) at their paths, plus the siren folder and the temporary-source templates.</summary>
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

    /// <summary>Every clip with its resource path, made now (in parallel).</summary>
    public static IReadOnlyList<(string Path, AudioClip Clip)> CreateClips()
    {
        var loader = StartLoading(null);
        ThrowIfFailed(loader.Done.GetAwaiter().GetResult());
        return loader.Clips;
    }

    /// <summary>
    /// How to make each clip, by resource path, the longest first (the two songs), so that they start first. Each clip
    /// is built on its own seed, so making them in parallel is deterministic.
    /// </summary>
    public static IReadOnlyList<(string Path, Func<AudioClip> Make)> Makers()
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
        return makers;
    }

    private static void ThrowIfFailed(ClipLoadResult result)
    {
        if (result.Fault is { } fault)
        {
            throw new InvalidOperationException("Making the game's sounds failed.", fault);
        }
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
