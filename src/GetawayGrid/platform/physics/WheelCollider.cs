using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// A physics wheel on a child object of a body: a ray-cast suspension with a slip-based tyre. The wheel's object
/// marks the top of the suspension; the wheel hangs below it along the object's down axis, up to
/// <see cref="SuspensionDistance"/>. Each physics step, before the simulation:
/// <list type="number">
/// <item>a ray from the top of the suspension finds the ground within <see cref="SuspensionDistance"/> + <see cref="Radius"/>;</item>
/// <item>the suspension pushes the body along the wheel's up axis with the sprung weight (the body's mass shared by
/// its wheels) plus <see cref="Spring"/> × (compression − target compression) plus <see cref="Damper"/> × compression
/// speed, so a car at rest sits with its wheels at <see cref="TargetPosition"/>;</item>
/// <item>the tyre's forward force couples the wheel's spin (driven by <see cref="MotorTorque"/>, held by
/// <see cref="BrakeTorque"/>) with the ground speed, and its sideways force stops the contact from sliding; each is
/// limited by its friction curve × load at the slip of the step (the friction circle bounds the two together).</item>
/// </list>
/// Forces are solved as impulses for the step, so the wheel grips without jitter at the engine's 50 steps a second.
/// </summary>
public sealed class WheelCollider : Component, IReusable
{
    /// <summary>Slip denominators never fall below this speed, units per second (keeps slips calm when nearly still).</summary>
    public const float SlipSpeedFloor = 1f;

    private float _radius = 0.4f;
    private float _suspensionDistance = 0.3f;
    private bool _grounded;
    private WheelHit _hit;
    private float _hitDistance;
    private float _omega;
    private float _spinAngle;
    private float _travel = 0.3f;
    private Rigidbody? _body;
    private int _bodyEpoch = -1;
    private Rigidbody? _groundBody;
    private Vector3 _up;
    private Vector3 _top;
    private Vector3 _groundVelocity;
    private Vector3 _fwd;
    private Vector3 _side;
    private Vector3 _rxf;
    private Vector3 _rxs;
    private Vector3 _iRxf;
    private Vector3 _iRxs;
    private float _invMassLong;
    private float _invMassLat;
    private float _biasLong;
    private float _biasLat;
    private float _maxLong;
    private float _maxLat;
    private float _load;
    private float _normalImpulse;
    private float _inertia = 1f;
    private float _spin;
    private float _brakeMax;
    private float _brakeImpulse;
    private float _tyreImpulse;
    private float _sideImpulse;
    private float _lastTravel;
    private bool _lastGrounded;
    private bool _wasGrounded;

    internal PhysicsWorld? world;
    private Built _built;

    /// <summary>The wheel's settings as its template built it, for the next lives of a kept copy.</summary>
    private struct Built
    {
        public float Radius, SuspensionDistance, Spring, Damper, TargetPosition, Mass, WheelDampingRate, RollingResistance;
        public float ForceAppPointDistance, MotorTorque, BrakeTorque, SteerAngle, Inertia;
        public int LayerMask;
        public WheelFrictionCurve ForwardFriction, SidewaysFriction;
    }

    /// <summary>Tyre radius, units.</summary>
    public float Radius { get => _radius; set => _radius = MathF.Max(0.01f, value); }

    /// <summary>Suspension travel from fully compressed (at the wheel object) to fully extended, units.</summary>
    public float SuspensionDistance { get => _suspensionDistance; set => _suspensionDistance = MathF.Max(0.001f, value); }

    /// <summary>Spring rate, newtons per unit of compression away from the target. Default 35000.</summary>
    public float Spring { get; set; } = 35000f;

    /// <summary>Damping, newtons per unit per second of compression speed. Default 4500.</summary>
    public float Damper { get; set; } = 4500f;

    /// <summary>Where the wheel rests along its travel: 0 = fully extended, 1 = fully compressed. Default 0.5.</summary>
    public float TargetPosition { get; set; } = 0.5f;

    /// <summary>Mass of the wheel, kilograms; with the radius it sets how fast the wheel spins up. Default 20.</summary>
    public float Mass { get; set; } = 20f;

    /// <summary>Friction in the wheel's bearing, newton-metres per radian per second. Default 0.25.</summary>
    public float WheelDampingRate { get; set; } = 0.25f;

    /// <summary>
    /// Rolling resistance as a share of the wheel's load (0.015 for a road tyre): it slows a coasting car gently and
    /// holds a parked one in place on flat ground.
    /// </summary>
    public float RollingResistance { get; set; } = 0.015f;

    /// <summary>Height above the contact point at which the wheel pushes the body, units (higher = less body roll).</summary>
    public float ForceAppPointDistance { get; set; }

    /// <summary>Layers the suspension ray stands on.</summary>
    public int LayerMask { get; set; } = Layers.DefaultRaycastLayers;

    /// <summary>Grip along the rolling direction.</summary>
    public WheelFrictionCurve ForwardFriction { get; set; } = WheelFrictionCurve.DefaultForward;

    /// <summary>Grip across the rolling direction.</summary>
    public WheelFrictionCurve SidewaysFriction { get; set; } = WheelFrictionCurve.DefaultSideways;

    /// <summary>Drive torque on the wheel, newton-metres; positive drives forward, negative backward.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque, newton-metres (positive; it acts against the spin).</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Steer angle about the wheel's up axis, degrees; positive turns right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Wheel spin, revolutions per minute (positive rolling forward).</summary>
    public float Rpm => _omega * 60f / (2f * MathF.PI);

    /// <summary>True when the wheel touched the ground in the last physics step.</summary>
    public bool IsGrounded => _grounded;

    /// <summary>The body the wheel belongs to (nearest up the parent chain), once it has been simulated.</summary>
    public Rigidbody? AttachedRigidbody => _body;

    /// <summary>Share of the body's mass this wheel carries, kilograms.</summary>
    public float SprungMass => _body is { sim: { } s } b ? b.Mass / Math.Max(1, s.WheelCount) : 0f;

    /// <summary>Distance of the wheel's centre below the wheel object, units (0 = fully compressed).</summary>
    public float SuspensionTravel => _travel;

    /// <summary>The ground contact of the last physics step; false (and a default hit) when the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _grounded ? _hit : default;
        return _grounded;
    }

    /// <summary>World pose of the wheel for its visible model: hanging at the current suspension travel, steered and spun.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var q = t.Rotation;
        position = t.Position - Vector3.Transform(Vector3.UnitY, q) * MathF.Min(_travel, _suspensionDistance);
        rotation = q
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathUtil.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spinAngle);
    }

    public override void OnCreate()
    {
        _travel = _suspensionDistance;
        world = Engine.Services.Get<PhysicsWorld>();
        world?.RegisterWheel(this);
    }

    public override void OnDestroyed() => world?.UnregisterWheel(this);

    /// <summary>
    /// Readies the wheel for the step (its ray is cast by <see cref="CastRay"/>). Returns the body to solve the wheel
    /// with, or null when the wheel is idle.
    /// </summary>
    internal Rigidbody? Sense(PhysicsWorld w, int bodyEpoch)
    {
        _grounded = false;
        _groundBody = null;
        if (!IsAlive || !Enabled || !owner!.ActiveInHierarchy)
        {
            return null;
        }
        if (_bodyEpoch != bodyEpoch)
        {
            _body = PhysicsRegistry.FindBody(owner);
            _bodyEpoch = bodyEpoch;
        }
        if (_body is not { InWorld: true, IsKinematic: false, sim: { HoldSlept: false } sim })
        {
            return null;
        }
        sim.WheelCount++;
        var t = owner.Transform;
        _up = t.Up;
        _top = t.Position;
        return _body;
    }

    /// <summary>Widens the box from <paramref name="min"/> to <paramref name="max"/> round the ray <see cref="CastRay"/> casts.</summary>
    internal void AddRayBounds(ref Vector3 min, ref Vector3 max)
    {
        var bottom = _top - _up * (_suspensionDistance + _radius);
        min = Vector3.Min(min, Vector3.Min(_top, bottom));
        max = Vector3.Max(max, Vector3.Max(_top, bottom));
    }

    /// <summary>Casts the suspension ray of a wheel that <see cref="Sense"/> gave a body: finds the ground, if any.</summary>
    internal void CastRay(PhysicsWorld w)
    {
        if (w.Queries.Raycast(_top, -_up, _suspensionDistance + _radius, LayerMask, _body, true, out var rh))
        {
            _grounded = true;
            _hitDistance = rh.Distance;
            _groundBody = rh.Rigidbody is { IsKinematic: false } gb && gb != _body ? gb : null;
            _hit = new WheelHit { Point = rh.Point, Normal = rh.Normal, Collider = rh.Collider };
        }
    }

    /// <summary>
    /// Starts the wheel's share of the step: spins the wheel up with the motor, pushes the body with the suspension
    /// (into the velocities <paramref name="v"/>, <paramref name="w"/> of the body's centre of mass <paramref name="com"/>)
    /// and prepares the tyre's friction limits for <see cref="Iterate"/>.
    /// </summary>
    internal void Begin(float dt, Vector3 gravity, Vector3 com, ref Vector3 v, ref Vector3 w)
    {
        var body = _body!;
        _inertia = MathF.Max(0.5f * Mass * _radius * _radius, 1e-3f);
        _spin = _omega + MotorTorque / _inertia * dt;
        _spin = Damp(_spin, _inertia, dt);
        _brakeMax = MathF.Max(0f, BrakeTorque) * dt;
        _brakeImpulse = 0f;
        _tyreImpulse = 0f;
        _sideImpulse = 0f;
        _wasGrounded = _lastGrounded;
        _lastGrounded = _grounded;
        if (!_grounded)
        {
            _travel = _lastTravel = _suspensionDistance;
            _spin = MathF.Abs(_spin) * _inertia <= _brakeMax ? 0f : _spin - MathF.Sign(_spin) * _brakeMax / _inertia;
            return;
        }
        var up = _up;
        var travel = Math.Clamp(_hitDistance - _radius, 0f, _suspensionDistance);
        _travel = travel;
        var contact = _hit.Point;
        var n = _hit.Normal;
        _groundVelocity = _groundBody?.GetPointVelocity(contact) ?? Vector3.Zero;
        var invMass = 1f / body.Mass;

        // Suspension: sprung weight + spring around the target travel + damper, along the wheel's up axis.
        // Compression speed from the travel of the last step: the body's velocity at this point still holds part of the
        // step's gravity, which would read as a steady compression.
        float compressionSpeed;
        if (_wasGrounded)
        {
            compressionSpeed = (_lastTravel - travel) / dt;
        }
        else
        {
            var hub = _top - up * travel;
            compressionSpeed = -Vector3.Dot(v + Vector3.Cross(w, hub - com) - _groundVelocity, up);
        }
        var compression = _suspensionDistance - travel;
        var target = _suspensionDistance * Math.Clamp(TargetPosition, 0f, 1f);
        var sprungWeight = SprungMass * MathF.Max(0f, Vector3.Dot(-gravity, up));
        _load = MathF.Max(0f, sprungWeight + Spring * (compression - target) + Damper * compressionSpeed);
        var normalImpulse = _load * dt;
        var r = contact + up * ForceAppPointDistance - com;
        var rxu = Vector3.Cross(r, up);
        var iRxu = body.sim!.InverseInertiaWorld(rxu);
        if (travel <= 0f && compressionSpeed > 0f)
        {
            // Bottomed out: the bump stop takes the rest of the closing speed.
            normalImpulse += compressionSpeed / (invMass + Vector3.Dot(rxu, iRxu));
        }
        _normalImpulse = normalImpulse;
        _lastTravel = travel;
        _brakeMax += MathF.Max(0f, RollingResistance) * _load * _radius * dt;
        v += up * (normalImpulse * invMass);
        w += iRxu * normalImpulse;

        // Tyre frame on the ground.
        var forward = Vector3.Transform(owner!.Transform.Forward, Quaternion.CreateFromAxisAngle(up, SteerAngle * MathUtil.Deg2Rad));
        var fwd = forward - n * Vector3.Dot(forward, n);
        if (fwd.LengthSquared() < 1e-8f)
        {
            fwd = Vector3.Cross(owner.Transform.Right, n);
        }
        _fwd = Vector3.Normalize(fwd);
        _side = Vector3.Normalize(Vector3.Cross(n, _fwd));
        _rxf = Vector3.Cross(r, _fwd);
        _rxs = Vector3.Cross(r, _side);
        _iRxf = body.sim!.InverseInertiaWorld(_rxf);
        _iRxs = body.sim!.InverseInertiaWorld(_rxs);
        _invMassLong = invMass + Vector3.Dot(_rxf, _iRxf);
        _invMassLat = invMass + Vector3.Dot(_rxs, _iRxs);

        // Slips of the step, from the motion before the tyre pushes.
        var vc = v + Vector3.Cross(w, r) - _groundVelocity;
        var vLong = Vector3.Dot(vc, _fwd);
        var vLat = Vector3.Dot(vc, _side);
        _hit.ForwardSlip = (vLong - _omega * _radius) / MathF.Max(MathF.Abs(vLong), SlipSpeedFloor);
        _hit.SidewaysSlip = MathF.Atan2(vLat, MathF.Max(MathF.Abs(vLong), SlipSpeedFloor));
        _maxLong = ForwardFriction.Limit(_hit.ForwardSlip) * _load * dt;
        _maxLat = SidewaysFriction.Limit(_hit.SidewaysSlip) * _load * dt;
        // Gravity of this step pulls along a slope too: grip must hold against it, or a parked car creeps.
        _biasLong = Vector3.Dot(gravity, _fwd) * dt - Vector3.Dot(_groundVelocity, _fwd);
        _biasLat = Vector3.Dot(gravity, _side) * dt - Vector3.Dot(_groundVelocity, _side);
    }

    /// <summary>
    /// One pass of the body's wheel solver. Each pass re-solves this wheel's impulses against the body's current motion
    /// (with the wheel's own earlier impulses taken out): rolling grip and brake together, then sideways grip, then the
    /// friction circle.
    /// </summary>
    internal void Iterate(float invMass, ref Vector3 v, ref Vector3 w)
    {
        if (!_grounded)
        {
            return;
        }
        var vLong = Vector3.Dot(v, _fwd) + Vector3.Dot(w, _rxf) + _biasLong - _tyreImpulse * _invMassLong;
        var spinBase = _spin - (_brakeImpulse - _tyreImpulse * _radius) / _inertia;
        SolveRolling(vLong, spinBase, out var np, out var nb);

        var vLat = Vector3.Dot(v, _side) + Vector3.Dot(w, _rxs) + _biasLat - _sideImpulse * _invMassLat;
        var nq = Math.Clamp(-vLat / _invMassLat, -_maxLat, _maxLat);

        // Friction circle: rolling and sideways grip share one budget.
        if (_maxLong > 0f && _maxLat > 0f)
        {
            var a = np / _maxLong;
            var b = nq / _maxLat;
            var e = a * a + b * b;
            if (e > 1f)
            {
                var k = 1f / MathF.Sqrt(e);
                np *= k;
                nq *= k;
                nb = Math.Clamp(np * _radius - _inertia * spinBase, -_brakeMax, _brakeMax);
            }
        }
        var dp = np - _tyreImpulse;
        var dq = nq - _sideImpulse;
        _tyreImpulse = np;
        _sideImpulse = nq;
        _brakeImpulse = nb;
        _spin = spinBase + (nb - np * _radius) / _inertia;
        v += (_fwd * dp + _side * dq) * invMass;
        w += _iRxf * dp + _iRxs * dq;
    }

    /// <summary>
    /// Rolling grip and brake for a contact speed and wheel spin without this wheel's impulses: if the brake can hold
    /// the wheel, the contact is stopped (within grip) and the wheel stands; otherwise the brake slips at its full
    /// torque and the tyre matches the wheel's surface speed to the ground (within grip).
    /// </summary>
    private void SolveRolling(float vLong, float spin, out float tyre, out float brake)
    {
        tyre = Math.Clamp(-vLong / _invMassLong, -_maxLong, _maxLong);
        brake = tyre * _radius - _inertia * spin;
        if (MathF.Abs(brake) <= _brakeMax)
        {
            return;
        }
        brake = MathF.Sign(brake) * _brakeMax;
        var free = spin + brake / _inertia;
        tyre = Math.Clamp(-(vLong - free * _radius) / (_invMassLong + _radius * _radius / _inertia), -_maxLong, _maxLong);
    }

    /// <summary>Ends the wheel's step: keeps the spin, reports the contact and pushes back on a moving ground.</summary>
    internal void End(float dt)
    {
        _omega = _spin;
        if (!_grounded)
        {
            return;
        }
        _hit.ForwardDir = _fwd;
        _hit.SidewaysDir = _side;
        _hit.Force = _normalImpulse / dt;
        _groundBody?.sim?.ApplyImpulseNow(-(_up * _normalImpulse + _fwd * _tyreImpulse + _side * _sideImpulse), _hit.Point);
    }

    /// <summary>Turns the visible wheel by the step's spin.</summary>
    internal void AfterStep(float dt)
    {
        _spinAngle += _omega * dt;
        if (_spinAngle > MathF.Tau || _spinAngle < -MathF.Tau)
        {
            _spinAngle %= MathF.Tau;
        }
    }

    internal void ResetState()
    {
        _grounded = false;
        _lastGrounded = false;
        _body = null;
        _bodyEpoch = -1;
        _groundBody = null;
    }

    private float Damp(float omega, float inertia, float dt)
    {
        var d = MathF.Max(0f, WheelDampingRate) * dt / inertia;
        return omega * MathF.Max(0f, 1f - d);
    }

    void IReusable.OnTemplateBuilt() => _built = new Built
    {
        Radius = _radius,
        SuspensionDistance = _suspensionDistance,
        Spring = Spring,
        Damper = Damper,
        TargetPosition = TargetPosition,
        Mass = Mass,
        WheelDampingRate = WheelDampingRate,
        RollingResistance = RollingResistance,
        ForceAppPointDistance = ForceAppPointDistance,
        MotorTorque = MotorTorque,
        BrakeTorque = BrakeTorque,
        SteerAngle = SteerAngle,
        Inertia = _inertia,
        LayerMask = LayerMask,
        ForwardFriction = ForwardFriction,
        SidewaysFriction = SidewaysFriction,
    };

    void IReusable.OnReuse()
    {
        _radius = _built.Radius;
        _suspensionDistance = _built.SuspensionDistance;
        Spring = _built.Spring;
        Damper = _built.Damper;
        TargetPosition = _built.TargetPosition;
        Mass = _built.Mass;
        WheelDampingRate = _built.WheelDampingRate;
        RollingResistance = _built.RollingResistance;
        ForceAppPointDistance = _built.ForceAppPointDistance;
        MotorTorque = _built.MotorTorque;
        BrakeTorque = _built.BrakeTorque;
        SteerAngle = _built.SteerAngle;
        _inertia = _built.Inertia;
        LayerMask = _built.LayerMask;
        ForwardFriction = _built.ForwardFriction;
        SidewaysFriction = _built.SidewaysFriction;
        // The solver's state of a wheel never simulated (the travel and the world are set again on creation).
        world = null;
        ResetState();
        _wasGrounded = false;
        _hit = default;
        _hitDistance = 0f;
        _omega = 0f;
        _spinAngle = 0f;
        _up = _top = _groundVelocity = Vector3.Zero;
        _fwd = _side = _rxf = _rxs = _iRxf = _iRxs = Vector3.Zero;
        _invMassLong = _invMassLat = _biasLong = _biasLat = _maxLong = _maxLat = 0f;
        _load = _normalImpulse = _spin = _brakeMax = _brakeImpulse = _tyreImpulse = _sideImpulse = _lastTravel = 0f;
    }
}
