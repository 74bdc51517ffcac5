using GetawayGrid.Core;
using GetawayGrid.Platform.Audio;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Traffic;
using GetawayGrid.Vehicle;

namespace GetawayGrid.Audio;

/// <summary>
/// A car's sounds, on a child of the car's root (the object with its physics body): the engine loop whose pitch
/// rises with speed, the siren of a hunting police car (switching between its two clips every 5 to 15 s), and the
/// one-off hit, explosion and metal scrape through the sound manager.
/// </summary>
public sealed class CarSFX : Component, IFrameUpdate, ICarSounds, IReusable
{
    public const string Siren1Path = "Audio/SFX/s_policeSiren1";
    public const string Siren2Path = "Audio/SFX/s_policeSiren2";
    public const string EnginePath = "Audio/SFX/s_carEngine";

    /// <summary>The engine loop (template data).</summary>
    public AudioSource? engine;

    /// <summary>The siren (template data).</summary>
    public AudioSource? policeSiren;

    /// <summary>A police car (for a car without a bot controller; a bot's own flag wins).</summary>
    public bool isPolice;

    private SFXManager? sound;
    private Rigidbody? RB;
    private BotController? bot;
    private GameStats? GS;
    private AudioClip? siren1;
    private AudioClip? siren2;
    private BotPoliceSirenAnimation? _lights;
    private float sirenTimer;
    private float randomSirenTime = 5f;
    private bool currentSirenState;
    private (AudioSource? Engine, AudioSource? Siren, bool IsPolice, float RandomSirenTime) _built;

    /// <summary>The engine source's pitch for a speed: 1 at rest, 2 at 20 units per second, unclamped above.</summary>
    public static float EnginePitch(float speed) => SpecUtils.Map(speed, 0f, 20f, 1f, 2f);

    public override void OnFirstFrame()
    {
        GS = Engine.Resources.Load<GameStats>(GameStats.ResourcePath);
        sound = Engine.Scene.FindWithTag(Tags.SFXManager)?.GetComponent<SFXManager>();
        var parent = Transform.Parent?.GameObject;
        RB = parent?.GetComponent<Rigidbody>();
        bot = parent?.GetComponent<BotController>();
        if (bot is not null)
        {
            isPolice = bot.isPolice;
        }
        if (isPolice)
        {
            siren1 = Engine.Resources.Load<AudioClip>(Siren1Path);
            siren2 = Engine.Resources.Load<AudioClip>(Siren2Path);
            _lights = GetComponent<BotPoliceSirenAnimation>() ?? parent?.GetComponentInChildren<BotPoliceSirenAnimation>();
        }
        if (engine is not null && engine.Clip is null)
        {
            engine.Clip = Engine.Resources.Load<AudioClip>(EnginePath);
            engine.Loop = true;
            engine.Play();
        }
        sirenTimer = Engine.Time.Time;
        sound?.Cars.Add(this);
    }

    public override void OnDestroyed() => sound?.Cars.Remove(this);

    /// <summary>The engine source's pitch now.</summary>
    public float EnginePitchNow => engine?.Pitch ?? 0f;

    /// <summary>Where the siren is heard, -1 left to +1 right (0 when silent).</summary>
    public float SirenPan => SirenPlaying ? policeSiren!.CurrentPan : 0f;

    /// <summary>Distance from the siren to the point given, or infinity when it is silent.</summary>
    public float SirenDistance(System.Numerics.Vector3 ears) =>
        SirenPlaying ? System.Numerics.Vector3.Distance(Transform.Position, ears) : float.PositiveInfinity;

    public void OnFrameUpdate()
    {
        var speed = RB is null ? 0f : RB.Velocity.Length();
        if (engine is not null && GS is not null)
        {
            engine.Volume = GS.SoundVolume;
            engine.Pitch = EnginePitch(speed);
        }
        if (!isPolice || bot is not { isHunting: true } || policeSiren is null || GS is null)
        {
            return;
        }
        policeSiren.Volume = GS.SoundVolume;
        if (!policeSiren.IsPlaying)
        {
            var r = sound?.SoundRandom.Value ?? 0f;
            policeSiren.Clip = r > 0.5f ? siren1 : siren2;
            policeSiren.Play();
            _lights?.StartSiren();
        }
        var now = Engine.Time.Time;
        if (now - sirenTimer > randomSirenTime)
        {
            randomSirenTime = sound?.SoundRandom.Range(5f, 15f) ?? 10f;
            sirenTimer = now;
            policeSiren.Stop();
            var wasOn = currentSirenState;
            currentSirenState = !currentSirenState;
            policeSiren.Clip = wasOn ? siren2 : siren1;
            policeSiren.Play();
        }
    }

    public void Hit() => sound?.PlayLocal("CarHit", GameObject);

    public void Explode()
    {
        sound?.PlayLocal("Explosion", GameObject);
        engine?.Stop();
        if (isPolice)
        {
            policeSiren?.Stop();
        }
        isPolice = false;
    }

    public void MetalScratch() => sound?.PlayLocal("MetalScratch", GameObject);

    /// <summary>True while the siren sounds (for tests and the run's figures).</summary>
    public bool SirenPlaying => policeSiren is { IsPlaying: true };

    void IReusable.OnTemplateBuilt() => _built = (engine, policeSiren, isPolice, randomSirenTime);

    void IReusable.OnReuse()
    {
        (engine, policeSiren, isPolice, randomSirenTime) = _built;
        // Found again on the first frame.
        sound = null;
        RB = null;
        bot = null;
        GS = null;
        siren1 = null;
        siren2 = null;
        _lights = null;
        sirenTimer = 0f;
        currentSirenState = false;
    }
}
