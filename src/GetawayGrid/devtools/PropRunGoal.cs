using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;
using GetawayGrid.WorldObjects;

namespace GetawayGrid.Devtools;

/// <summary>
/// How the autopilot breaks props as a careful player would, for the destroy-objects quest: it looks along the
/// pavements and into the open lots near the car for the props that count (benches and bins, which come loose at a
/// touch; fences, crates and boxes, which fall apart at a fast contact), takes the best one ahead whose straight way
/// is free of buildings, trees and parked cars, and drives through it at <see cref="RunSpeed"/> — fast enough to break
/// it, slow enough that a kerb-side obstacle it misses costs little. Street lamps, bollards and hydrants are knocked
/// loose too but do not count, so they are not sought.
/// </summary>
public sealed class PropRunGoal : IAutopilotGoal
{
    /// <summary>Props farther than this are not sought, world units.</summary>
    public float Reach = 32f;

    /// <summary>Cosine of the half-angle of the cone ahead in which props are sought (about 35°).</summary>
    public float ConeCos = 0.82f;

    /// <summary>Speed to drive through a prop at, units per second (a crate needs more than 5).</summary>
    public float RunSpeed = 11f;

    /// <summary>Seconds after which a prop not reached is given up (and left alone).</summary>
    public float GiveUpSeconds = 4f;

    /// <summary>Seconds between looks for props (a look walks the near lots).</summary>
    public float LookEvery = 0.25f;

    private readonly Engine _engine;
    private readonly List<GameObject> _fields = new(64);
    private readonly PropCandidate[] _props = new PropCandidate[128];
    private readonly GameObject?[] _objects = new GameObject?[128];
    private readonly GameObject?[] _ignored = new GameObject?[16];
    private int _nextIgnored;
    private int _count;
    private float _nextLook;
    private GameObject? _target;
    private float _targetSince;

    public PropRunGoal(Engine engine) => _engine = engine;

    /// <summary>Starts again as a new goal would (the quest autopilot of the next load takes this one).</summary>
    public void Restart()
    {
        _fields.Clear();
        Array.Clear(_props);
        Array.Clear(_objects);
        Array.Clear(_ignored);
        _nextIgnored = _count = 0;
        _nextLook = _targetSince = 0f;
        _target = null;
        SpeedLimit = float.PositiveInfinity;
        TargetsTaken = TargetsBroken = 0;
    }

    public int Priority => 100;

    /// <summary>Speed the car should keep to now (it brakes above it), units per second.</summary>
    public float SpeedLimit { get; private set; } = float.PositiveInfinity;

    /// <summary>Props taken as targets, and of those broken.</summary>
    public int TargetsTaken { get; private set; }

    public int TargetsBroken { get; private set; }

    public bool TryGetTarget(Vector3 carPosition, Vector3 carForward, out Vector3 target)
    {
        target = default;
        SpeedLimit = float.PositiveInfinity;
        var now = _engine.Time.Time;
        if (now >= _nextLook)
        {
            _nextLook = now + LookEvery;
            Look(carPosition);
        }
        if (_target is not null && (!_target.IsAlive || Counted(_target)))
        {
            if (_target.IsAlive)
            {
                TargetsBroken++;
            }
            _target = null;
        }
        if (_target is not null)
        {
            var to = _target.Transform.Position - carPosition;
            // Passed it, or not reached in time, or something came between: leave it.
            if (Vector3.Dot(to, carForward) < -0.5f || now - _targetSince > GiveUpSeconds || !LineClear(carPosition, _target.Transform.Position))
            {
                Ignore(_target);
                _target = null;
            }
        }
        if (_target is null)
        {
            for (var tries = 0; tries < 3 && _target is null; tries++)
            {
                var pick = ChooseTarget(_props.AsSpan(0, _count), carPosition, carForward, Reach, ConeCos);
                if (pick < 0)
                {
                    return false;
                }
                if (LineClear(carPosition, _props[pick].Position))
                {
                    _target = _objects[pick];
                    _targetSince = now;
                    TargetsTaken++;
                }
                else
                {
                    _props[pick].Ignored = true;
                }
            }
            if (_target is null)
            {
                return false;
            }
        }
        target = _target!.Transform.Position;
        SpeedLimit = RunSpeed;
        return true;
    }

    /// <summary>
    /// The best prop among <paramref name="props"/> for a car at <paramref name="car"/> heading along
    /// <paramref name="forward"/>: not broken yet, within <paramref name="reach"/> in the cone ahead, the nearest, a
    /// prop off the car's line counting as farther (a sharp turn at the last moment misses it). −1 for none.
    /// </summary>
    public static int ChooseTarget(ReadOnlySpan<PropCandidate> props, Vector3 car, Vector3 forward, float reach, float coneCos)
    {
        var best = float.MaxValue;
        var pick = -1;
        for (var i = 0; i < props.Length; i++)
        {
            var p = props[i];
            if (p.Broken || p.Ignored)
            {
                continue;
            }
            var to = new Vector3(p.Position.X - car.X, 0f, p.Position.Z - car.Z);
            var d = to.Length();
            var ahead = Vector3.Dot(to, forward);
            // Closer than a car length and not dead ahead cannot be steered into any more.
            if (d > reach || ahead < 3f || ahead < coneCos * d)
            {
                continue;
            }
            var score = d + 20f * (1f - ahead / d);
            if (score < best)
            {
                best = score;
                pick = i;
            }
        }
        return pick;
    }

    /// <summary>Gathers the counting props of the lots near the car (on the lot, and on its marked spots).</summary>
    private void Look(Vector3 car)
    {
        _count = 0;
        _fields.Clear();
        _engine.Scene.FindAllWithTag(Tags.BuildField, _fields);
        for (var i = 0; i < _fields.Count; i++)
        {
            var field = _fields[i].Transform;
            for (var k = 0; k < field.ChildCount; k++)
            {
                var lot = field.GetChild(k);
                var d = lot.Position - car;
                if (d.X * d.X + d.Z * d.Z > 75f * 75f)
                {
                    continue;
                }
                for (var c = 0; c < lot.ChildCount; c++)
                {
                    var child = lot.GetChild(c);
                    Consider(child.GameObject, car);
                    if (child.GameObject.Name == "PropSpot")
                    {
                        // A marked spot carries its prop as its child.
                        for (var g = 0; g < child.ChildCount; g++)
                        {
                            Consider(child.GetChild(g).GameObject, car);
                        }
                    }
                }
            }
        }
    }

    private void Consider(GameObject o, Vector3 car)
    {
        if (_count == _props.Length || (o.GetComponent<Moveable>() is null && o.GetComponent<Destructable>() is null))
        {
            return;
        }
        var p = o.Transform.Position;
        var d = p - car;
        if (d.X * d.X + d.Z * d.Z > Reach * Reach)
        {
            return;
        }
        _objects[_count] = o;
        _props[_count] = new PropCandidate { Position = p, Broken = Counted(o), Ignored = IsIgnored(o) };
        _count++;
    }

    /// <summary>Whether the player's car has already been counted for this prop.</summary>
    private static bool Counted(GameObject o) =>
        o.GetComponent<Moveable>() is { isDestroyed: true } || o.GetComponent<Destructable>() is { isDestroyed: true };

    /// <summary>Whether the straight way from the car to the prop is free of solid things at bumper height, along both sides of the car.</summary>
    private bool LineClear(Vector3 from, Vector3 to)
    {
        if (_engine.Services.Get<PhysicsWorld>() is not { } physics)
        {
            return true;
        }
        var d = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        var length = d.Length();
        if (length < 3f)
        {
            return true;
        }
        d /= length;
        var side = new Vector3(d.Z, 0f, -d.X) * 0.8f;
        var o = from + new Vector3(0f, 0.6f, 0f) + d * 2.4f;
        var reach = length - 2.4f + 1.5f;
        return !physics.Raycast(o + side, d, reach, SolidMask) && !physics.Raycast(o - side, d, reach, SolidMask)
            && !physics.Raycast(o, d, reach, SolidMask);
    }

    private static readonly int SolidMask = 1 << Layers.NameToLayer("Default");

    private bool IsIgnored(GameObject o)
    {
        for (var i = 0; i < _ignored.Length; i++)
        {
            if (_ignored[i] == o)
            {
                return true;
            }
        }
        return false;
    }

    private void Ignore(GameObject o)
    {
        _ignored[_nextIgnored] = o;
        _nextIgnored = (_nextIgnored + 1) % _ignored.Length;
    }
}
