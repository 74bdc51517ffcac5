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

    /// <summary>Distance from the door to the middle of the road in front of the lot, world units.</summary>
    public float RoadOut = 16f;

    /// <summary>Distance from the door of the point the car lines up on before it drives in, world units.</summary>
    public float LineUpOut = 6f;

    /// <summary>Within this distance of the road point in front of the hideout the car steers straight at it, world units.</summary>
    public float DirectRange = 14f;

    /// <summary>Seconds of backing out after banking.</summary>
    public float BackOutSeconds = 2.8f;

    private readonly List<GameObject> _hideouts = new(8);
    private GameStats? _stats;
    private AutopilotGoals? _goals;
    private InputGUIMapper? _buttons;
    private GameObject? _target;
    private float _lookAgainIn;
    private float _backOutFor;
    private bool _lined;
    private float _moneyBefore;

    public int Priority => 50;

    /// <summary>Runs after the autopilot, so that backing out overrides its buttons.</summary>
    public override int ExecutionOrder => -400;

    public override void OnCreate()
    {
        _stats = Engine.Resources.Load<GameStats>(GameStats.ResourcePath);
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
        // Banked: the run money went from something to nothing while the car was in a hideout.
        var money = _stats?.gp_money ?? 0f;
        if (_moneyBefore >= MinRunMoney && money == 0f && _target is not null && _lined)
        {
            _backOutFor = BackOutSeconds;
            _target = null;
            _lined = false;
        }
        _moneyBefore = money;
        if (_backOutFor > 0f)
        {
            _backOutFor -= Time.DeltaTime;
            _buttons ??= Engine.Scene.FindWithTag("UI")?.GetComponent<InputGUIMapper>();
            if (_buttons is not null)
            {
                _buttons.BLeft = true;
                _buttons.BRight = true;
            }
        }
    }

    public bool TryGetTarget(Vector3 carPosition, Vector3 carForward, out Vector3 target)
    {
        target = default;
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
        if (_lookAgainIn <= 0f || !GameObject.Alive(_target))
        {
            _lookAgainIn = 0.5f;
            _target = Nearest(carPosition);
        }
        if (_target is null)
        {
            _goals!.RouteToward = null;
            return false;
        }
        var t = _target.Transform;
        var forward = t.Forward;
        var door = t.Position - forward * Hideout.DoorDistance;
        var road = door - forward * RoadOut;
        if (!_lined && Flat(carPosition - road).Length() > DirectRange)
        {
            _goals!.RouteToward = road;
            return false;
        }
        _goals!.RouteToward = null;
        var fromDoor = carPosition - door;
        var outward = -forward;
        var across = MathF.Abs(Vector3.Dot(Flat(fromDoor), Vector3.Cross(Vector3.UnitY, outward)));
        var lineUp = door + outward * LineUpOut;
        // Lined up once the car stands in front of the door, near its middle line, heading in.
        _lined |= Vector3.Dot(fromDoor, outward) < LineUpOut + 1.5f && across < 1.6f && Vector3.Dot(carForward, forward) > 0.8f;
        target = _lined ? t.Position + forward * 2f : lineUp;
        return true;
    }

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

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
