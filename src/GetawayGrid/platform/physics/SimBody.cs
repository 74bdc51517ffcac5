using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// What the physics world keeps for one rigid body: its Jitter2 body and colliders, the poses of the last two steps
/// (for drawing in between), the motion before the step (for collision speeds and kinematic sweeps), the forces
/// waiting for the next step and the wheels solved with it. Created by the world when the body registers; the
/// component holds the settings the game sets and a reference to this.
/// </summary>
internal sealed class SimBody
{
    public SimBody(Rigidbody owner) => Owner = owner;

    public Rigidbody Owner { get; private set; }

    /// <summary>A record made ahead for a body to come (see <see cref="PhysicsRegistry.Reserve"/>): it has no owner until it serves one.</summary>
    public static SimBody Spare() => new(null!);

    /// <summary>A record made ahead takes up its body.</summary>
    public SimBody Serve(Rigidbody owner)
    {
        Owner = owner;
        return this;
    }

    public RigidBody? JBody;

    /// <summary>
    /// The Jitter2 body of the last life, left in the world static and without shapes while the body is out of it
    /// (deactivated, or a kept copy waiting): its next life takes it up instead of a new one.
    /// </summary>
    public RigidBody? KeptJBody;
    public ColliderState State;
    public readonly List<SimCollider> Colliders = new(4);
    public bool DirtyListed;

    /// <summary>Waiting among the retired records for a new body to serve, since the physics step <see cref="RetiredStep"/>.</summary>
    public bool Queued;
    public int RetiredStep;

    /// <summary>Centre of mass relative to the object's origin, in the object's axes (scaled).</summary>
    public Vector3 ComOffset;
    public JSymmetricMatrix UnitInertia = JSymmetricMatrix.Identity;

    public int WheelCount;
    public readonly List<WheelCollider> ActiveWheels = new(4);

    public Vector3 PreviousPosition;
    public Quaternion PreviousRotation = Quaternion.Identity;
    public Vector3 CurrentPosition;
    public Quaternion CurrentRotation = Quaternion.Identity;

    /// <summary>The local pose the world last wrote to (or read from) the transform; a different one is a teleport.</summary>
    public Vector3 WrittenLocalPosition;
    public Quaternion WrittenLocalRotation = Quaternion.Identity;

    public Vector3 PreStepVelocity;
    public Vector3 PreStepAngularVelocity;
    public Vector3 PreStepCom;
    public Quaternion PreStepOrientation = Quaternion.Identity;
    public bool MovedThisStep;

    /// <summary>The body sleeps for its owner's hold (<see cref="Rigidbody.IsHeld"/>), with the motion it had kept here.</summary>
    public bool Holding;

    /// <summary>The held body was put to sleep (its wheels idle): waking now means a hit.</summary>
    public bool HoldSlept;
    public Vector3 HeldVelocity;
    public Vector3 HeldAngularVelocity;

    public Vector3 KinematicVelocity;
    public Vector3 KinematicAngularVelocity;

    /// <summary>Velocity change handed to the body at the start of each Jitter2 substep (continuous forces).</summary>
    public Vector3 SubstepVelocity;
    public Vector3 SubstepAngularVelocity;
    public bool SubstepListed;

    public Vector3 AccForce;
    public Vector3 AccTorque;
    public Vector3 AccVelocityChange;
    public Vector3 AccAngularVelocityChange;
    public Vector3 AccImpulse;
    public Vector3 AccAngularImpulse;

    /// <summary>True when the record may serve its body's next registration (a kept template copy).</summary>
    public bool Reusable => State == ColliderState.Removed && JBody is null && !DirtyListed && !SubstepListed;

    /// <summary>Makes the record of a body that left the world what a new one is.</summary>
    public void Renew()
    {
        JBody = null;
        State = default;
        Colliders.Clear();
        ComOffset = default;
        UnitInertia = JSymmetricMatrix.Identity;
        WheelCount = 0;
        ActiveWheels.Clear();
        PreviousPosition = CurrentPosition = default;
        PreviousRotation = CurrentRotation = Quaternion.Identity;
        WrittenLocalPosition = default;
        WrittenLocalRotation = Quaternion.Identity;
        PreStepVelocity = PreStepAngularVelocity = PreStepCom = default;
        PreStepOrientation = Quaternion.Identity;
        MovedThisStep = false;
        Holding = HoldSlept = false;
        HeldVelocity = HeldAngularVelocity = default;
        KinematicVelocity = KinematicAngularVelocity = default;
        SubstepVelocity = SubstepAngularVelocity = default;
        ClearForces();
    }

    public void ClearForces()
    {
        AccForce = AccTorque = AccVelocityChange = AccAngularVelocityChange = AccImpulse = AccAngularImpulse = Vector3.Zero;
    }

    /// <summary>Gives the Jitter body the mass and the inertia scaled from the unit-mass tensor.</summary>
    public void ApplyMassProperties()
    {
        if (JBody is null)
        {
            return;
        }
        var mass = Owner.Mass;
        var m = UnitInertia;
        var i = new JSymmetricMatrix(m.M11 * mass, m.M12 * mass, m.M13 * mass, m.M22 * mass, m.M23 * mass, m.M33 * mass);
        JBody.SetMassInertia(i, mass, false);
    }

    /// <summary>Inverse inertia in world space applied to a vector (zero when rotation is frozen).</summary>
    public Vector3 InverseInertiaWorld(Vector3 v)
    {
        if (JBody is null || Owner.FreezeRotation || Owner.IsKinematic)
        {
            return Vector3.Zero;
        }
        var q = JBody.Orientation.ToQ();
        var local = Vector3.Transform(v, Quaternion.Conjugate(q));
        var inv = JBody.InverseInertia;
        return Vector3.Transform(JitterConvert.Mul(inv, local), q);
    }

    /// <summary>Changes the body's velocity at once by an impulse at a world point (wheels and contacts use this).</summary>
    public void ApplyImpulseNow(Vector3 impulse, Vector3 point)
    {
        if (JBody is null || Owner.IsKinematic)
        {
            return;
        }
        var com = JBody.Position.ToV();
        JBody.Velocity = (JBody.Velocity.ToV() + impulse / Owner.Mass).ToJ();
        if (!Owner.FreezeRotation)
        {
            var dw = InverseInertiaWorld(Vector3.Cross(point - com, impulse));
            JBody.AngularVelocity = (JBody.AngularVelocity.ToV() + dw).ToJ();
        }
    }

    /// <summary>Inverse of the effective mass at a world point along a unit direction (1/m + angular part).</summary>
    public float InverseEffectiveMass(Vector3 point, Vector3 direction)
    {
        if (JBody is null || Owner.IsKinematic)
        {
            return 0f;
        }
        var rxd = Vector3.Cross(point - JBody.Position.ToV(), direction);
        return 1f / Owner.Mass + Vector3.Dot(rxd, InverseInertiaWorld(rxd));
    }
}
