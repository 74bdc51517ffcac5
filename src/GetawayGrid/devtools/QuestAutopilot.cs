using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Quests;

namespace GetawayGrid.Devtools;

/// <summary>
/// Teaches the autopilot the quests, as a goal it asks each frame: it heads along the roads for a delivery's
/// destination and makes the last stretch straight at it; it holds a full turn to drift (and so to circle a
/// drift-around marker); it drives to a ramp park and over its big ramp for jumps; it rams lone traffic at a measured
/// speed (<see cref="TrafficRamGoal"/>) or drives through the props that count (<see cref="PropRunGoal"/>), steering
/// round cars in the way and slowing for walls (near misses come from the lane itself). With no quest running it
/// leaves the car to its route.
/// </summary>
public sealed class QuestAutopilot : Component, IFrameUpdate, IAutopilotGoal
{
    /// <summary>Within this of the destination (level distance) the car drives straight at it, units.</summary>
    public float FinalApproach = 28f;

    /// <summary>After the autopilot, so that on ground without roads its buttons are the ones pressed.</summary>
    public override int ExecutionOrder => -400;

    /// <summary>Cosine of the half-angle of the cone ahead in which targets are taken (about 25°).</summary>
    public const float Ahead = 0.9f;

    private readonly List<GameObject> _found = new(64);
    private GameStats? _gs;
    private Autopilot? _autopilot;
    private Vehicle.InputGUIMapper? _buttons;
    private bool _started;
    private AutopilotGoals? _goals;
    private bool _routing;
    private GameObject? _rampLot;
    private int _rampLotLife;
    private float _nextRampLook;
    private int _rampStage;
    private TrafficRamGoal? _ram;
    private PropRunGoal? _props;
    private float _speedLimit = float.PositiveInfinity;
    private bool _ramming;
    private bool _ramAsked;
    private bool _seeking;
    private SteerClear.Action _steering;
    private bool _avoid;

    /// <summary>The ramming pilot of the destroy-cars quest.</summary>
    public TrafficRamGoal? Ram => _ram;

    /// <summary>Times the car steered round, or braked for, a car in its way.</summary>
    public int Avoidances { get; private set; }

    public int Priority => 100;

    /// <summary>The ramp park chosen for a jump, and how far along the approach the car is (0 on the roads, 1 turning onto its line, 2 on the line).</summary>
    public GameObject? RampLot => GameObject.Alive(_rampLot, _rampLotLife) ? _rampLot : null;

    public int RampStage => _rampStage;

    public override void OnCreate()
    {
        _gs = Engine.Resources.Load<GameStats>(GameStats.ResourcePath);
        var kit = AutopilotKit.Of(Engine);
        _ram = kit.Ram(Engine);
        _props = kit.Props(Engine);
        AutopilotGoals.Of(Engine).Add(this);
        var counters = Engine.Services.Get<GetawayGrid.Platform.Host.RunCounters>();
        counters?.Add("questPilotRampStage", () => _rampStage);
        counters?.Add("questPilotDropOffDistance", () =>
            Delivery?.destinationObject is { IsAlive: true } d && _gs?.p_transform is { } car ? Level(d.Transform.Position - car.Position) : -1f);
        counters?.Add("questPilotRamTargets", () => _ram.TargetsTaken);
        counters?.Add("questPilotRamWrecks", () => _ram.TargetsWrecked);
        counters?.Add("questPilotAvoidances", () => Avoidances);
        counters?.Add("questPilotPropTargets", () => _props.TargetsTaken);
        counters?.Add("questPilotPropsBroken", () => _props.TargetsBroken);
        counters?.Add("questPilotRampDistance", () =>
            GameObject.Alive(_rampLot, _rampLotLife) && _gs?.p_transform is { } car ? Level(_rampLot!.Transform.Position - car.Position) : -1f);
    }

    public override void OnDestroyed()
    {
        var goals = AutopilotGoals.Of(Engine);
        goals.Remove(this);
        goals.LeaveTrafficAlone = false;
    }

    private string Running => _gs is { q_isActive: true } && _gs.q_data is QuestData qd ? qd.qName : "";

    private Q_DeliverPackage? Delivery =>
        _gs?.p_transform is { } car && car.GameObject.IsAlive ? car.GameObject.GetComponent<Q_DeliverPackage>() : null;

    public void OnFrameUpdate()
    {
        if (Running != nameof(Q_JumpXTimes))
        {
            _rampLot = null;
            _rampStage = 0;
        }
        DriveWithoutRoads();
        KeepClear();
        _speedLimit = float.PositiveInfinity;
        _ramming = false;
        _ramAsked = false;
        _seeking = false;
        _avoid = false;
    }

    /// <summary>
    /// After the autopilot has pressed its buttons: while a quest that wants it runs, steer round or brake for cars in
    /// the way (wrecks, stopped traffic, police), and brake above the speed the goal asked for.
    /// </summary>
    private void KeepClear()
    {
        var running = Running;
        _avoid |= running is nameof(Q_DestroyXCars) or nameof(Q_DestroyXObjects);
        if (!_avoid || _gs?.p_transform is not { } car || !car.GameObject.IsAlive || _gs.p_isDead)
        {
            return;
        }
        _autopilot ??= GetComponent<Autopilot>();
        _buttons ??= Engine.Scene.FindWithTag("UI")?.GetComponent<Vehicle.InputGUIMapper>();
        if (_buttons is null || _autopilot is null || _autopilot.Reversing || _autopilot.Route is null)
        {
            return;
        }
        var f = car.Forward;
        var flat = Vector3.Normalize(new Vector3(f.X, 0f, f.Z) + new Vector3(0f, 0f, 1e-5f));
        var v = car.GameObject.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
        var speed = Vector3.Dot(new Vector3(v.X, 0f, v.Z), flat);
        if (running == nameof(Q_DestroyXCars) && !_ramAsked)
        {
            // The autopilot did not ask the goals this frame (it is pausing them): the speed rule still holds.
            _ramming = _ram!.TryGetTarget(car.Position, flat, out _);
            _speedLimit = _ram!.SpeedLimit;
        }
        else if (running != nameof(Q_DestroyXCars))
        {
            _ram!.Refresh();
        }
        if (running == nameof(Q_DestroyXCars) && !float.IsFinite(_speedLimit))
        {
            // Among the traffic it hunts, the car goes no faster than it can brake or swerve for a car stopped in
            // its lane; only the last run-up to a ram is as fast as that ram should be.
            _speedLimit = CarefulSpeed;
        }
        if (WallAhead(car.Position, flat, speed))
        {
            // A building or a parked car ahead: hit it slowly if at all (a wall at cruise costs 14 %, at 6 about 4 %).
            _speedLimit = MathF.Min(_speedLimit, WallSpeed);
        }
        var avoiding = _steering is SteerClear.Action.Left or SteerClear.Action.Right;
        // Look along where the car is going: on the route that is its driving line (into the coming turn), not the
        // heading, which at a crossing points at the lots and misses the queue round the corner.
        var path = flat;
        if (!_ramming && !_seeking && _autopilot.Route is { HasRoute: true } route)
        {
            var carrot = route.Carrot(car.Position, PathLookahead);
            var to = new Vector3(carrot.X - car.Position.X, 0f, carrot.Z - car.Position.Z);
            if (to.LengthSquared() > 1f)
            {
                path = Vector3.Normalize(to);
            }
        }
        var act = SteerClear.Decide(_ram!.Cars, _ramming ? _ram!.TargetIndex : -1, car.Position, path, speed,
            avoiding ? SteerClear.Corridor + 1f : SteerClear.Corridor, _steering);
        _steering = act;
        switch (act)
        {
            case SteerClear.Action.Brake:
                Avoidances++;
                _buttons.BLeft = _buttons.BRight = true;
                return;
            case SteerClear.Action.Left:
                Avoidances++;
                _buttons.BLeft = true;
                _buttons.BRight = false;
                return;
            case SteerClear.Action.Right:
                Avoidances++;
                _buttons.BLeft = false;
                _buttons.BRight = true;
                return;
        }
        if (speed > _speedLimit + 0.3f)
        {
            _buttons.BLeft = _buttons.BRight = true;
        }
    }

    /// <summary>
    /// Where there are no roads (the flat test ground) the autopilot has no route and does not drive: this goal then
    /// steers the car itself, through the same two buttons, straight at its target.
    /// </summary>
    private void DriveWithoutRoads()
    {
        _autopilot ??= GetComponent<Autopilot>();
        if (_autopilot is null || _autopilot.Route is not null || Running == "" || _gs?.p_transform is not { } car || !car.GameObject.IsAlive)
        {
            return;
        }
        _buttons ??= Engine.Scene.FindWithTag("UI")?.GetComponent<Vehicle.InputGUIMapper>();
        if (_buttons is null)
        {
            return;
        }
        var f = car.Forward;
        var flat = Vector3.Normalize(new Vector3(f.X, 0f, f.Z) + new Vector3(0f, 0f, 1e-5f));
        var p = car.Position;
        Vector3 target;
        if (Running == nameof(Q_DeliverPackage) && Delivery?.destinationObject is { IsAlive: true } d)
        {
            target = d.Transform.Position;
        }
        else if (!TryGetTarget(p, flat, out target))
        {
            _buttons.BLeft = _buttons.BRight = false;
            return;
        }
        var to = target - p;
        var side = to.X * flat.Z - to.Z * flat.X;
        var ahead = Vector3.Dot(to, flat);
        var error = MathF.Atan2(side, ahead) * (180f / MathF.PI);
        _buttons.BLeft = error < -6f;
        _buttons.BRight = error > 6f || (!_started && error >= -6f);
        _started = true;
    }

    /// <summary>
    /// Where the route should head while a quest runs (the delivery's destination, the street in front of a ramp), or
    /// null. Only this goal's own heading is cleared when the quest ends; other goals own theirs the rest of the time.
    /// </summary>
    private void SetRoute()
    {
        _goals ??= AutopilotGoals.Of(Engine);
        Vector3? toward = Running switch
        {
            nameof(Q_DeliverPackage) when Delivery?.destinationObject is { IsAlive: true } d => d.Transform.Position,
            nameof(Q_JumpXTimes) when FindRampLot() is { } lot => lot.Transform.TransformPoint(RampApproach),
            _ => null,
        };
        if (toward is not null || _routing)
        {
            _goals.RouteToward = toward;
        }
        _routing = toward is not null;
    }

    public bool TryGetTarget(Vector3 carPosition, Vector3 carForward, out Vector3 target)
    {
        target = default;
        SetRoute();
        // Ramming traffic spoils near misses and costs the damage a delivery or a jump cannot afford.
        _goals!.LeaveTrafficAlone = Running != "";
        switch (Running)
        {
            case nameof(Q_DeliverPackage):
                if (Delivery?.destinationObject is { IsAlive: true } d)
                {
                    // Straight at it only when it lies ahead down the road (or is close): cutting a corner across a
                    // lot runs into its buildings.
                    var to = d.Transform.Position - carPosition;
                    var dist = Level(to);
                    if (dist < 10f || (dist < FinalApproach && Vector3.Dot(to, carForward) > Ahead * dist))
                    {
                        target = d.Transform.Position;
                        return true;
                    }
                }
                return false;
            case nameof(Q_DriftAround) when _gs?.Origin is { } marker:
                // Round the marker clockwise: chase a point a little ahead on a circle about it, so a start off
                // centre (or a bump) is pulled back onto the ring instead of drifting out of it.
                target = OrbitPoint(marker.Transform.Position, carPosition, OrbitRadius, OrbitLead);
                return true;
            case nameof(Q_ConstantDrift):
            case nameof(Q_DriftAround):
                // Full lock to the right: a steady drift, a circle round a marker on the right.
                target = carPosition + new Vector3(carForward.Z, 0f, -carForward.X) * 4f + carForward;
                return true;
            case nameof(Q_JumpXTimes):
                return RampTarget(carPosition, out target);
            case nameof(Q_DestroyXCars):
                // Lone traffic in or beside the car's lane, rammed at a measured speed (KeepClear brakes to it).
                _ramming = _ram!.TryGetTarget(carPosition, carForward, out target);
                _speedLimit = _ram.SpeedLimit;
                _ramAsked = true;
                return _ramming;
            case nameof(Q_NearMiss):
                // The route's right-hand lane already passes oncoming traffic in the next lane close enough; steering
                // at traffic only ends in crashes.
                return false;
            case nameof(Q_DestroyXObjects):
                // The props that count, on the pavements and in open lots, with a clear way to them, at a safe speed.
                _seeking = _props!.TryGetTarget(carPosition, carForward, out target);
                _speedLimit = _props.SpeedLimit;
                return _seeking;
            default:
                return false;
        }
    }

    // The big ramp of a ramp park, in the lot's own frame: it rises toward −Z at x ≈ 5, so a car comes in from the
    // street on the +Z side and leaves over the lip at z ≈ −7.9.
    private static readonly Vector3 RampApproach = new(5.05f, 0f, 15f);
    private static readonly Vector3 RampBeyond = new(5.05f, 0f, -25f);

    private GameObject? FindRampLot()
    {
        if (GameObject.Alive(_rampLot, _rampLotLife) || Time.Time < _nextRampLook)
        {
            return GameObject.Alive(_rampLot, _rampLotLife) ? _rampLot : null;
        }
        _nextRampLook = Time.Time + 1f;
        var car = _gs?.p_transform?.Position ?? Vector3.Zero;
        // Lots sit under their building fields.
        _found.Clear();
        Engine.Scene.FindAllWithTag("BuildField", _found);
        var best = float.MaxValue;
        for (var i = 0; i < _found.Count; i++)
        {
            var field = _found[i].Transform;
            for (var k = 0; k < field.ChildCount; k++)
            {
                var lot = field.GetChild(k).GameObject;
                if (lot.Name != "RampPark")
                {
                    continue;
                }
                var d = Level(lot.Transform.Position - car);
                if (d < best && d > 12f)
                {
                    best = d;
                    _rampLot = lot;
                    _rampLotLife = lot.Life;
                }
            }
        }
        _rampStage = 0;
        return _rampLot;
    }

    /// <summary>
    /// Near the chosen ramp park: follow the ramp's centre line, aiming a few units ahead on it, so the car turns in
    /// from the street in front of the ramp, lines up and goes over the lip; then on to the next ramp.
    /// </summary>
    private bool RampTarget(Vector3 car, out Vector3 target)
    {
        target = default;
        if (!GameObject.Alive(_rampLot, _rampLotLife))
        {
            return false;
        }
        var lot = _rampLot!.Transform;
        var local = lot.InverseTransformPoint(car);
        if (_rampStage == 0)
        {
            if (Level(lot.TransformPoint(RampApproach) - car) > 20f || local.Z < RampApproach.Z - 6f)
            {
                return false; // the roads bring the car there
            }
            _rampStage = 1;
        }
        if (local.Z < RampBeyond.Z + 8f || MathF.Abs(local.X - RampApproach.X) > 30f)
        {
            // Over and away (or lost): look for the next ramp, a jump must come 5 s after the last.
            _rampLot = null;
            _rampStage = 0;
            _nextRampLook = Time.Time + 2f;
            return false;
        }
        _rampStage = MathF.Abs(local.X - RampApproach.X) < 1.5f ? 2 : 1;
        var along = MathF.Min(local.Z, RampApproach.Z) - RampLookahead;
        target = lot.TransformPoint(new Vector3(RampApproach.X, 0f, along));
        return true;
    }

    /// <summary>How far ahead on the ramp's line the car aims, units.</summary>
    private const float RampLookahead = 7f;

    /// <summary>
    /// Radius of the circle the car chases round a drift-around marker, and how far ahead on it (radians) it aims: a
    /// little tighter than the car's own full-lock circle at cruise (about 8), so it holds full lock and stays well
    /// inside the ring (2 to 11 units).
    /// </summary>
    public const float OrbitRadius = 6.5f;

    public const float OrbitLead = 0.6f;

    /// <summary>The point <paramref name="lead"/> radians clockwise (seen from above) ahead of the car on a circle of <paramref name="radius"/> about <paramref name="centre"/>.</summary>
    public static Vector3 OrbitPoint(Vector3 centre, Vector3 car, float radius, float lead)
    {
        var angle = MathF.Atan2(car.X - centre.X, car.Z - centre.Z) + lead;
        return new Vector3(centre.X + radius * MathF.Sin(angle), car.Y, centre.Z + radius * MathF.Cos(angle));
    }

    /// <summary>How far along the route's driving line the car looks for cars in its way, world units.</summary>
    public const float PathLookahead = 10f;

    /// <summary>Top speed while hunting traffic, away from the run-up to a ram, units per second.</summary>
    public float CarefulSpeed = 14f;

    /// <summary>Speed to slow to when a wall stands ahead within braking distance, units per second.</summary>
    public const float WallSpeed = 6f;

    private static readonly int SolidMask = 1 << Layers.NameToLayer("Default");

    /// <summary>Whether a solid obstacle of the city ("DestroyCar") stands straight ahead within the distance the car needs to slow to <see cref="WallSpeed"/>.</summary>
    private bool WallAhead(Vector3 p, Vector3 flat, float speed)
    {
        if (speed <= WallSpeed || PhysicsWorld is not { } physics)
        {
            return false;
        }
        var reach = 3f + (speed * speed - WallSpeed * WallSpeed) / 40f + speed * 0.15f;
        var o = p + new Vector3(0f, 0.7f, 0f);
        return physics.Raycast(o, flat, reach, out var hit, SolidMask) && hit.Collider.GameObject.Tag == Tags.DestroyCar;
    }

    private static float Level(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
