using System.Numerics;
using GetawayGrid.Platform.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// A physics body on a scene object. Its colliders are those on the object and on children without a body of their
/// own. A dynamic body moves its transform after each physics step (the previous and current poses are kept for
/// drawing in between: <see cref="InterpolatedPosition"/>); a kinematic body follows its transform instead, moving
/// through the world during the step so it pushes dynamic bodies and sweeps through trigger volumes. Setting a dynamic
/// body's transform teleports it. Forces accumulate and act on the next physics step.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private Vector3 _centerOfMass;
    private bool _autoCenterOfMass = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _freezeRotation;
    private float _maxAngularVelocity = 7f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // Engine state, owned by PhysicsWorld.
    internal PhysicsWorld? world;
    internal RigidBody? jbody;
    internal ColliderState state;
    internal readonly List<Collider> colliders = new(4);
    internal bool structureDirty;
    internal bool dirtyListed;
    internal Vector3 comOffset;
    internal JSymmetricMatrix unitInertia = JSymmetricMatrix.Identity;
    internal int wheelCount;
    internal readonly List<WheelCollider> activeWheels = new(4);
    internal Vector3 previousPosition;
    internal Quaternion previousRotation = Quaternion.Identity;
    internal Vector3 currentPosition;
    internal Quaternion currentRotation = Quaternion.Identity;
    internal Vector3 writtenLocalPosition;
    internal Quaternion writtenLocalRotation = Quaternion.Identity;
    internal Vector3 preStepVelocity;
    internal Vector3 preStepAngularVelocity;
    internal Vector3 preStepCom;
    internal Quaternion preStepOrientation = Quaternion.Identity;
    internal bool movedThisStep;
    internal Vector3 kinematicVelocity;
    internal Vector3 kinematicAngularVelocity;
    internal Vector3 substepVelocity;
    internal Vector3 substepAngularVelocity;
    internal bool substepListed;
    internal Vector3 accForce;
    internal Vector3 accTorque;
    internal Vector3 accVelocityChange;
    internal Vector3 accAngularVelocityChange;
    internal Vector3 accImpulse;
    internal Vector3 accAngularImpulse;

    /// <summary>Mass in kilograms. Default 1.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-4f);
            if (jbody is not null && !_isKinematic)
            {
                ApplyMassProperties();
            }
        }
    }

    /// <summary>
    /// Centre of mass in the object's local space. Until it is set it follows the solid colliders' volumes;
    /// <see cref="ResetCenterOfMass"/> goes back to that.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => _autoCenterOfMass && state == ColliderState.InWorld ? DivideScale(comOffset) : _centerOfMass;
        set
        {
            _centerOfMass = value;
            _autoCenterOfMass = false;
            world?.MarkBodyDirty(this);
        }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => jbody is { } b ? b.Position.ToV() : Transform.TransformPoint(CenterOfMass);

    /// <summary>Linear drag, per second: velocity loses this fraction per second (v ← v / (1 + drag × dt) each step).</summary>
    public float Drag { get => _drag; set => _drag = MathF.Max(0f, value); }

    /// <summary>Angular drag, per second, like <see cref="Drag"/>. Default 0.05.</summary>
    public float AngularDrag { get => _angularDrag; set => _angularDrag = MathF.Max(0f, value); }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (jbody is not null)
            {
                jbody.AffectedByGravity = value;
            }
        }
    }

    /// <summary>A kinematic body is moved by its transform, not by forces; it pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic != value)
            {
                _isKinematic = value;
                world?.MarkBodyDirty(this);
            }
        }
    }

    /// <summary>Stops all rotation by physics (the transform may still be turned by code).</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (jbody is not null)
            {
                jbody.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
            }
        }
    }

    /// <summary>Largest angular speed the body may reach, radians per second. Default 7.</summary>
    public float MaxAngularVelocity { get => _maxAngularVelocity; set => _maxAngularVelocity = MathF.Max(0f, value); }

    /// <summary>Linear velocity of the centre of mass, world units per second. For a kinematic body, how fast its transform moved in the last step.</summary>
    public Vector3 Velocity
    {
        get
        {
            if (_isKinematic)
            {
                return kinematicVelocity;
            }
            return jbody is { } b ? b.Velocity.ToV() : _velocity;
        }
        set
        {
            _velocity = value;
            if (jbody is { } b && !_isKinematic)
            {
                b.Velocity = value.ToJ();
            }
        }
    }

    /// <summary>Angular velocity, world space, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get
        {
            if (_isKinematic)
            {
                return kinematicAngularVelocity;
            }
            return jbody is { } b ? b.AngularVelocity.ToV() : _angularVelocity;
        }
        set
        {
            _angularVelocity = value;
            if (jbody is { } b && !_isKinematic && !_freezeRotation)
            {
                b.AngularVelocity = value.ToJ();
            }
        }
    }

    /// <summary>True while the simulation lets the body rest (it wakes on contact, force or velocity change).</summary>
    public bool IsSleeping => jbody is { } b && !b.IsActive;

    /// <summary>Position of the object for drawing between the last two physics steps (uses the frame's physics interpolation).</summary>
    public Vector3 InterpolatedPosition => state == ColliderState.InWorld
        ? Vector3.Lerp(previousPosition, currentPosition, Time.PhysicsInterpolation)
        : Transform.Position;

    /// <summary>Rotation of the object for drawing between the last two physics steps.</summary>
    public Quaternion InterpolatedRotation => state == ColliderState.InWorld
        ? Quaternion.Slerp(previousRotation, currentRotation, Time.PhysicsInterpolation)
        : Transform.Rotation;

    public override void OnCreate()
    {
        world = Engine.Services.Get<PhysicsWorld>();
        world?.Register(this);
    }

    public override void OnDestroyed() => world?.Unregister(this);

    /// <summary>Goes back to the centre of mass computed from the solid colliders.</summary>
    public void ResetCenterOfMass()
    {
        _autoCenterOfMass = true;
        world?.MarkBodyDirty(this);
    }

    /// <summary>Adds a force (or acceleration, impulse, velocity change) through the centre of mass, world space.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: accForce += force; break;
            case ForceMode.Acceleration: accForce += force * _mass; break;
            case ForceMode.Impulse: accImpulse += force; break;
            default: accVelocityChange += force; break;
        }
        Wake();
    }

    /// <summary>Like <see cref="AddForce"/>, with the vector in the object's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    /// <summary>Adds a torque (N·m), angular acceleration (rad/s²), angular impulse (N·m·s) or angular velocity change (rad/s), world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: accTorque += torque; break;
            case ForceMode.Acceleration: accAngularVelocityChange += torque * Time.FixedDeltaTime; break;
            case ForceMode.Impulse: accAngularImpulse += torque; break;
            default: accAngularVelocityChange += torque; break;
        }
        Wake();
    }

    /// <summary>Like <see cref="AddTorque"/>, with the axis in the object's local axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>Adds a force at a world point: it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        var r = position - WorldCenterOfMass;
        switch (mode)
        {
            case ForceMode.Force:
                accForce += force;
                accTorque += Vector3.Cross(r, force);
                break;
            case ForceMode.Acceleration:
                accForce += force * _mass;
                accTorque += Vector3.Cross(r, force * _mass);
                break;
            case ForceMode.Impulse:
                accImpulse += force;
                accAngularImpulse += Vector3.Cross(r, force);
                break;
            default:
                accImpulse += force * _mass;
                accAngularImpulse += Vector3.Cross(r, force * _mass);
                break;
        }
        Wake();
    }

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="center"/>. The push is <paramref name="strength"/> at
    /// the centre and falls off linearly to nothing at <paramref name="radius"/> (a radius of 0 pushes with full strength
    /// at any distance), measured to the closest point of the body's colliders, where it is applied. The direction is
    /// taken from a centre lowered by <paramref name="upwardsModifier"/>, which lifts the bodies it throws.
    /// </summary>
    public void AddExplosionForce(float strength, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var point = ClosestPoint(center);
        var distance = Vector3.Distance(point, center);
        if (radius > 0f && distance >= radius)
        {
            return;
        }
        var falloff = radius > 0f ? 1f - distance / radius : 1f;
        var from = center - Vector3.UnitY * upwardsModifier;
        var dir = WorldCenterOfMass - from;
        if (point != center)
        {
            dir = point - from;
        }
        var len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector3.UnitY;
        AddForceAtPosition(dir * (strength * falloff), point, mode);
    }

    /// <summary>Velocity of a world point moving with the body, units per second.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Velocity of a point given in the object's local space.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => Wake();

    /// <summary>The closest point of the body's solid colliders (their bounds) to a world point.</summary>
    public Vector3 ClosestPoint(Vector3 worldPoint)
    {
        var best = WorldCenterOfMass;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.trigger || c.state != ColliderState.InWorld)
            {
                continue;
            }
            var p = ShapeOverlap.ClosestPointOnCollider(c, worldPoint);
            var d = Vector3.DistanceSquared(p, worldPoint);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }
        return best;
    }

    internal void Wake()
    {
        if (jbody is { } b && !b.IsActive && !_isKinematic)
        {
            b.SetActivationState(true);
        }
    }

    /// <summary>Keeps the motion of a body leaving the world, for when it comes back.</summary>
    internal void StoreMotion(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }

    internal void ClearForces()
    {
        accForce = accTorque = accVelocityChange = accAngularVelocityChange = accImpulse = accAngularImpulse = Vector3.Zero;
    }

    /// <summary>Velocity and spin stored before the body joined the world.</summary>
    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;
    internal bool AutoCenterOfMass => _autoCenterOfMass;
    internal Vector3 ExplicitCenterOfMass => _centerOfMass;

    /// <summary>Gives the Jitter body the mass and the inertia scaled from the unit-mass tensor.</summary>
    internal void ApplyMassProperties()
    {
        if (jbody is null)
        {
            return;
        }
        var m = unitInertia;
        var i = new JSymmetricMatrix(m.M11 * _mass, m.M12 * _mass, m.M13 * _mass, m.M22 * _mass, m.M23 * _mass, m.M33 * _mass);
        jbody.SetMassInertia(i, _mass, false);
    }

    /// <summary>Inverse inertia in world space applied to a vector (zero when rotation is frozen).</summary>
    internal Vector3 InverseInertiaWorld(Vector3 v)
    {
        if (jbody is null || _freezeRotation || _isKinematic)
        {
            return Vector3.Zero;
        }
        var q = jbody.Orientation.ToQ();
        var local = Vector3.Transform(v, Quaternion.Conjugate(q));
        var inv = jbody.InverseInertia;
        return Vector3.Transform(JitterConvert.Mul(inv, local), q);
    }

    /// <summary>Changes the body's velocity at once by an impulse at a world point (wheels and contacts use this).</summary>
    internal void ApplyImpulseNow(Vector3 impulse, Vector3 point)
    {
        if (jbody is null || _isKinematic)
        {
            return;
        }
        var com = jbody.Position.ToV();
        jbody.Velocity = (jbody.Velocity.ToV() + impulse / _mass).ToJ();
        if (!_freezeRotation)
        {
            var dw = InverseInertiaWorld(Vector3.Cross(point - com, impulse));
            jbody.AngularVelocity = (jbody.AngularVelocity.ToV() + dw).ToJ();
        }
    }

    /// <summary>Inverse of the effective mass at a world point along a unit direction (1/m + angular part).</summary>
    internal float InverseEffectiveMass(Vector3 point, Vector3 direction)
    {
        if (jbody is null || _isKinematic)
        {
            return 0f;
        }
        var rxd = Vector3.Cross(point - jbody.Position.ToV(), direction);
        return 1f / _mass + Vector3.Dot(rxd, InverseInertiaWorld(rxd));
    }

    private Vector3 DivideScale(Vector3 v)
    {
        var s = Transform.LossyScale;
        return new Vector3(s.X != 0 ? v.X / s.X : 0, s.Y != 0 ? v.Y / s.Y : 0, s.Z != 0 ? v.Z / s.Z : 0);
    }
}
