using GetawayGrid.Core;
using GetawayGrid.Platform.Audio;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;

namespace GetawayGrid.Audio;

/// <summary>
/// Sound effects by name, on the scene object tagged "SFXManager" with its main audio source. <see cref="Play"/>
/// plays a sound of the whole game on the main source; <see cref="PlayLocal"/> plays a sound at a place, on a
/// short-lived source made from one of the two temporary-source templates and removed when its clip ends.
/// </summary>
public sealed class SFXManager : Component, IReusable, IFrameUpdate, ISoundPlayer
{
    public const string ExplosionPath = "Audio/SFX/s_carExplosion";
    public const string ScratchPath = "Audio/SFX/s_metalScratching";
    public const string ButtonPath = "Audio/SFX/s_button";
    public const string WantedStartPath = "Audio/SFX/s_wantedStart";
    public const string MissionStartPath = "Audio/SFX/s_missionStart";
    public const string TempSourcePath = "Audio/TempAudioSource";
    public const string TempSourceQuieterPath = "Audio/TempAudioSourceQuieter";
    public const string UndefinedName = "SFXMan ~ Undefined SFX name";

    public AudioClip? explosion;
    public AudioClip? scratch;
    public AudioClip? button;
    public AudioClip? wantedStart;
    public AudioClip? missionStart;
    public AudioClip?[] carHit = Array.Empty<AudioClip?>();
    public AudioSource? MainSrc;

    private GameStats? GS;
    private float destinationPitch = 1f;
    private float lerpPitch = 1f;
    private GameRandom? _random;

    /// <summary>When true the frame update leaves the main source's pitch alone (scene data; the game leaves it false).</summary>
    public bool disableSlowMo { get; init; }

    /// <summary>The cars whose sounds are in the scene (they add themselves), for the run's figures.</summary>
    public readonly List<CarSFX> Cars = new();

    /// <summary>Counts of the sounds started, by name (for the run's figures).</summary>
    public SoundTally? Tally;

    /// <summary>Choices between clips (the crash variant, a siren) use a random source of their own, so that sound never moves the game's own random numbers.</summary>
    public GameRandom SoundRandom => _random ??= new GameRandom(0x5F3A);

    public override void OnFirstFrame()
    {
        var res = Engine.Resources;
        explosion = res.Load<AudioClip>(ExplosionPath);
        carHit = new AudioClip?[6];
        for (var i = 0; i < carHit.Length; i++)
        {
            carHit[i] = res.Load<AudioClip>("Audio/SFX/s_carCrash" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        scratch = res.Load<AudioClip>(ScratchPath);
        button = res.Load<AudioClip>(ButtonPath);
        wantedStart = res.Load<AudioClip>(WantedStartPath);
        missionStart = res.Load<AudioClip>(MissionStartPath);
        MainSrc = GetComponent<AudioSource>();
        GS = res.Load<GameStats>(GameStats.ResourcePath);
    }

    public void PlaySound(string soundName) => Play(soundName);

    /// <summary>A sound of the game as a whole, one-shot on the main source.</summary>
    public void Play(string name)
    {
        if (MainSrc is null || GS is null)
        {
            return;
        }
        MainSrc.Volume = GS.SoundVolume;
        switch (name)
        {
            case "Button":
                MainSrc.PlayOneShot(button);
                break;
            case "WantedStart":
                MainSrc.Volume = GS.MusicVolume;
                MainSrc.PlayOneShot(wantedStart);
                break;
            case "MissionStart":
                MainSrc.PlayOneShot(missionStart);
                break;
            default:
                Engine.Log.Error(UndefinedName);
                return;
        }
        Tally?.Count(name);
    }

    /// <summary>A sound that belongs to a place, played at <paramref name="origin"/> and moving with it.</summary>
    public void PlayLocal(string name, GameObject origin)
    {
        var volume = GS?.SoundVolume ?? 1f;
        switch (name)
        {
            case "Explosion":
                PlayClipAtCamera(explosion, origin, volume, false);
                break;
            case "CarHit":
                PlayClipAtCamera(carHit.Length == 0 ? null : carHit[SoundRandom.Range(0, carHit.Length)], origin, volume, true);
                break;
            case "MetalScratch":
                PlayClipAtCamera(scratch, origin, volume, true);
                break;
            default:
                Engine.Log.Error(UndefinedName);
                return;
        }
        Tally?.Count(name);
    }

    /// <summary>Plays <paramref name="clip"/> on a temporary source created at <paramref name="cam"/> as its child, removed after the clip (nothing while the clip is not ready).</summary>
    public void PlayClipAtCamera(AudioClip? clip, GameObject cam, float volume, bool isQuieter)
    {
        var template = Engine.Resources.Load<Template>(isQuieter ? TempSourceQuieterPath : TempSourcePath);
        // A clip still being made would play nothing: no source for it.
        if (template is null || clip is null || !clip.IsReady || !GameObject.Alive(cam))
        {
            return;
        }
        var temp = Engine.Instantiate(template, cam.Transform.Position, System.Numerics.Quaternion.Identity, cam.Transform);
        var src = temp.GetComponent<AudioSource>();
        if (src is not null)
        {
            src.Clip = clip;
            src.Volume = volume;
            src.Play();
        }
        Engine.Destroy(temp, clip.Length);
    }

    /// <summary>Unclamped linear remap; kept for scene scripts, nothing in the game calls it.</summary>
    public static float Map(float x, float in_min, float in_max, float out_min, float out_max) =>
        (x - in_min) * (out_max - out_min) / (in_max - in_min) + out_min;

    /// <summary>For the name "Hit" works out a volume from a force and plays nothing; other names do nothing.</summary>
    public static float PlayForce(string name, float force) =>
        name == "Hit" ? Math.Clamp(force * 0.99f / 150f + 0.01f, 0f, 1f) : 0f;

    public void OnFrameUpdate()
    {
        if (disableSlowMo || MainSrc is null)
        {
            return;
        }
        lerpPitch += (destinationPitch - lerpPitch) * 0.5f;
        MainSrc.Pitch = lerpPitch;
    }

    private (AudioClip? Explosion, AudioClip? Scratch, AudioClip? Button, AudioClip? Wanted, AudioClip? Mission, AudioClip?[] Hits, AudioSource? Main, SoundTally? Tally) _built;

    void IReusable.OnTemplateBuilt() => _built = (explosion, scratch, button, wantedStart, missionStart, carHit, MainSrc, Tally);

    // The cars of the last life went with it; the clip choices start their own random numbers again, as a new manager's do.
    void IReusable.OnReuse()
    {
        (explosion, scratch, button, wantedStart, missionStart, carHit, MainSrc, Tally) = _built;
        GS = null;
        destinationPitch = 1f;
        lerpPitch = 1f;
        _random = null;
        Cars.Clear();
    }
}
