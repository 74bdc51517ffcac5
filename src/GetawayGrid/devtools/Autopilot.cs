using System.Numerics;
using GetawayGrid.City;
using GetawayGrid.Core;
using GetawayGrid.Menu;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Vehicle;

namespace GetawayGrid.Devtools;

/// <summary>
/// The developers' autopilot (<c>--autopilot</c>): drives the player's car through the city by pressing the same two
/// on-screen steering buttons a player uses. It follows the roads in the right-hand lane, turns at crossings at
/// random (<see cref="AutopilotRoute"/>), holds both buttons to brake before a turn, and backs out when the car is
/// stuck. Goals (<see cref="AutopilotGoals"/>: traffic to ram, a police car, a hideout...) may take it off its route:
/// while one gives a target it steers straight at it. Long headless runs and benchmarks use it; its counters go into
/// the headless report.
/// </summary>
public sealed class Autopilot : Component, IFrameUpdate
{
    /// <summary>Speed to slow down to before a right turn (the tight one), units per second.</summary>
    public float RightTurnSpeed = 7f;

    /// <summary>Speed to slow down to before a left turn, units per second.</summary>
    public float LeftTurnSpeed = 9f;

    /// <summary>Deceleration assumed when braking for a turn, units per second².</summary>
    public float BrakeDeceleration = 10f;

    /// <summary>Heading error within which the car goes straight, degrees.</summary>
    public float SteerDeadband = 3f;

    /// <summary>Shortest and longest look-ahead along the driving line, world units.</summary>
    public float MinLookahead = 4.5f;

    public float MaxLookahead = 14f;

    /// <summary>Look-ahead gained per unit of speed, seconds.</summary>
    public float LookaheadPerSpeed = 0.35f;

    /// <summary>Below this speed for <see cref="StuckSeconds"/> the car counts as stuck, units per second.</summary>
    public float StuckSpeed = 1.5f;

    public float StuckSeconds = 1.2f;

    /// <summary>How long to back out of a jam, seconds.</summary>
    public float ReverseSeconds = 1.1f;

    /// <summary>A fall in speed this large within 0.2 s, while not braking, counts as a crash, units per second.</summary>
    public float CrashSpeedDrop = 7f;

    /// <summary>
    /// Seconds the goals are left alone after the car got stuck chasing one: a target across a lot (a bot beyond a
    /// building, a hideout door seen through a wall) would otherwise send it into the same wall again and again.
    /// </summary>
    public float GoalPauseSeconds = 6f;

    /// <summary>Seed of the autopilot's own choices (it leaves the game's random numbers alone).</summary>
    public int Seed = 1;

    private InputGUIMapper? _buttons;
    private MapCreator? _map;
    private GameObject? _car;
    private Rigidbody? _body;
    private AutopilotRoute? _route;
    private GameRandom? _random;
    private float _slowFor;
    private float _reverseFor;
    private float _speedWindowAt;
    private float _speedWindowMax;
    private float _sinceRelocate;
    private bool _braking;
    private bool _started;
    private bool _rolling;
    private bool _playPressed;
    private bool _chasing;
    private float _goalsPausedFor;
    private AutopilotGoals? _goals;

    /// <summary>Crashes seen: sudden losses of speed that were not braking.</summary>
    public int Crashes { get; private set; }

    /// <summary>Times the car was stuck and backed out.</summary>
    public int Recoveries { get; private set; }

    /// <summary>Times the car had strayed from its route and a new one was picked.</summary>
    public int Relocations { get; private set; }

    /// <summary>Seconds spent driving at a goal's target instead of the route.</summary>
    public float GoalSeconds { get; private set; }

    /// <summary>The car is backing out of a jam (both buttons held): goals that press buttons themselves wait.</summary>
    public bool Reversing => _reverseFor > 0f;

    /// <summary>The route, once the car and the city exist.</summary>
    public AutopilotRoute? Route => _route;

    /// <summary>Runs before the input converter reads the buttons.</summary>
    public override int ExecutionOrder => ExecutionOrders.ScriptedInput;

    public override void OnCreate()
    {
        _random = new GameRandom(Seed);
        var counters = Engine.Services.Get<RunCounters>();
        counters?.Add("autopilotCrashes", () => Crashes);
        counters?.Add("autopilotRecoveries", () => Recoveries);
        counters?.Add("autopilotRelocations", () => Relocations);
        counters?.Add("autopilotCrossings", () => _route?.Crossings ?? 0);
        counters?.Add("autopilotTurns", () => _route?.Turns ?? 0);
        counters?.Add("autopilotGoalSeconds", () => GoalSeconds);
        _goals = AutopilotGoals.Of(Engine);
    }

    public void OnFrameUpdate()
    {
        PressPlay();
        if (!Find())
        {
            return;
        }
        var dt = Time.DeltaTime;
        var t = _car!.Transform;
        var p = t.Position;
        var forward = t.Forward;
        var flat = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z) + new Vector3(0f, 0f, 1e-5f));
        var velocity = _body?.Velocity ?? Vector3.Zero;
        var speed = Vector3.Dot(new Vector3(velocity.X, 0f, velocity.Z), flat);
        WatchForCrash(speed);

        if (!_route!.HasRoute && !_route.StartFromLot(p, flat))
        {
            Press(false, false);
            return;
        }
        if (_reverseFor > 0f)
        {
            _reverseFor -= dt;
            Press(true, true);
            if (_reverseFor <= 0f)
            {
                Relocate(p, flat);
            }
            return;
        }
        _goalsPausedFor -= dt;
        if (_goalsPausedFor <= 0f && _goals!.TryGetTarget(p, flat, out var goal, out var from))
        {
            _chasing = true;
            GoalSeconds += dt;
            if (speed > from!.ArriveSpeed && Vector3.DistanceSquared(goal, p) < AutopilotGoals.ArriveDistance * AutopilotGoals.ArriveDistance)
            {
                Press(true, true);
                return;
            }
            DriveAt(goal, p, flat, speed, dt);
            return;
        }
        if (_chasing)
        {
            // Back from a goal: pick up the roads from wherever the chase ended.
            _chasing = false;
            Relocate(p, flat);
        }
        _route.Toward = _goals!.RouteToward;
        _route.Update(p);
        _sinceRelocate += dt;
        // Lost: far from the driving line, or heading back against both this stretch and the exit it turns into.
        var backwards = Vector3.Dot(flat, _route.Direction) < -0.2f && (_route.Next is not { } exit || Vector3.Dot(flat, exit) < 0.2f);
        if (_sinceRelocate > 1f && (_route.LateralError(p) > 9f || backwards))
        {
            Relocate(p, flat);
        }

        var lookahead = Math.Clamp(MinLookahead + LookaheadPerSpeed * MathF.Max(speed, 0f), MinLookahead, MaxLookahead);
        var carrot = _route.Carrot(p, lookahead);
        var to = new Vector3(carrot.X - p.X, 0f, carrot.Z - p.Z);
        var right = AutopilotRoute.RightOf(flat);
        var error = MathF.Atan2(Vector3.Dot(to, right), Vector3.Dot(to, flat)) * MathUtil.Rad2Deg;

        // Brake (both buttons) while too fast for the coming turn and roughly lined up.
        var turnIn = _route.DistanceToTurn(p);
        var turnSpeed = _route.TurnIsRight ? RightTurnSpeed : LeftTurnSpeed;
        var stopping = (speed * speed - turnSpeed * turnSpeed) / (2f * BrakeDeceleration);
        _braking = _started && speed > turnSpeed && turnIn < stopping + 3f && MathF.Abs(error) < 25f;
        if (_braking)
        {
            Press(true, true);
            return;
        }

        if (CheckStuck(speed, dt))
        {
            return;
        }
        Steer(error);
    }

    /// <summary>Steers straight at a goal's target, without braking for turns.</summary>
    private void DriveAt(Vector3 goal, Vector3 p, Vector3 flat, float speed, float dt)
    {
        var to = new Vector3(goal.X - p.X, 0f, goal.Z - p.Z);
        var right = AutopilotRoute.RightOf(flat);
        var error = MathF.Atan2(Vector3.Dot(to, right), Vector3.Dot(to, flat)) * MathUtil.Rad2Deg;
        _braking = false;
        if (CheckStuck(speed, dt))
        {
            _goalsPausedFor = GoalPauseSeconds;
            return;
        }
        Steer(error);
    }

    /// <summary>Only a car that got going and then stopped is stuck (not one still pulling away): it backs out.</summary>
    private bool CheckStuck(float speed, float dt)
    {
        _rolling |= speed > 2f * StuckSpeed;
        if (_started && _rolling && speed < StuckSpeed)
        {
            _slowFor += dt;
            if (_slowFor > StuckSeconds)
            {
                _slowFor = 0f;
                _reverseFor = ReverseSeconds;
                _rolling = false;
                Recoveries++;
                Press(true, true);
                return true;
            }
        }
        else
        {
            _slowFor = 0f;
        }
        return false;
    }

    private void Steer(float error)
    {
        var left = error < -SteerDeadband;
        var rightPress = error > SteerDeadband;
        if (!_started)
        {
            // The car waits for a first steering input before it drives off.
            rightPress |= !left;
            _started = true;
        }
        Press(left, rightPress);
    }

    /// <summary>Starts the run from the main menu, as the player's Play does (also before the tutorial is done).</summary>
    private void PressPlay()
    {
        if (_playPressed)
        {
            return;
        }
        var menu = MenuManager.Find(Engine);
        if (menu is { InGame: false })
        {
            Engine.Services.Get<IInputTap>()?.Acted(InputTapBits.PlayAction);
            menu.PlayGame();
        }
        _playPressed = menu is null or { InGame: true };
    }

    private bool Find()
    {
        if (!GameObject.Alive(_car))
        {
            _car = Engine.Scene.FindWithTag(Tags.Player);
            _body = _car?.GetComponent<Rigidbody>();
            _started = false;
            _route = null;
            if (_car is null)
            {
                return false;
            }
        }
        _buttons ??= Engine.Scene.FindWithTag(Tags.UI)?.GetComponent<InputGUIMapper>();
        if (_map is null || !_map.IsAlive)
        {
            _map = MapCreator.Find(Engine);
            _route = null;
        }
        if (_buttons is null || _map is null)
        {
            return false;
        }
        _route ??= AutopilotKit.Of(Engine).Route(_map, _random!);
        return true;
    }

    /// <summary>A new route from where the car is: straight out of a lot it has strayed into, else the nearest lane.</summary>
    private void Relocate(Vector3 p, Vector3 flat)
    {
        Relocations++;
        _sinceRelocate = 0f;
        if (!_route!.Localise(p, flat) || _route.LateralError(p) > 6f)
        {
            _route.StartFromLot(p, flat);
            if (_route.ExitPoint is { } exit && WayBlocked(p, exit))
            {
                // Straight out of the lot runs into what the car just backed away from (a parked car, a wall): make
                // for the nearest lane instead, turning away from it.
                _route.Localise(p, flat);
            }
        }
    }

    /// <summary>Whether something solid stands on the straight way from <paramref name="p"/> to <paramref name="to"/> at bumper height.</summary>
    private bool WayBlocked(Vector3 p, Vector3 to)
    {
        var d = new Vector3(to.X - p.X, 0f, to.Z - p.Z);
        var length = d.Length();
        if (PhysicsWorld is not { } physics || length < 0.5f)
        {
            return false;
        }
        return physics.Raycast(p + new Vector3(0f, 0.7f, 0f), d / length, length, SolidMask);
    }

    private static readonly int SolidMask = 1 << Layers.NameToLayer("Default");

    private void WatchForCrash(float speed)
    {
        var now = Time.TimeSinceLevelLoad;
        if (now - _speedWindowAt > 0.2f)
        {
            if (!_braking && _reverseFor <= 0f && _speedWindowMax - speed > CrashSpeedDrop)
            {
                Crashes++;
            }
            _speedWindowAt = now;
            _speedWindowMax = speed;
        }
        else
        {
            _speedWindowMax = MathF.Max(_speedWindowMax, speed);
        }
    }

    private void Press(bool left, bool right)
    {
        _buttons!.BLeft = left;
        _buttons.BRight = right;
    }
}
