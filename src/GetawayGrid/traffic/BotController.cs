using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Traffic;

/// <summary>
/// Drives one traffic or police car with its physics wheels: every physics step it follows its route nodes or, as a
/// police car hunting the player, the player's car. Five sensor rays look ahead: anything in front holds the steering,
/// a car straight ahead makes it brake and swerve. It backs out when stuck, stops for a while after bumping into
/// another bot, and brakes to a halt when dead. Police start hunting a wanted player within 25 units and give up beyond 40.
/// </summary>
public sealed class BotController : Component, IReusable, IPhysicsStep
{
    /// <summary>The only layer the sensor rays see.</summary>
    public const string SensorLayer = "Default";

    /// <summary>Sensing, steering, driving and the police search run at most this often, seconds of scene time.</summary>
    public const float SenseInterval = 0.02f;

    /// <summary>A route node closer than this counts as reached, world units.</summary>
    public const float NodeReach = 4f;

    /// <summary>A wanted player closer than this is hunted, world units.</summary>
    public const float HuntStartDistance = 25f;

    /// <summary>A hunt ends when the player is farther than this, world units.</summary>
    public const float HuntEndDistance = 40f;

    /// <summary>Top speed of a hunting police car, units per second.</summary>
    public const float HuntingMaxSpeed = 15f;

    /// <summary>Extra drive torque of a hunting police car, newton-metres.</summary>
    public const float HuntingExtraTorque = 10f;

    /// <summary>Seconds before a back-out that ended at once may start again, seconds.</summary>
    public const float BackOutRearm = 1f;

    private const long NeverBackedOut = -10;

    /// <summary>Draw the sensor rays and the route as debug lines.</summary>
    public bool debugLines;

    /// <summary>Police car; set by the spawner.</summary>
    public bool isPolice = true;

    /// <summary>Chasing the player instead of following the route.</summary>
    public bool isHunting;

    /// <summary>The bot root object: parent of the car and of the route nodes. Set on the first frame.</summary>
    public GameObject? path;

    public WheelCollider? WheelFL, WheelFR, WheelRL, WheelRR;

    /// <summary>The visible wheel models, in the same order as the physics wheels.</summary>
    public GameObject? mWheelFL, mWheelFR, mWheelRL, mWheelRR;

    /// <summary>Full steering lock, degrees.</summary>
    public float maxSteerAngle = 45f;

    /// <summary>Steering interpolation rate, per second.</summary>
    public float turnSpeed = 0.5f;

    /// <summary>Drive torque on each front wheel, newton-metres.</summary>
    public float maxMotorTorque = 1000f;

    /// <summary>No drive torque at or above this speed, units per second; the template must set it.</summary>
    public float maxSpeed;

    /// <summary>Brake torque on each rear wheel, newton-metres.</summary>
    public float maxBrakeTorque = 500f;

    /// <summary>Speed of the physics body, updated by <see cref="Drive"/>, units per second.</summary>
    public float currentSpeed;

    /// <summary>The route nodes, in order.</summary>
    public readonly List<GameObject> nodes = new(BotPathFinder.ListCapacity);

    /// <summary>Length of every sensor ray, world units.</summary>
    public float sensorLength = 5f;

    /// <summary>x: forward offset of the front sensors, y: upward offset (z is not used), world units.</summary>
    public Vector3 frontSensorPosition = new(0.5f, 0f, 0f);

    /// <summary>Sideways offset of the left and right sensors, world units.</summary>
    public float frontSideSensorPosition = 0.2f;

    /// <summary>Yaw of the two angled sensors, degrees.</summary>
    public float frontSensorAngle = 45f;

    /// <summary>z: forward offset of the rear sensor origin (negative is behind); y: its height above the car's origin; x is not used.</summary>
    public Vector3 backSensorPosition = new(-1.6f, 0f, 0f);

    /// <summary>Longest backing-out, seconds.</summary>
    public float backingOutTimeout = 5f;

    /// <summary>
    /// Seconds a bot waits at a standstill, braking for a car ahead that does not move on, before it backs out and
    /// tries to pull round it; 0 waits for ever.
    /// </summary>
    public float queuePatience;

    /// <summary>
    /// Seconds a living bot may stand still without backing out (boxed in front and behind, in a jam) before it gives
    /// up: it is then treated as a bot whose route failed, killed and removed once off screen; 0 never gives up.
    /// </summary>
    public float stuckGiveUp;

    /// <summary>Index into <see cref="nodes"/> of the node being driven to.</summary>
    public int currentNode;

    /// <summary>Steering angle the front wheels move toward, degrees.</summary>
    public float targetSteerAngle;

    /// <summary>Some sensor saw something in the latest sensing.</summary>
    public bool isAvoiding;

    public bool isBackingOut;

    /// <summary>Game time when the current backing-out began, seconds.</summary>
    public float backingStartTime;

    /// <summary>Copy of <see cref="isHunting"/> taken at the end of every physics step.</summary>
    public bool pIsHunting;

    /// <summary>Scene time of the latest sensing step, seconds.</summary>
    public float optTime;

    public GameStats? GS;

    /// <summary>Right of way at the crossing ahead (<see cref="CrossingRule"/>).</summary>
    public readonly CrossingWait Crossing = new();

    private readonly BrakeReleases _brakeReleases = new();
    private readonly BotTrafficSampler _sampler = new();
    private readonly BotRest _rest = new();
    private readonly BotSensors _sensors = new();
    private BotSpawner? _spawner;
    private bool _carAhead;
    private bool _yieldBraking;
    private Rigidbody? _body;
    private BotPathFinder? _finder;
    private TrafficStats? _stats;
    private float _queuedFor;
    private float _stoodFor;
    private long _backedOutAt = NeverBackedOut;
    private float _backOutRearmAt;
    private BotControllerFields _built;

    /// <summary>The indices of the five sensor results.</summary>
    public enum S
    {
        FrontCenter = 0,
        FrontLeft = 1,
        FrontRight = 2,
        FrontALeft = 3,
        FrontARight = 4,
    }

    public bool isBraking { get; private set; }

    public bool isDead { get; private set; }

    /// <summary>Set by the route-node finder once the first nodes exist; until then the controller does nothing.</summary>
    public bool start { get; set; }

    /// <summary>Before the route-node finder's first frame, which needs <see cref="path"/>.</summary>
    public override int ExecutionOrder => -10;

    /// <summary>The traffic figures this bot adds to (its spawner's), or null outside a spawner.</summary>
    public TrafficStats? Stats => _stats;

    /// <summary>Resting beyond the fog (<see cref="BotRest"/>): body held, the physics step skipped.</summary>
    public bool IsResting => _rest.Resting;

    /// <summary>What the five sensors saw in the latest sensing, by <see cref="S"/>.</summary>
    public ReadOnlySpan<bool> SensorHits => _sensors.Hits;

    public override void OnFirstFrame()
    {
        path = Transform.Parent?.GameObject;
        GS = Engine.Resources.Load<GameStats>(GameStats.ResourcePath);
        _body = GetComponent<Rigidbody>();
        _finder = GetComponentInChildren<BotPathFinder>();
        _spawner = path?.Transform.Parent?.GameObject.GetComponent<BotSpawner>();
        _stats = _spawner?.Stats;
        _spawner?.Controllers.Add(this);
        _sensors.Start();
    }

    public override void OnDestroyed() => _spawner?.Controllers.Remove(this);

    public void OnPhysicsStep()
    {
        if (_brakeReleases.TakeDue(Time.Time))
        {
            isBraking = false;
        }
        if (start && _rest.Step(this, _body, Time.Time, _stats))
        {
            pIsHunting = isHunting;
            return;
        }
        if (start)
        {
            if (!isDead && !isBackingOut)
            {
                if (!isHunting)
                {
                    UpdateCurrentNode();
                }
                var now = Time.TimeSinceLevelLoad;
                // A hair of tolerance: at a step of exactly the interval, float clocks would skip every other step.
                if (now - optTime > SenseInterval - 1e-4f)
                {
                    Sensors();
                    GiveWay(now - optTime);
                    ApplySteer();
                    LerpSteerAngle();
                    Drive(true);
                    Brake();
                    if (isPolice)
                    {
                        LookForPlayer();
                    }
                    optTime = now;
                }
            }
            BotWheelModels.Follow(this);
            LeaveQueue();
            GiveUpWhenBoxedIn();
            if (isBackingOut)
            {
                BackOut();
            }
            if (isDead)
            {
                // A wreck brakes to a halt: no drive torque is left on the front wheels to push against the brakes.
                isBraking = true;
                Drive(true);
                Brake();
            }
            if (_stats is not null)
            {
                _sampler.Sample(this, _stats, Time.DeltaTime);
            }
        }
        pIsHunting = isHunting;
    }

    /// <summary>Rebuilds <see cref="nodes"/> from the children of <see cref="path"/>, in child order, leaving out the car.</summary>
    public void UpdateNodes()
    {
        nodes.Clear();
        if (path is null || !path.IsAlive)
        {
            return;
        }
        var t = path.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.CompareTag(Tags.AICar))
            {
                nodes.Add(child);
            }
        }
    }

    /// <summary>The bot dies: it stops hunting and brakes until it is removed.</summary>
    public void Kill()
    {
        isDead = true;
        isHunting = false;
        _rest.Wake(_body, _stats);
        Crossing.Clear();
    }

    /// <summary>
    /// One step of backing out: reverse drive until the rear ray hits something or the time limit passes. A back-out
    /// that the rear ray ends at once (something right behind) is not tried again for <see cref="BackOutRearm"/>
    /// seconds: the car drives on meanwhile instead of starting and stopping every step against what it touches.
    /// </summary>
    public void BackOut()
    {
        if (!isBackingOut && Time.Time < _backOutRearmAt)
        {
            return;
        }
        _backedOutAt = Time.FixedStepCount;
        if (!isBackingOut)
        {
            backingStartTime = Time.Time;
            Crossing.Clear();
            if (_stats is not null)
            {
                _stats.BackOuts++;
            }
        }
        isBackingOut = true;
        Drive(false);
        var car = Transform;
        // The rear ray starts at the height the template gives (y): at the car's centre a car pitched up on a kerb or
        // against a wall would see the road behind it and never back out.
        var origin = car.Position + car.Forward * backSensorPosition.Z + car.Up * backSensorPosition.Y;
        var hit = _sensors.Ray(this, origin, -car.Forward, out _);
        if (hit || Time.Time - backingStartTime > backingOutTimeout)
        {
            isBackingOut = false;
            if (hit && Time.Time == backingStartTime)
            {
                _backOutRearmAt = Time.Time + BackOutRearm;
            }
        }
    }

    /// <summary>Brakes for a random 1 to 3 seconds (the next sensing may end it sooner when nothing is ahead).</summary>
    public void TempStop()
    {
        isBraking = true;
        if (IsAlive)
        {
            _brakeReleases.Add(Time.Time, Random.Range(1f, 3f));
        }
    }

    /// <summary>Backs out of a queue behind a car that has stood in the way for <see cref="queuePatience"/> seconds.</summary>
    private void LeaveQueue()
    {
        if (queuePatience <= 0f || isDead || isHunting || isBackingOut || !isBraking || Crossing.Yielding
            || currentSpeed >= TrafficStats.StuckSpeed)
        {
            _queuedFor = 0f;
            return;
        }
        _queuedFor += Time.DeltaTime;
        if (_queuedFor > queuePatience)
        {
            _queuedFor = 0f;
            // Reversing needs the brakes off; the wheels keep the swerve the sensing chose, so the car backs away at an angle.
            isBraking = false;
            Brake();
            BackOut();
        }
    }

    /// <summary>A bot that has stood for <see cref="stuckGiveUp"/> seconds without getting free gives up (see there).</summary>
    private void GiveUpWhenBoxedIn()
    {
        if (stuckGiveUp <= 0f || isDead || isHunting || isBackingOut || currentSpeed >= TrafficStats.StuckSpeed)
        {
            _stoodFor = 0f;
            return;
        }
        _stoodFor += Time.DeltaTime;
        if (_stoodFor > stuckGiveUp && _finder is not null)
        {
            _stoodFor = 0f;
            if (_stats is not null)
            {
                _stats.GaveUp++;
            }
            _finder.GiveUp();
        }
    }

    private void UpdateCurrentNode()
    {
        if (nodes.Count == 0)
        {
            return;
        }
        currentNode = Math.Clamp(currentNode, 0, nodes.Count - 1);
        var target = nodes[currentNode];
        if (GameObject.Alive(target) && Vector3.Distance(Transform.Position, target.Transform.Position) < NodeReach)
        {
            int next;
            if (currentNode == 0)
            {
                next = 1;
            }
            else
            {
                _finder?.UpdateNodes();
                next = currentNode + 1;
            }
            currentNode = nodes.Count == 0 ? 0 : next % nodes.Count;
        }
        if (debugLines)
        {
            var lines = _sensors.Lines(this);
            for (var i = 0; i + 1 < nodes.Count; i++)
            {
                lines.Draw(nodes[i].Transform.Position, nodes[i + 1].Transform.Position, new Color(1f, 0.85f, 0.1f));
            }
        }
    }

    private void Sensors()
    {
        var centre = _sensors.LookAhead(this, out var hit);
        var side = 1f;
        var carAhead = false;
        if (centre)
        {
            side = hit.Normal.X < 0f ? -1f : 1f;
            var other = hit.GameObject;
            carAhead = other.CompareTag(Tags.AICar) || other.CompareTag(Tags.Player);
        }
        else
        {
            isBraking = false;
        }
        var all = _sensors.All;
        isAvoiding = _sensors.Any;
        _carAhead = carAhead;
        if (carAhead && !isHunting)
        {
            isBraking = true;
        }
        if (isAvoiding && !isHunting && carAhead && !all)
        {
            targetSteerAngle = side * maxSteerAngle;
        }
    }

    /// <summary>
    /// Stops at the edge of the crossing ahead while the right of way is another bot's (<see cref="CrossingRule"/>);
    /// <paramref name="dt"/> is the time since the previous sensing. A hunting police car gives way to nobody.
    /// </summary>
    private void GiveWay(float dt)
    {
        var yielding = false;
        if (!isHunting && _spawner is not null)
        {
            yielding = Crossing.Step(this, _finder, _spawner.Controllers, MathF.Min(dt, 0.1f), _stats);
        }
        else
        {
            Crossing.Clear();
        }
        if (yielding)
        {
            isBraking = true;
            _yieldBraking = true;
        }
        else if (_yieldBraking)
        {
            // The sensors keep braking for a car ahead; otherwise the wait is over (a wall ahead leaves the brake as it was).
            _yieldBraking = false;
            isBraking = _carAhead;
        }
    }

    private void ApplySteer()
    {
        if (isAvoiding)
        {
            return;
        }
        Vector3 target;
        if (isHunting)
        {
            if (GS?.p_transform is not { } player || !player.GameObject.IsAlive)
            {
                return;
            }
            target = player.Position;
        }
        else
        {
            if (nodes.Count == 0 || !GameObject.Alive(nodes[currentNode]))
            {
                return;
            }
            target = nodes[currentNode].Transform.Position;
        }
        var t = Transform.InverseTransformPoint(target);
        var len = t.Length();
        if (len > 1e-5f)
        {
            targetSteerAngle = t.X / len * maxSteerAngle;
        }
    }

    private void LerpSteerAngle()
    {
        if (WheelFL is null || WheelFR is null)
        {
            return;
        }
        var a = MathUtil.Lerp(WheelFL.SteerAngle, targetSteerAngle, Time.DeltaTime * turnSpeed);
        WheelFL.SteerAngle = a;
        WheelFR.SteerAngle = a;
    }

    private void Drive(bool fwd)
    {
        currentSpeed = _body?.Velocity.Length() ?? 0f;
        if (isPolice && isHunting)
        {
            maxSpeed = HuntingMaxSpeed;
        }
        var torque = 0f;
        if (currentSpeed < maxSpeed && !isBraking)
        {
            torque = (fwd ? 1f : -1f) * (maxMotorTorque + (isHunting ? HuntingExtraTorque : 0f));
        }
        if (WheelFL is not null)
        {
            WheelFL.MotorTorque = torque;
        }
        if (WheelFR is not null)
        {
            WheelFR.MotorTorque = torque;
        }
    }

    private void Brake()
    {
        var torque = isBraking ? maxBrakeTorque : 0f;
        if (WheelRL is not null)
        {
            WheelRL.BrakeTorque = torque;
        }
        if (WheelRR is not null)
        {
            WheelRR.BrakeTorque = torque;
        }
    }

    private void LookForPlayer()
    {
        if (GS?.p_transform is not { } player || !player.GameObject.IsAlive)
        {
            return;
        }
        var d = Vector3.Distance(player.Position, Transform.Position);
        if (d < HuntStartDistance && GS.p_isWanted)
        {
            isHunting = true;
        }
        if (d > HuntEndDistance && isHunting)
        {
            isHunting = false;
        }
    }

    void IReusable.OnTemplateBuilt() => _built = BotControllerFields.Of(this);

    void IReusable.OnReuse()
    {
        _built.PutBack(this);
        // A new life starts unbraked and alive, with nothing found yet (the first frame finds its parts again).
        isBraking = false;
        isDead = false;
        _spawner = null;
        _carAhead = false;
        _yieldBraking = false;
        _body = null;
        _finder = null;
        _stats = null;
        _queuedFor = 0f;
        _stoodFor = 0f;
        _backedOutAt = NeverBackedOut;
        _backOutRearmAt = 0f;
        nodes.Clear();
        Crossing.Reset();
        _sensors.Reset();
        _brakeReleases.Clear();
        _sampler.Reset();
        _rest.Reset();
    }
}
