using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Traffic;
using GetawayGrid.Vehicle;

namespace GetawayGrid.Devtools;

/// <summary>
/// An autopilot goal that drives at bot cars: traffic to ram for money, or (with <see cref="Police"/>) a police car to
/// touch so a chase starts. It picks the nearest fitting car ahead within reach, aims a little ahead of it, keeps at
/// one car for at most <see cref="GiveUpSeconds"/>, lets go for a moment after each hit (a fresh run-up makes the next
/// ram a new collision), and leaves wrecks alone.
/// </summary>
public sealed class BotTargetGoal : IAutopilotGoal
{
    private readonly Engine _engine;
    private BotSpawner? _spawner;
    private GameObject? _target;
    // Bots are kept copies: a reference names the car only in the life it was taken in.
    private int _targetLife;
    private int _ignoredLife;
    private float _targetSince;
    private GameObject? _ignored;
    private float _ignoredUntil;
    private GameStats? _gs;
    private float _targetDamage;
    private float _pauseUntil;

    public BotTargetGoal(Engine engine) => _engine = engine;

    /// <summary>Seek police cars (only while the player is not wanted) instead of traffic.</summary>
    public bool Police;

    /// <summary>Cars farther than this are not sought, world units.</summary>
    public float Reach = 32f;

    /// <summary>Half-angle of the cone ahead in which cars are sought, degrees (180: all round).</summary>
    public float Cone = 40f;

    /// <summary>Seconds after which the goal gives a car up (and leaves it alone for a while).</summary>
    public float GiveUpSeconds = 6f;

    /// <summary>After each hit on the target the goal lets go for this long, so the next ram is a new collision, seconds.</summary>
    public float RunUpSeconds = 0.8f;

    /// <summary>How far ahead of the car to aim, seconds of its motion.</summary>
    public float Lead = 0.35f;

    public int Priority { get; init; } = 10;

    /// <summary>Speed to come in at (a police car is only touched, so it lives to hunt), units per second.</summary>
    public float ArriveSpeed { get; init; } = float.PositiveInfinity;

    /// <summary>Targets taken so far.</summary>
    public int Targets { get; private set; }

    public bool TryGetTarget(Vector3 carPosition, Vector3 carForward, out Vector3 target)
    {
        target = default;
        _gs ??= _engine.Resources.Load<GameStats>(GameStats.ResourcePath);
        if (_gs is null || _gs.p_isDead || (Police && _gs.p_isWanted) || AutopilotGoals.Of(_engine).LeaveTrafficAlone)
        {
            _target = null;
            return false;
        }
        if (!Component.Alive(_spawner))
        {
            _spawner = _engine.Scene.FindWithTag(Tags.AIBotSpawner)?.GetComponent<BotSpawner>();
            if (_spawner is null)
            {
                return false;
            }
        }
        var now = _engine.Time.Time;
        if (now < _pauseUntil)
        {
            return false;
        }
        if (_target is not null && (!GameObject.Alive(_target, _targetLife) || !Fits(_target) || now - _targetSince > GiveUpSeconds
            || Vector3.DistanceSquared(_target.Transform.Position, carPosition) > Reach * Reach * 1.6f))
        {
            if (now - _targetSince > GiveUpSeconds)
            {
                _ignored = _target;
                _ignoredLife = _targetLife;
                _ignoredUntil = now + 10f;
            }
            _target = null;
        }
        if (_target is null && Pick(carPosition, carForward, now) is { } picked)
        {
            _target = picked;
            _targetLife = picked.Life;
        }
        if (_target is null)
        {
            return false;
        }
        var damage = _target.GetComponent<CarDestruction>()?.DestructionPercent ?? 0f;
        if (damage > _targetDamage)
        {
            _targetDamage = damage;
            _pauseUntil = now + RunUpSeconds;
            return false;
        }
        var t = _target.Transform;
        var v = _target.GetComponent<BotController>()?.currentSpeed ?? 0f;
        target = t.Position + t.Forward * (v * Lead);
        return true;
    }

    private GameObject? Pick(Vector3 p, Vector3 forward, float now)
    {
        var bots = _spawner!.spawnedBots;
        var best = float.MaxValue;
        GameObject? pick = null;
        var cos = MathF.Cos(Cone * MathF.PI / 180f);
        for (var i = 0; i < bots.Count; i++)
        {
            if (BotSpawner.ControllerOf(bots[i]) is not { } c)
            {
                continue;
            }
            var car = c.GameObject;
            if (!Fits(car) || (car == _ignored && car.Life == _ignoredLife && now < _ignoredUntil))
            {
                continue;
            }
            var to = car.Transform.Position - p;
            to.Y = 0f;
            var d = to.Length();
            if (d > Reach || d < 1e-3f || Vector3.Dot(to / d, forward) < cos)
            {
                continue;
            }
            if (d < best)
            {
                best = d;
                pick = car;
            }
        }
        if (pick is not null)
        {
            _targetSince = now;
            _targetDamage = pick.GetComponent<CarDestruction>()?.DestructionPercent ?? 0f;
            Targets++;
        }
        return pick;
    }

    private bool Fits(GameObject car)
    {
        if (!car.IsAlive || car.GetComponent<BotController>() is not { } c || c.isPolice != Police)
        {
            return false;
        }
        return car.GetComponent<CarDestruction>() is not { destroyed: true };
    }
}
