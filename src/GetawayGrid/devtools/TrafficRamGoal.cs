using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Traffic;
using GetawayGrid.Vehicle;

namespace GetawayGrid.Devtools;

/// <summary>
/// How the autopilot wrecks traffic as a careful player would, for the destroy-cars quest. Damage on both sides is
/// hitStrength × v / 10 percent of the same relative speed v, so every bot wrecked costs the player at least
/// 100 × 7 / 45 ≈ 16 % however the rams are split; what kills a rammer is everything else: police (touching one makes
/// the player wanted), wrecks left in the lane, rams far harder than needed. So it picks a lone traffic car ahead
/// (none of its neighbours close, no police near), comes up behind it, rams at just the relative speed that finishes
/// it (or, while it cannot, at cruise), brakes off after each hit so the next one is a fresh collision, and leaves
/// wrecks and police alone. <see cref="SpeedLimit"/> tells the pilot how fast to go; it brakes above it.
/// </summary>
public sealed class TrafficRamGoal : IAutopilotGoal
{
    /// <summary>Bots farther than this are not sought, world units.</summary>
    public float Reach = 45f;

    /// <summary>Half width of the lane ahead in which targets are taken, world units: the car keeps to its lane and rams what is in it.</summary>
    public float LaneHalfWidth = 3.2f;

    /// <summary>A target with another car (any, wrecks included) this close is not alone: a ram would shove it into the other, world units.</summary>
    public float LoneRadius = 7f;

    /// <summary>No target this close to a police car, world units.</summary>
    public float PoliceRadius = 14f;

    /// <summary>Relative speed added to the least that finishes a bot, for the spread of the measured impact, units per second.</summary>
    public float Margin = 1.5f;

    /// <summary>Longest time after a hit during which the car brakes off to open a gap, seconds.</summary>
    public float BackOffSeconds = 1.5f;

    /// <summary>The gap (centre to centre) the car backs off to after a hit, for a run-up to the next ram, world units.</summary>
    public float BackOffDistance = 8f;

    /// <summary>Seconds after which a target not wrecked is given up (and left alone for a while).</summary>
    public float GiveUpSeconds = 12f;

    /// <summary>Within this centre-to-centre distance the car keeps to the ramming speed, world units.</summary>
    public float ClosingDistance = 16f;

    /// <summary>Player's car cruise speed, units per second.</summary>
    public const float Cruise = 19.5f;

    private readonly Engine _engine;
    private readonly GameObject?[] _ignored = new GameObject?[8];
    private readonly float[] _ignoredUntil = new float[8];
    // Bots are kept copies: a reference names the car only in the life it was taken in.
    private readonly int[] _ignoredLife = new int[8];
    private readonly RamCandidate[] _candidates = new RamCandidate[64];
    private readonly GameObject?[] _objects = new GameObject?[64];
    private BotSpawner? _spawner;
    private GameStats? _gs;
    private GameObject? _target;
    private int _targetLife;
    private float _targetSince;
    private float _lastDamage;
    private float _backOffUntil;
    private int _nextIgnored;
    private int _count;
    private Vector3 _forward = Vector3.UnitZ;

    public TrafficRamGoal(Engine engine) => _engine = engine;

    /// <summary>Starts again as a new goal would (the quest autopilot of the next load takes this one).</summary>
    public void Restart()
    {
        Array.Clear(_ignored);
        Array.Clear(_ignoredUntil);
        Array.Clear(_ignoredLife);
        Array.Clear(_candidates);
        Array.Clear(_objects);
        _spawner = null;
        _gs = null;
        _target = null;
        _targetLife = 0;
        _targetSince = _lastDamage = _backOffUntil = 0f;
        _nextIgnored = _count = 0;
        _forward = Vector3.UnitZ;
        SpeedLimit = float.PositiveInfinity;
        TargetsTaken = TargetsWrecked = 0;
    }

    public int Priority => 100;

    /// <summary>Speed the car should keep to now (it brakes above it), units per second; infinity for no limit.</summary>
    public float SpeedLimit { get; private set; } = float.PositiveInfinity;

    /// <summary>The bot being rammed, if any.</summary>
    public GameObject? Target => GameObject.Alive(_target, _targetLife) ? _target : null;

    /// <summary>Targets taken and bots seen wrecked while they were the target.</summary>
    public int TargetsTaken { get; private set; }

    public int TargetsWrecked { get; private set; }

    /// <summary>Forgets the target (a new quest, a new car).</summary>
    public void Reset()
    {
        _target = null;
        SpeedLimit = float.PositiveInfinity;
    }

    public bool TryGetTarget(Vector3 carPosition, Vector3 carForward, out Vector3 target)
    {
        target = default;
        SpeedLimit = float.PositiveInfinity;
        _gs ??= _engine.Resources.Load<GameStats>(GameStats.ResourcePath);
        if (_gs is null || _gs.p_isDead)
        {
            _target = null;
            return false;
        }
        var now = _engine.Time.Time;
        _forward = carForward;
        var count = Refresh();
        if (_target is not null && !StillWorthIt(carPosition, now, count))
        {
            _target = null;
        }
        if (_target is not null && !LineClear(carPosition, _target.Transform.Position))
        {
            // A building or a parked car came between: driving at it now is driving into a wall.
            Ignore(_target, now, 4f);
            _target = null;
        }
        if (_target is null)
        {
            var pick = -1;
            for (var tries = 0; tries < 3; tries++)
            {
                pick = ChooseTarget(_candidates.AsSpan(0, count), carPosition, carForward, Reach, LaneHalfWidth, LoneRadius, PoliceRadius);
                if (pick < 0 || LineClear(carPosition, _candidates[pick].Position))
                {
                    break;
                }
                Ignore(_objects[pick]!, now, 4f);
                _candidates[pick].Ignored = true;
                pick = -1;
            }
            if (pick < 0)
            {
                return false;
            }
            _target = _objects[pick];
            _targetLife = _target!.Life;
            _targetSince = now;
            _lastDamage = _candidates[pick].Damage;
            TargetsTaken++;
        }
        var bot = _target!;
        var damage = bot.GetComponent<CarDestruction>()?.DestructionPercent ?? 0f;
        if (damage > _lastDamage + 0.01f)
        {
            // A hit: brake off so the next ram is a new collision with a run-up, not a push.
            _lastDamage = damage;
            _backOffUntil = now + BackOffSeconds;
        }
        var t = bot.Transform;
        var body = bot.GetComponent<Platform.Physics.Rigidbody>();
        var v = body?.Velocity ?? Vector3.Zero;
        var along = Vector3.Dot(new Vector3(v.X, 0f, v.Z), carForward);
        var to = t.Position - carPosition;
        var distance = MathF.Sqrt(to.X * to.X + to.Z * to.Z);
        if (now < _backOffUntil && distance < BackOffDistance)
        {
            SpeedLimit = MathF.Max(0f, along - 3f);
        }
        else if (distance < ClosingDistance)
        {
            var playerDamage = _gs.p_transform?.GameObject.GetComponent<CarDestruction>()?.DestructionPercent ?? 0f;
            var rel = SafeRamSpeed(damage, bot.GetComponent<CarDestruction>()?.hitStrength ?? 45f, playerDamage, PlayerHitStrength, Margin);
            if (rel <= 0f)
            {
                // One more ram would wreck the player's car: leave traffic alone.
                _target = null;
                return false;
            }
            SpeedLimit = MathF.Max(0f, along) + rel;
        }
        // Aim a little ahead of a moving bot, at its centre line.
        target = t.Position + new Vector3(v.X, 0f, v.Z) * 0.25f;
        return true;
    }

    /// <summary>
    /// Whether the straight way from the car to a bot is free of solid things (buildings, parked cars, other cars) at
    /// bumper height, along both sides of the car; the bot's own last couple of units are not looked at.
    /// </summary>
    private bool LineClear(Vector3 from, Vector3 to)
    {
        var physics = _engine.Services.Get<Platform.Physics.PhysicsWorld>();
        if (physics is null)
        {
            return true;
        }
        var d = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        var length = d.Length() - 2.6f;
        if (length <= 0.5f)
        {
            return true;
        }
        d /= length + 2.6f;
        var side = new Vector3(d.Z, 0f, -d.X) * 0.8f;
        var o = from + new Vector3(0f, 0.7f, 0f) + d * 2.4f;
        return !physics.Raycast(o + side, d, length - 2.4f, SolidMask) && !physics.Raycast(o - side, d, length - 2.4f, SolidMask);
    }

    private static readonly int SolidMask = 1 << Layers.NameToLayer("Default");

    /// <summary>The player's car's damage per unit of impact speed × 10 (its hitStrength).</summary>
    public float PlayerHitStrength = 7f;

    /// <summary>
    /// The relative speed to ram a bot at: just enough to finish it (its damage at 100 %) plus a margin, but never so
    /// hard that the player's own car would reach 100 % (then 0: do not ram); at least a tap that counts as a hit.
    /// </summary>
    public static float SafeRamSpeed(float botDamage, float botHitStrength, float playerDamage, float playerHitStrength, float margin)
    {
        var finish = (100f - botDamage) / (botHitStrength / 10f) + margin;
        // The player's car survives a hit below this, with a margin of the same size.
        var survive = (100f - playerDamage) / (playerHitStrength / 10f) - margin;
        var rel = MathF.Min(MathF.Max(MathF.Min(finish, Cruise), MinRam), survive);
        return rel < MinRam ? 0f : rel;
    }

    /// <summary>Cosine of the half-angle of the cone ahead (about 25°) and its reach, for cars out of the lane, world units.</summary>
    public const float ConeCos = 0.9f;

    public const float ConeReach = 30f;

    /// <summary>Least relative speed worth ramming at (a bot above 5 is killed and stops), units per second.</summary>
    public const float MinRam = 3f;

    /// <summary>
    /// The best bot to ram among <paramref name="cars"/>: a traffic car (not police, not wrecked) within reach in the
    /// car's lane ahead (within <paramref name="laneHalfWidth"/> of its line), going the car's way or standing, with no other car within <paramref name="loneRadius"/> and no police
    /// within <paramref name="policeRadius"/>; the nearest, a damaged one counting as nearer. −1 for none.
    /// </summary>
    public static int ChooseTarget(ReadOnlySpan<RamCandidate> cars, Vector3 car, Vector3 forward, float reach, float laneHalfWidth, float loneRadius, float policeRadius)
    {
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var best = float.MaxValue;
        var pick = -1;
        for (var i = 0; i < cars.Length; i++)
        {
            var c = cars[i];
            if (c.IsPolice || c.Destroyed || c.Ignored)
            {
                continue;
            }
            var to = new Vector3(c.Position.X - car.X, 0f, c.Position.Z - car.Z);
            var d = to.Length();
            var ahead = Vector3.Dot(to, forward);
            var inLane = MathF.Abs(Vector3.Dot(to, right)) <= laneHalfWidth;
            // Out of the lane only a car nearly straight ahead (across a crossing, round a bend) is worth the detour.
            if (d > reach || ahead < 1f || (!inLane && (ahead < ConeCos * d || d > ConeReach)))
            {
                continue;
            }
            // Coming the other way, or crossing: a head-on or T-bone ram is too hard to judge.
            if (c.Speed > 1.5f && Vector3.Dot(c.Forward, forward) < 0.7f)
            {
                continue;
            }
            if (!Alone(cars, i, loneRadius, policeRadius))
            {
                continue;
            }
            var score = d - 12f * (c.Damage / 100f) + (inLane ? 0f : 8f);
            if (score < best)
            {
                best = score;
                pick = i;
            }
        }
        return pick;
    }

    private static bool Alone(ReadOnlySpan<RamCandidate> cars, int i, float loneRadius, float policeRadius)
    {
        var p = cars[i].Position;
        for (var k = 0; k < cars.Length; k++)
        {
            if (k == i)
            {
                continue;
            }
            var q = cars[k].Position;
            var d2 = (q.X - p.X) * (q.X - p.X) + (q.Z - p.Z) * (q.Z - p.Z);
            var r = cars[k].IsPolice ? policeRadius : loneRadius;
            if (d2 < r * r)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The bots as last gathered (<see cref="Refresh"/>).</summary>
    public ReadOnlySpan<RamCandidate> Cars => _candidates.AsSpan(0, _count);

    /// <summary>Index of the target in <see cref="Cars"/>, or −1.</summary>
    public int TargetIndex
    {
        get
        {
            for (var i = 0; i < _count; i++)
            {
                if (_objects[i] == _target && GameObject.Alive(_target, _targetLife))
                {
                    return i;
                }
            }
            return -1;
        }
    }

    /// <summary>Fills the candidate list from the living bots; returns how many.</summary>
    public int Refresh()
    {
        _count = 0;
        if (!Component.Alive(_spawner))
        {
            _spawner = _engine.Scene.FindWithTag(Tags.AIBotSpawner)?.GetComponent<BotSpawner>();
            if (_spawner is null)
            {
                return 0;
            }
        }
        var bots = _spawner!.spawnedBots;
        var now = _engine.Time.Time;
        var n = 0;
        for (var i = 0; i < bots.Count; i++)
        {
            if (BotSpawner.ControllerOf(bots[i]) is not { } c)
            {
                continue;
            }
            if (n == _candidates.Length)
            {
                break;
            }
            var car = c.GameObject;
            var t = car.Transform;
            var f = t.Forward;
            var destruction = car.GetComponent<CarDestruction>();
            _objects[n] = car;
            _candidates[n] = new RamCandidate
            {
                Position = t.Position,
                Forward = Vector3.Normalize(new Vector3(f.X, 0f, f.Z) + new Vector3(0f, 0f, 1e-5f)),
                Speed = c.currentSpeed,
                Damage = destruction?.DestructionPercent ?? 0f,
                IsPolice = c.isPolice,
                Destroyed = destruction is { destroyed: true },
                Ignored = IsIgnored(car, now),
            };
            n++;
        }
        _count = n;
        return n;
    }

    private bool StillWorthIt(Vector3 car, float now, int count)
    {
        var bot = _target!;
        var alive = GameObject.Alive(bot, _targetLife);
        if (!alive || bot.GetComponent<CarDestruction>() is { destroyed: true })
        {
            if (alive)
            {
                TargetsWrecked++;
                Ignore(bot, now, 60f);
            }
            return false;
        }
        var to = bot.Transform.Position - car;
        var forward = _forward;
        var ahead = to.X * forward.X + to.Z * forward.Z;
        var aside = MathF.Abs(to.X * forward.Z - to.Z * forward.X);
        // Out of the lane (it turned off, or the car did): the car does not chase it across the road.
        if (to.X * to.X + to.Z * to.Z > Reach * Reach * 1.5f || now - _targetSince > GiveUpSeconds || ahead < 0f || aside > 2f * LaneHalfWidth + 0.5f)
        {
            Ignore(bot, now, 15f);
            return false;
        }
        // A police car came close to it: a ram now might touch it (other cars near a hit one are only steered round).
        for (var i = 0; i < count; i++)
        {
            if (_objects[i] == bot)
            {
                return Alone(_candidates.AsSpan(0, count), i, 0f, PoliceRadius * 0.6f);
            }
        }
        return true;
    }

    private bool IsIgnored(GameObject car, float now)
    {
        for (var i = 0; i < _ignored.Length; i++)
        {
            if (_ignored[i] == car && _ignoredLife[i] == car.Life && now < _ignoredUntil[i])
            {
                return true;
            }
        }
        return false;
    }

    private void Ignore(GameObject car, float now, float seconds)
    {
        _ignored[_nextIgnored] = car;
        _ignoredLife[_nextIgnored] = car.Life;
        _ignoredUntil[_nextIgnored] = now + seconds;
        _nextIgnored = (_nextIgnored + 1) % _ignored.Length;
    }
}
