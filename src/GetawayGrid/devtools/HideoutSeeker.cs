using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Vehicle;
using GetawayGrid.WorldObjects;

namespace GetawayGrid.Devtools;

/// <summary>
/// An autopilot goal: while the car carries run money, head for the nearest hideout and drive into it. Far away it
/// only tells the route which way to turn at crossings; near the hideout's lot it steers at a point in front of the
/// open door, then into the garage. After banking it backs the car out to the road (holding both buttons).
/// </summary>
public sealed class HideoutSeeker : Component, IAutopilotGoal, IFrameUpdate
{
    /// <summary>Run money at which the autopilot goes banking.</summary>
    public float MinRunMoney = 1f;


    /// <summary>Distance from the door of the point the car lines up on before it drives in, world units.</summary>
    public float LineUpOut = 6f;

    /// <summary>Within this distance of the road point in front of the hideout the car steers straight at it, world units.</summary>
    public float DirectRange = 14f;

    /// <summary>Speed above which the car brakes on its way in from the road, units per second.</summary>
    public float ApproachSpeed = 7f;

    /// <summary>Longest time spent turning onto the road after backing out, seconds.</summary>
    public float LeaveSeconds = 3f;

    /// <summary>Seconds of backing out after banking.</summary>
    public float BackOutSeconds = 2.8f;

    private readonly List<GameObject> _hideouts = new(8);
    private GameStats? _stats;
    private AutopilotGoals? _goals;
    private InputGUIMapper? _buttons;
    private GameObject? _target;
    // Garages are kept copies: the life of the target's hideout, so a garage gone and built again elsewhere is not followed.
    private int _targetLife;
    private float _lookAgainIn;
    private float _backOutFor;
    private bool _lined;
    private float _leaveFor;
    private Vector3 _leaveTo;
    private Vector3 _leaveAlong;
    private bool _direct;
    private bool _brake;
    private int _visitsBefore;
    private HideoutStats? _hideoutStats;

    public int Priority => 50;

    /// <summary>Runs after the autopilot, so that backing out overrides its buttons.</summary>
    public override int ExecutionOrder => -400;

    public override void OnCreate()
    {
        _stats = Engine.Resources.Load<GameStats>(GameStats.ResourcePath);
        _hideoutStats = Engine.Resources.Load<HideoutStats>(HideoutStats.ResourcePath);
        _visitsBefore = _hideoutStats?.Visits ?? 0;
        _goals = AutopilotGoals.Of(Engine);
        _goals.Add(this);
    }

    public override void OnDestroyed()
    {
        _goals?.Remove(this);
        if (_goals is not null)
        {
            _goals.RouteToward = null;
        }
    }

    public void OnFrameUpdate()
    {
        // Banked: a hideout counted a visit; the car is in its garage.
        var visits = _hideoutStats?.Visits ?? 0;
        var banked = visits != _visitsBefore;
        _visitsBefore = visits;
        var car = _stats?.p_transform;
        if (banked && car is not null && car.GameObject.IsAlive && (_target is { } last && last.Life == _targetLife ? last : Nearest(car.Position)) is { } spent)
        {
            // Back out to the road, then turn right along it.
            var outward = -spent.Transform.Forward;
            var road = RoadBeyond(spent.Transform.Position - spent.Transform.Forward * Hideout.DoorDistance, outward);
            _leaveAlong = AutopilotRoute.RightOf(new Vector3(outward.X, 0f, outward.Z));
            _leaveTo = road + _leaveAlong * 25f;
            _leaveFor = LeaveSeconds;
            _backOutFor = BackOutSeconds;
            _target = null;
            _lined = false;
            _direct = false;
        }
        if (_brake && _backOutFor <= 0f)
        {
            // Slow enough to make the turn off the road into the yard.
            _brake = false;
            Press(true, true);
            return;
        }
        if (_backOutFor > 0f)
        {
            _backOutFor -= Time.DeltaTime;
            Press(true, true);
        }
    }

    private void Press(bool left, bool right)
    {
        _buttons ??= Engine.Scene.FindWithTag("UI")?.GetComponent<InputGUIMapper>();
        if (_buttons is not null)
        {
            _buttons.BLeft = left;
            _buttons.BRight = right;
        }
    }

    public bool TryGetTarget(Vector3 carPosition, Vector3 carForward, out Vector3 target)
    {
        target = default;
        if (_backOutFor <= 0f && _leaveFor > 0f)
        {
            _leaveFor -= Time.DeltaTime;
            if (Vector3.Dot(carForward, _leaveAlong) > 0.8f)
            {
                _leaveFor = 0f;
            }
            target = _leaveTo;
            return true;
        }
        if (_stats is { q_isActive: true })
        {
            // A quest comes first: its goal steers the car and the route.
            return false;
        }
        if (_stats is null || _stats.p_isDead || _stats.gp_money < MinRunMoney || _backOutFor > 0f)
        {
            _goals!.RouteToward = null;
            return false;
        }
        _lookAgainIn -= Time.DeltaTime;
        if ((_lookAgainIn <= 0f && !_direct) || Target is null)
        {
            _direct = _lined = false;
            _lookAgainIn = 0.5f;
            _target = Nearest(carPosition);
            _targetLife = _target?.Life ?? 0;
        }
        if (_target is null)
        {
            _direct = _lined = false;
            _goals!.RouteToward = null;
            return false;
        }
        var t = _target.Transform;
        var forward = t.Forward;
        var door = t.Position - forward * Hideout.DoorDistance;
        var road = RoadBeyond(door, -forward);
        var outward = -forward;
        var fromRoad = Flat(carPosition - road);
        // Straight at the door only from the road in front of it, never across the lot's corner.
        var onRoadInFront = fromRoad.Length() < DirectRange && MathF.Abs(Vector3.Dot(fromRoad, outward)) < 6f;
        _direct = _lined || onRoadInFront || (_direct && Vector3.Dot(carPosition - door, outward) < Vector3.Dot(road - door, outward) + 4f);
        if (!_direct)
        {
            _goals!.RouteToward = road;
            return false;
        }
        _goals!.RouteToward = null;
        var fromDoor = carPosition - door;
        var across = MathF.Abs(Vector3.Dot(Flat(fromDoor), Vector3.Cross(Vector3.UnitY, outward)));
        var lineUp = door + outward * LineUpOut;
        // Lined up once the car stands in front of the door, near its middle line, heading in.
        _lined |= Vector3.Dot(fromDoor, outward) < LineUpOut + 1.5f && across < 1.6f && Vector3.Dot(carForward, forward) > 0.8f;
        target = _lined ? t.Position + forward * 2f : lineUp;
        _brake = _stats.p_speedPercent * 19.5f > ApproachSpeed;
        return true;
    }

    private GameObject? Target => GameObject.Alive(_target, _targetLife) ? _target : null;

    private GameObject? Nearest(Vector3 from)
    {
        _hideouts.Clear();
        Engine.Scene.FindAllWithTag("Hideout", _hideouts);
        GameObject? best = null;
        var bestD = float.MaxValue;
        foreach (var h in _hideouts)
        {
            var d = Flat(h.Transform.Position - from).LengthSquared();
            if (d < bestD)
            {
                bestD = d;
                best = h;
            }
        }
        return best;
    }

    /// <summary>The point on the middle of the first road line out from the door (road lines lie at odd multiples of 15).</summary>
    private static Vector3 RoadBeyond(Vector3 door, Vector3 outward)
    {
        var alongX = MathF.Abs(outward.X) > MathF.Abs(outward.Z);
        var sign = (alongX ? outward.X : outward.Z) > 0f ? 1f : -1f;
        var along = (alongX ? door.X : door.Z) * sign;
        // The first odd multiple of 15 (in the outward sense) at least 3 units beyond the door.
        var line = MathF.Ceiling((along + 3f - 15f) / AutopilotRoute.Spacing) * AutopilotRoute.Spacing + 15f;
        var d = line - along;
        return door + new Vector3(alongX ? sign * d : 0f, 0f, alongX ? 0f : sign * d);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
