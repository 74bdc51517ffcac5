using System.Numerics;
using GetawayGrid.Platform.Core;
using Jitter2.Dynamics;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// A physics body on a scene object. Its colliders are those on the object and on children without a body of their
/// own. A dynamic body moves its transform after each physics step (the previous and current poses are kept for
/// drawing in between: <see cref="InterpolatedPosition"/>); a kinematic body follows its transform instead, moving
/// through the world during the step so it pushes dynamic bodies and sweeps through trigger volumes. Setting a dynamic
/// body's transform teleports it. Forces accumulate and act on the next physics step.
/// </summary>
public sealed class Rigidbody : Component, IReusable, ISheddable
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
    private bool _held;

    // Set while a physics world knows the body; the world owns what it points to.
    internal PhysicsWorld? world;
    internal SimBody? sim;

    private Built _built;

    /// <summary>The body's settings and stored motion as its template built it, for the next lives of a kept copy.</summary>
    private struct Built
    {
        public float Mass, Drag, AngularDrag, MaxAngularVelocity;
        public Vector3 CenterOfMass, Velocity, AngularVelocity;
        public bool AutoCenterOfMass, UseGravity, IsKinematic, FreezeRotation;
    }

    /// <summary>Mass in kilograms. Default 1.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-4f);
            if (sim?.JBody is not null && !_isKinematic)
            {
                sim.ApplyMassProperties();
            }
        }
    }

    /// <summary>
    /// Centre of mass in the object's local space. Until it is set it follows the solid colliders' volumes;
    /// <see cref="ResetCenterOfMass"/> goes back to that.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => _autoCenterOfMass && InWorld ? DivideScale(sim!.ComOffset) : _centerOfMass;
        set
        {
            _centerOfMass = value;
            _autoCenterOfMass = false;
            world?.MarkBodyDirty(this);
        }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => sim?.JBody is { } b ? b.Position.ToV() : Transform.TransformPoint(CenterOfMass);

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
            if (sim?.JBody is { } b)
            {
                b.AffectedByGravity = value;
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
            if (sim?.JBody is { } b)
            {
                b.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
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
                return sim?.KinematicVelocity ?? Vector3.Zero;
            }
            return sim?.JBody is { } b ? b.Velocity.ToV() : _velocity;
        }
        set
        {
            _velocity = value;
            if (sim?.JBody is { } b && !_isKinematic)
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
                return sim?.KinematicAngularVelocity ?? Vector3.Zero;
            }
            return sim?.JBody is { } b ? b.AngularVelocity.ToV() : _angularVelocity;
        }
        set
        {
            _angularVelocity = value;
            if (sim?.JBody is { } b && !_isKinematic && !_freezeRotation)
            {
                b.AngularVelocity = value.ToJ();
            }
        }
    }

    /// <summary>
    /// A held body is left where it is from the next physics step on: it sleeps, its wheels neither look for the ground
    /// nor push, and the motion it had is kept. Let go, it wakes with that motion and carries on. A dynamic body only;
    /// something that hits a held body wakes it, and the hold then ends by itself (<see cref="IsHeld"/> reads false).
    /// For simulating cheaply what nobody can see.
    /// </summary>
    public bool IsHeld
    {
        get => _held;
        set => _held = value;
    }

    /// <summary>True while the simulation lets the body rest (it wakes on contact, force or velocity change).</summary>
    public bool IsSleeping => sim?.JBody is { } b && !b.IsActive;

    /// <summary>Position of the object for drawing between the last two physics steps (uses the frame's physics interpolation).</summary>
    public Vector3 InterpolatedPosition => InWorld
        ? Vector3.Lerp(sim!.PreviousPosition, sim.CurrentPosition, Time.PhysicsInterpolation)
        : Transform.Position;

    /// <summary>Rotation of the object for drawing between the last two physics steps.</summary>
    public Quaternion InterpolatedRotation => InWorld
        ? Quaternion.Slerp(sim!.PreviousRotation, sim.CurrentRotation, Time.PhysicsInterpolation)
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
        if (sim is not { } s)
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force: s.AccForce += force; break;
            case ForceMode.Acceleration: s.AccForce += force * _mass; break;
            case ForceMode.Impulse: s.AccImpulse += force; break;
            default: s.AccVelocityChange += force; break;
        }
        Wake();
    }

    /// <summary>Like <see cref="AddForce"/>, with the vector in the object's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    /// <summary>Adds a torque (N·m), angular acceleration (rad/s²), angular impulse (N·m·s) or angular velocity change (rad/s), world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (sim is not { } s)
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force: s.AccTorque += torque; break;
            case ForceMode.Acceleration: s.AccAngularVelocityChange += torque * Time.FixedDeltaTime; break;
            case ForceMode.Impulse: s.AccAngularImpulse += torque; break;
            default: s.AccAngularVelocityChange += torque; break;
        }
        Wake();
    }

    /// <summary>Like <see cref="AddTorque"/>, with the axis in the object's local axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>Adds a force at a world point: it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (sim is not { } s)
        {
            return;
        }
        var r = position - WorldCenterOfMass;
        switch (mode)
        {
            case ForceMode.Force:
                s.AccForce += force;
                s.AccTorque += Vector3.Cross(r, force);
                break;
            case ForceMode.Acceleration:
                s.AccForce += force * _mass;
                s.AccTorque += Vector3.Cross(r, force * _mass);
                break;
            case ForceMode.Impulse:
                s.AccImpulse += force;
                s.AccAngularImpulse += Vector3.Cross(r, force);
                break;
            default:
                s.AccImpulse += force * _mass;
                s.AccAngularImpulse += Vector3.Cross(r, force * _mass);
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
        if (sim is null)
        {
            return best;
        }
        var colliders = sim.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Trigger || c.State != ColliderState.InWorld)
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
        if (sim?.JBody is { } b && !b.IsActive && !_isKinematic)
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

    /// <summary>Velocity and spin stored before the body joined the world.</summary>
    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;
    internal bool AutoCenterOfMass => _autoCenterOfMass;
    internal Vector3 ExplicitCenterOfMass => _centerOfMass;
    internal bool InWorld => sim is { State: ColliderState.InWorld };

    /// <summary>The hold ended because something woke the body.</summary>
    internal void EndHold() => _held = false;

    private Vector3 DivideScale(Vector3 v)
    {
        var s = Transform.LossyScale;
        return new Vector3(s.X != 0 ? v.X / s.X : 0, s.Y != 0 ? v.Y / s.Y : 0, s.Z != 0 ? v.Z / s.Z : 0);
    }

    void IReusable.OnTemplateBuilt() => _built = new Built
    {
        Mass = _mass,
        CenterOfMass = _centerOfMass,
        AutoCenterOfMass = _autoCenterOfMass,
        Drag = _drag,
        AngularDrag = _angularDrag,
        UseGravity = _useGravity,
        IsKinematic = _isKinematic,
        FreezeRotation = _freezeRotation,
        MaxAngularVelocity = _maxAngularVelocity,
        Velocity = _velocity,
        AngularVelocity = _angularVelocity,
    };

    // The physics record stays with the body (the world renews it when the copy registers again, on creation).
    void IReusable.OnReuse()
    {
        world = null;
        if (owner?.keptIn is { Shed: true })
        {
            sim = null;
        }
        _mass = _built.Mass;
        _centerOfMass = _built.CenterOfMass;
        _autoCenterOfMass = _built.AutoCenterOfMass;
        _drag = _built.Drag;
        _angularDrag = _built.AngularDrag;
        _useGravity = _built.UseGravity;
        _isKinematic = _built.IsKinematic;
        _freezeRotation = _built.FreezeRotation;
        _maxAngularVelocity = _built.MaxAngularVelocity;
        _velocity = _built.Velocity;
        _angularVelocity = _built.AngularVelocity;
        _held = false;
    }
}
