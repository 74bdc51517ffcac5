using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Vehicle;

/// <summary>
/// The damage model of every car, the player's and the bots'. Hits by walls ("DestroyCar") and other cars ("Player",
/// "AICar") add damage in percent proportional to the impact speed; four thresholds switch the engine effects (light
/// smoke above 50 %, heavy smoke above 80 %, fire above 90 %) and at 100 % the car explodes. Car contact is also where
/// the run is scored: the player bumping a bot pays 5 × multiplier, a bot wrecked after the player rammed it pays
/// 200 × multiplier, and the player's own wreck costs 1000 and fails the running quest.
/// </summary>
public sealed class CarDestruction : Component, ICollisionHandler, IFrameUpdate, ICarRepair, IReusable
{
    public const string TagDestroyCar = Tags.DestroyCar;
    public const string TagPlayer = Tags.Player;
    public const string TagBot = Tags.AICar;

    /// <summary>The car is a bot (traffic or police); false for the player's car.</summary>
    public bool isBot;

    /// <summary>Damage per impact: a hit at relative speed v adds hitStrength × v / 10 percent.</summary>
    public float hitStrength = 10f;

    /// <summary>The car's sounds (on the car or a child of it); may be empty.</summary>
    public ICarSounds? sfx;

    /// <summary>Push of the explosion on the car's own body, newton seconds (an impulse), and its reach, world units.</summary>
    public float ExplosionStrength = 500f;

    public float ExplosionRadius = 10f;

    /// <summary>How far below the blast centre the push is aimed from, world units: the wreck hops up instead of being pressed into the road.</summary>
    public float ExplosionLift = 2f;

    private float destPerc;

    /// <summary>Current damage level, 0 (intact) to 4 (exploded).</summary>
    public int destructionLevel;

    /// <summary>Level after the previous damage evaluation; entry effects run only on a change.</summary>
    public int pDestructionLevel;

    /// <summary>The car's latest collision was with the player's car.</summary>
    public bool hitByPlayer;

    /// <summary>
    /// A contact with an object this car touched less than this long ago is the same collision going on (a car shoving
    /// another breaks and remakes its contact every few physics steps), not a new hit, seconds.
    /// </summary>
    public const float SameCollisionGap = 0.3f;

    private readonly GameObject?[] _recent = new GameObject?[4];
    // The life each was touched in: a reused car is not the one that touched this car before.
    private readonly int[] _recentLife = new int[4];
    private readonly float[] _recentAt = new float[4];
    private GameStats? _gs;
    private CarVisuals? _visuals;
    private CarMove? _move;
    private Rigidbody? _body;
    private Built _built;

    /// <summary>
    /// The car as its template built it, for the next lives of a kept copy (the damage, immunity and the car's parts
    /// are set again on creation).
    /// </summary>
    private struct Built
    {
        public bool IsBot, HitByPlayer, Destroyed;
        public float HitStrength, ExplosionStrength, ExplosionRadius, ExplosionLift;
        public int DestructionLevel, PDestructionLevel;
        public ICarSounds? Sfx;
        public GameStats? Stats;
    }

    /// <summary>Damage in percent, always within 0..100.</summary>
    public float DestructionPercent
    {
        get => destPerc;
        set => destPerc = Math.Clamp(value, 0f, 100f);
    }

    /// <summary>The car has exploded. Stays set through repairs.</summary>
    public bool destroyed { get; set; }

    /// <summary>Collisions cause no damage (developer panel).</summary>
    public bool IsImmune { get; set; }

    public override void OnCreate()
    {
        DestructionPercent = 0f;
        IsImmune = false;
        _visuals = GetComponent<CarVisuals>();
        _move = GetComponent<CarMove>();
        _body = GetComponent<Rigidbody>();
        sfx ??= GetComponentInChildren<ICarSounds>();
    }

    public void OnFrameUpdate()
    {
        if (!isBot)
        {
            MyConsole.AddRecord("Destruction", destPerc);
        }
    }

    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (Touched(other))
        {
            return;
        }
        var tag = other.Tag;
        if ((tag == TagDestroyCar || tag == TagPlayer || tag == TagBot) && !IsImmune)
        {
            hit(collision.RelativeVelocity.Length());
        }
        // After the hit: the hit above still saw the previous collision's value.
        hitByPlayer = tag == TagPlayer;
        if (tag == TagBot && !isBot && !destroyed)
        {
            var gs = Stats;
            gs.p_inCollisionWithBot = true;
            gs.gp_money = gs.gp_money + gs.gp_multiplier * 5f;
            gs.gp_multiplier = gs.gp_multiplier + 0.1f;
        }
    }

    public void OnCollisionStay(Collision collision) => Touched(collision.GameObject);

    public void OnCollisionExit(Collision collision) => Touched(collision.GameObject);

    /// <summary>Notes a contact with <paramref name="other"/>; true when it touched this car within <see cref="SameCollisionGap"/>.</summary>
    private bool Touched(GameObject other)
    {
        var now = Time.Time;
        var slot = 0;
        for (var i = 0; i < _recent.Length; i++)
        {
            if (_recent[i] == other && _recentLife[i] == other.Life)
            {
                var same = now - _recentAt[i] < SameCollisionGap;
                _recentAt[i] = now;
                return same;
            }
            if (_recentAt[i] < _recentAt[slot])
            {
                slot = i;
            }
        }
        _recent[slot] = other;
        _recentLife[slot] = other.Life;
        _recentAt[slot] = now;
        return false;
    }

    /// <summary>Applies one hit at impact speed <paramref name="vel"/> (units per second); see the class summary.</summary>
    public void hit(float vel)
    {
        sfx?.Hit();
        DestructionPercent = destPerc + hitStrength * vel / 10f;
        var gs = Stats;
        if (destPerc >= 100f && !destroyed)
        {
            if (isBot)
            {
                if (hitByPlayer)
                {
                    gs.q_dXc_carsCounter += 1;
                    gs.gp_money = gs.gp_money + gs.gp_multiplier * 200f;
                    gs.gp_multiplier = gs.gp_multiplier + 0.4f;
                    CrashTally.Of(Engine).BotsWreckedByPlayer++;
                }
            }
            else
            {
                GetComponent<IQuestTermination>()?.TerminateQuest();
                gs.gp_money = gs.gp_money - 1000f;
            }
        }
        destructionLevel = LevelOf(destPerc);
        if (destructionLevel != pDestructionLevel)
        {
            EnterLevel(destructionLevel);
        }
        pDestructionLevel = destructionLevel;
    }

    /// <summary>Full repair: no damage, engine effects off (and the hit sound). An exploded car stays <see cref="destroyed"/>.</summary>
    public void Clear()
    {
        DestructionPercent = 0f;
        destructionLevel = 0;
        hit(0f);
    }

    /// <summary>Partial repair by <paramref name="percent"/> points.</summary>
    public void Fix(float percent)
    {
        DestructionPercent = destPerc - percent;
        hit(0f);
    }

    /// <summary>The damage level for a damage in percent: 4 at 100, 3 above 90, 2 above 80, 1 above 50, else 0.</summary>
    public static int LevelOf(float percent) => percent >= 100f ? 4 : percent > 90f ? 3 : percent > 80f ? 2 : percent > 50f ? 1 : 0;

    public static float mapfloat(float x, float in_min, float in_max, float out_min, float out_max) =>
        SpecUtils.Map(x, in_min, in_max, out_min, out_max);

    private GameStats Stats => _gs ??= Engine.Resources.Load<GameStats>(GameStats.ResourcePath)
        ?? throw new InvalidOperationException("CarDestruction ~ no statistics asset");

    private void EnterLevel(int level)
    {
        switch (level)
        {
            case 0: _visuals?.EngineSmoke(false, false); break;
            case 1: _visuals?.EngineSmoke(true, false); break;
            case 2: _visuals?.EngineSmoke(true, true); break;
            case 3:
                _visuals?.EngineSmoke(false, false);
                _visuals?.EngineFire();
                break;
            default: Explode(); break;
        }
    }

    private void Explode()
    {
        destroyed = true;
        sfx?.Explode();
        _visuals?.Explode();
        _visuals?.EngineSmoke(false, false);
        var centre = Transform.Position - new Vector3(0f, -1f, 0f);
        _body?.AddExplosionForce(ExplosionStrength, centre, ExplosionRadius, ExplosionLift, ForceMode.Impulse);
        var tally = CrashTally.Of(Engine);
        if (isBot)
        {
            tally.BotsWrecked++;
            GetComponent<ICarWreck>()?.Wrecked();
        }
        else
        {
            tally.PlayerWrecks++;
            if (_move is not null)
            {
                _move.isDead = true;
            }
        }
    }

    void IReusable.OnTemplateBuilt() => _built = new Built
    {
        IsBot = isBot,
        HitByPlayer = hitByPlayer,
        Destroyed = destroyed,
        HitStrength = hitStrength,
        ExplosionStrength = ExplosionStrength,
        ExplosionRadius = ExplosionRadius,
        ExplosionLift = ExplosionLift,
        DestructionLevel = destructionLevel,
        PDestructionLevel = pDestructionLevel,
        Sfx = sfx,
        Stats = _gs,
    };

    void IReusable.OnReuse()
    {
        isBot = _built.IsBot;
        hitByPlayer = _built.HitByPlayer;
        destroyed = _built.Destroyed;
        hitStrength = _built.HitStrength;
        ExplosionStrength = _built.ExplosionStrength;
        ExplosionRadius = _built.ExplosionRadius;
        ExplosionLift = _built.ExplosionLift;
        destructionLevel = _built.DestructionLevel;
        pDestructionLevel = _built.PDestructionLevel;
        sfx = _built.Sfx;
        _gs = _built.Stats;
        Array.Clear(_recent);
        Array.Clear(_recentLife);
        Array.Clear(_recentAt);
    }
}
