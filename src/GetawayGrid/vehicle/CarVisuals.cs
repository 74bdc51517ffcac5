using System.Numerics;
using GetawayGrid.Platform.Animation;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.Vehicle;

/// <summary>
/// A car's damage and crash effects: sparks where it touches something, engine smoke and fire that follow the damage
/// levels of <see cref="CarDestruction"/>, and the explosion, which also blackens the body and puts the lights out.
/// <see cref="CarMove.Respawn"/> undoes the explosion look through <see cref="Revive"/>.
/// </summary>
public sealed class CarVisuals : Component, ICollisionHandler, ICarRevive, IReusable
{
    /// <summary>Above this relative speed a lasting contact scrapes (sparks and a scratch sound), units per second.</summary>
    public const float ScrapeSpeed = 5f;

    /// <summary>Seconds an engine effect keeps living after its emission stopped, so its particles fade out.</summary>
    public const float EngineFxFade = 4f;

    public Template? CP_Sparks;
    public Template? CP_SparksConstant;
    public Template? CP_SmokeLight;
    public Template? CP_SmokeHeavy;
    public Template? CP_EngineFire;
    public Template? CP_Explosion;

    /// <summary>Holder of the effect spots; its first child is the engine spot.</summary>
    public GameObject? FXSpots;

    /// <summary>The body's visible model (renderer, optional animator).</summary>
    public GameObject? Body;

    /// <summary>The car's lights animation (trigger "Explode").</summary>
    public Animator? Light;

    public ICarSounds? sfx;

    /// <summary>Engine effects currently attached.</summary>
    public List<GameObject>? engineFXs;

    /// <summary>The body's main colour on the first frame.</summary>
    public Color savedColor = Color.White;

    private readonly List<ParticleSystem> _systems = new(4);

    // The life each engine effect was attached in: effects are kept copies, and one that faded out may already be
    // burning on another car.
    private readonly List<int> _engineFxLives = new(2);
    private Built _built;

    /// <summary>The visuals as their template built them, for the next lives of a kept copy.</summary>
    private struct Built
    {
        public Template? Sparks, SparksConstant, SmokeLight, SmokeHeavy, EngineFire, Explosion;
        public GameObject? FXSpots, Body;
        public Animator? Light;
        public ICarSounds? Sfx;
        public List<GameObject>? EngineFXs;
        public Color SavedColor;
    }

    public override void OnCreate() => sfx ??= GetComponentInChildren<ICarSounds>();

    public override void OnFirstFrame()
    {
        if (Body?.GetComponent<MeshRenderer>() is { } r)
        {
            savedColor = r.Material.GetColor(Material.ColorProperty);
        }
    }

    /// <summary>The engine spot: the first child of <see cref="FXSpots"/>, else the car itself.</summary>
    public Transform EngineSpot => FXSpots is { } s && s.Transform.ChildCount > 0 ? s.Transform.GetChild(0) : Transform;

    /// <summary>
    /// Plays <paramref name="part"/> at <paramref name="pos"/> at the scene root, facing the car, for <paramref name="time"/>
    /// seconds (from the scene's <see cref="EffectPool"/>, which takes it back then).
    /// </summary>
    public void playSingle(Vector3 pos, Template? part, float time)
    {
        if (part is null)
        {
            return;
        }
        var to = Transform.Position - pos;
        var rotation = to.LengthSquared() > 1e-6f ? MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY) : Quaternion.Identity;
        EffectPool.For(Engine).Play(part, pos, rotation, time);
    }

    /// <summary>Stops the engine effects and, when <paramref name="isActive"/>, starts light or heavy smoke.</summary>
    public void EngineSmoke(bool isActive, bool heavy)
    {
        disableEngineFX();
        engineFXs ??= new List<GameObject>(2);
        engineFXs.Clear();
        _engineFxLives.Clear();
        if (isActive)
        {
            Attach(heavy ? CP_SmokeHeavy : CP_SmokeLight);
        }
    }

    /// <summary>Adds the engine fire to the engine effects.</summary>
    public void EngineFire() => Attach(CP_EngineFire);

    /// <summary>Stops the emission of every attached engine effect and removes each a few seconds later.</summary>
    public void disableEngineFX()
    {
        if (engineFXs is null)
        {
            return;
        }
        for (var i = 0; i < engineFXs.Count; i++)
        {
            var fx = engineFXs[i];
            if (!GameObject.Alive(fx, _engineFxLives[i]) || fx.Stage != LifeStage.Alive)
            {
                continue;
            }
            fx.GetComponentsInChildren(_systems);
            foreach (var ps in _systems)
            {
                ps.Stop();
            }
            _systems.Clear();
            Engine.Destroy(fx, EngineFxFade);
        }
    }

    /// <summary>The explosion: a fireball at the engine, the body blackened, its animator off, the lights out.</summary>
    public void Explode()
    {
        playSingle(EngineSpot.Position, CP_Explosion, 5f);
        if (Body is { } body)
        {
            if (body.GetComponent<Animator>() is { } anim)
            {
                anim.Enabled = false;
            }
            if (body.GetComponent<MeshRenderer>() is { } r)
            {
                foreach (var m in r.Materials)
                {
                    m.SetColor(Material.ColorProperty, Color.Black);
                    m.SetColor(Material.EmissionProperty, Color.Black);
                }
            }
        }
        Light?.SetTrigger("Explode");
    }

    /// <summary>Undoes the wreck look: engine effects off and the body's main colour back (emission and other materials stay black).</summary>
    public void Revive()
    {
        disableEngineFX();
        if (Body?.GetComponent<MeshRenderer>() is { } r)
        {
            r.Material.SetColor(Material.ColorProperty, savedColor);
        }
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.Contacts.Count > 0)
        {
            playSingle(collision.Contacts[0].Point, CP_Sparks, 1f);
        }
    }

    public void OnCollisionStay(Collision collision)
    {
        if (collision.RelativeVelocity.Length() <= ScrapeSpeed || collision.Contacts.Count == 0)
        {
            return;
        }
        playSingle(collision.Contacts[0].Point, CP_SparksConstant, 0.5f);
        sfx?.MetalScratch();
    }

    private void Attach(Template? template)
    {
        if (template is null)
        {
            return;
        }
        engineFXs ??= new List<GameObject>(2);
        var fx = Engine.Instantiate(template, EngineSpot);
        engineFXs.Add(fx);
        _engineFxLives.Add(fx.Life);
    }

    void IReusable.OnTemplateBuilt() => _built = new Built
    {
        Sparks = CP_Sparks,
        SparksConstant = CP_SparksConstant,
        SmokeLight = CP_SmokeLight,
        SmokeHeavy = CP_SmokeHeavy,
        EngineFire = CP_EngineFire,
        Explosion = CP_Explosion,
        FXSpots = FXSpots,
        Body = Body,
        Light = Light,
        Sfx = sfx,
        EngineFXs = engineFXs,
        SavedColor = savedColor,
    };

    void IReusable.OnReuse()
    {
        CP_Sparks = _built.Sparks;
        CP_SparksConstant = _built.SparksConstant;
        CP_SmokeLight = _built.SmokeLight;
        CP_SmokeHeavy = _built.SmokeHeavy;
        CP_EngineFire = _built.EngineFire;
        CP_Explosion = _built.Explosion;
        FXSpots = _built.FXSpots;
        Body = _built.Body;
        Light = _built.Light;
        sfx = _built.Sfx;
        engineFXs = _built.EngineFXs;
        savedColor = _built.SavedColor;
        // The engine effects of the last life were destroyed with it.
        _systems.Clear();
        _engineFxLives.Clear();
    }
}
