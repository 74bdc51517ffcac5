using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Vehicle;

/// <summary>
/// The player's arcade car controller. Each physics step it pulls the body's horizontal velocity toward a target along
/// the car's forward axis, steers with a torque about the car's up axis, rolls the car back over when it lies on its
/// side, and publishes the car's state to the statistics and the value console. The physics wheels give suspension
/// and the grounded test; the skid trail emitters decide whether the car drifts.
/// </summary>
public sealed class CarMove : Component, IPhysicsStep, ICollisionHandler, IReusable
{
    /// <summary>Rate (per second) at which the velocity approaches its target; the factor per step is DownForce × step length.</summary>
    public float DownForce;

    /// <summary>Torque for steering and for righting the car, newton metres.</summary>
    public float TurnForce;

    /// <summary>Cruising speed, units per second; backwards the target is a third of it.</summary>
    public float MotorForce;

    /// <summary>The four wheel objects, in a fixed order.</summary>
    public List<GameObject> Wheels = new();

    /// <summary>Per-wheel grounded flags, indices 0 to 3.</summary>
    public List<bool> IsWheelGrounded = new() { false, false, false, false };

    /// <summary>Declared for the scene data; never written or read.</summary>
    public List<bool> IsWheelDrifting = new();

    /// <summary>Length of the body's velocity at the last physics step, units per second.</summary>
    public float speed;
    public bool goingForward;

    /// <summary>The ramped speed target when starting from low speed; 0 otherwise.</summary>
    public float accelerateMotorForce;
    public bool IsGrounded;
    public bool IsDrifting;
    public bool BodyISColliding;
    public bool InAir;
    public bool OnBack;

    public GameStats? GS;
    public PlayerInputConverter? PInput;
    public Rigidbody? RB;

    private readonly List<WheelCollider?> _wheelColliders = new(4);
    private readonly List<SkidTrailEmitter?> _emitters = new(4);
    // The transform this car last wrote to the statistics (cleared when the car goes, see OnDestroyed).
    private Transform? _published;

    /// <summary>The car is destroyed: no control, sensors frozen, the statistics still written.</summary>
    public bool isDead { get; set; }

    public override void OnFirstFrame()
    {
        RB = GetComponent<Rigidbody>();
        if (RB is not null)
        {
            RB.MaxAngularVelocity = 150f;
        }
        PInput = GetComponent<PlayerInputConverter>();
        _wheelColliders.Clear();
        _emitters.Clear();
        foreach (var w in Wheels)
        {
            _wheelColliders.Add(w.GetComponent<WheelCollider>());
            _emitters.Add(w.GetComponent<SkidTrailEmitter>());
        }
    }

    /// <summary>
    /// The statistics outlive the scene: a wrecked car leaves them without a car, so nothing finds it there once its
    /// kept copy comes back as the next car (until that car's first physics step writes itself in).
    /// </summary>
    public override void OnDestroyed()
    {
        if (GS is not null && _published is not null && GS.p_transform == _published)
        {
            GS.p_transform = null;
        }
    }

    public void OnPhysicsStep()
    {
        if (!isDead)
        {
            var s = PInput?.Steer ?? 0;
            if (s != 0 && IsGrounded)
            {
                turn(s);
            }
            if (s != 0 && !IsGrounded && !InAir)
            {
                rotateZ(-s);
            }
            var f = PInput?.Forward ?? 0f;
            if (f == 1f && IsGrounded)
            {
                gas();
            }
            else if (f == -1f && IsGrounded)
            {
                Back();
            }
            for (var i = 0; i < 4 && i < _wheelColliders.Count; i++)
            {
                IsWheelGrounded[i] = _wheelColliders[i]?.IsGrounded ?? false;
            }
            goingForward = forwardOrBack();
            speed = getSpeed();
            IsGrounded = IsVechicleGrounded();
            IsDrifting = IsVechicleDrifting();
            InAir = !IsGrounded && !BodyISColliding;
            OnBack = !IsGrounded && BodyISColliding;
            MyConsole.AddRecord("FORWARD", goingForward);
            MyConsole.AddRecord("SPEED", speed);
            MyConsole.AddRecord("GROUNDED", IsGrounded);
            MyConsole.AddRecord("DRIFTING", IsDrifting);
            MyConsole.AddRecord("COLLIDING", BodyISColliding);
            MyConsole.AddRecord("InAir", InAir);
            MyConsole.AddRecord("UpsiteDown", OnBack);
        }
        if (GS is not null)
        {
            GS.p_isDrifting = IsDrifting;
            GS.p_transform = _published = Transform;
            GS.p_inAir = InAir;
            GS.p_speedPercent = speed / 19.5f;
            GS.p_isDead = isDead;
        }
    }

    /// <summary>Repairs the car (clears its damage).</summary>
    public void Fix() => GameObject.GetComponent<ICarRepair>()?.Clear();

    /// <summary>Brings a destroyed car back: repaired and its effects revived.</summary>
    public void Respawn()
    {
        if (!isDead)
        {
            return;
        }
        isDead = false;
        Fix();
        GameObject.GetComponent<ICarRevive>()?.Revive();
    }

    public float getSpeed() => RB?.Velocity.Length() ?? 0f;

    /// <summary>True when the velocity component along the forward axis exceeds 0.5 units per second (for a car at the scene root).</summary>
    public bool forwardOrBack()
    {
        if (RB is null)
        {
            return false;
        }
        var v = RB.Velocity;
        var o = Transform.LocalPosition - Transform.Position;
        var f = Transform.Forward;
        return Vector3.Distance(v, o) > Vector3.Distance(v, o + f);
    }

    public bool IsVechicleGrounded()
    {
        var n = 0;
        for (var i = 0; i < _wheelColliders.Count; i++)
        {
            if (_wheelColliders[i]?.IsGrounded == true)
            {
                n++;
            }
        }
        return n >= 2;
    }

    public bool IsVechicleDrifting()
    {
        var n = 0;
        for (var i = 0; i < _emitters.Count; i++)
        {
            if (_emitters[i]?.trailing == true)
            {
                n++;
            }
        }
        return n >= 2;
    }

    public bool IsInAir() => !IsGrounded && !BodyISColliding;

    public bool IsOnBack() => BodyISColliding && !IsGrounded;

    /// <summary>Steering torque about the car's up axis; side 1 turns right (clockwise seen from above).</summary>
    public void turn(int side) => RB?.AddTorque(Transform.Up * side * TurnForce, ForceMode.Force);

    /// <summary>Roll torque about the car's length (the caller passes the negated steering).</summary>
    public void rotateZ(int side) => RB?.AddTorque(Transform.Forward * side * TurnForce, ForceMode.Force);

    /// <summary>Pitch torque about the car's right axis; nothing calls it.</summary>
    public void rotateX(int side) => RB?.AddTorque(Transform.Right * side * TurnForce / 2f, ForceMode.Force);

    public void gas()
    {
        var sp = getSpeed();
        Vector3 target;
        if (sp < 5f || !forwardOrBack())
        {
            accelerateMotorForce += Math.Clamp(sp, 0.1f, 0.5f);
            target = Transform.Forward * accelerateMotorForce;
        }
        else
        {
            target = Transform.Forward * MotorForce;
            accelerateMotorForce = 0f;
        }
        PullVelocity(target);
    }

    public void Back()
    {
        if (forwardOrBack() && RB is not null)
        {
            RB.Velocity *= 0.9999f;
        }
        ReverseGas();
    }

    public void ReverseGas()
    {
        var sp = getSpeed();
        Vector3 target;
        if (sp < 0.05f)
        {
            accelerateMotorForce += Math.Clamp(sp, 0.1f, 0.5f);
            target = -Transform.Forward * accelerateMotorForce;
        }
        else
        {
            target = -Transform.Forward * (MotorForce / 3f);
            accelerateMotorForce = 0f;
        }
        PullVelocity(target);
    }

    private void PullVelocity(Vector3 target)
    {
        if (RB is null)
        {
            return;
        }
        var v = RB.Velocity;
        var w = Vector3.Lerp(v, target, Math.Clamp(DownForce * Time.FixedDeltaTime, 0f, 1f));
        RB.Velocity = new Vector3(w.X, v.Y, w.Z);
    }

    public void OnCollisionStay(Collision collision)
    {
        BodyISColliding = true;
        accelerateMotorForce *= 0.98f;
    }

    public void OnCollisionExit(Collision collision) => BodyISColliding = false;

    private Built _built;

    void IReusable.OnTemplateBuilt() => _built = new Built(DownForce, TurnForce, MotorForce, Wheels, new List<GameObject>(Wheels), IsWheelGrounded, IsWheelDrifting, GS);

    /// <summary>The next life of the player's car starts as a new car: still, on the ground test's first answer, alive.</summary>
    void IReusable.OnReuse()
    {
        DownForce = _built.DownForce;
        TurnForce = _built.TurnForce;
        MotorForce = _built.MotorForce;
        Wheels = _built.Wheels;
        Wheels.Clear();
        Wheels.AddRange(_built.WheelObjects);
        IsWheelGrounded = _built.Grounded;
        IsWheelGrounded.Clear();
        IsWheelGrounded.AddRange(s_fourFalse);
        IsWheelDrifting = _built.Drifting;
        IsWheelDrifting.Clear();
        GS = _built.GS;
        PInput = null;
        RB = null;
        _published = null;
        _wheelColliders.Clear();
        _emitters.Clear();
        speed = 0f;
        goingForward = false;
        accelerateMotorForce = 0f;
        IsGrounded = false;
        IsDrifting = false;
        BodyISColliding = false;
        InAir = false;
        OnBack = false;
        isDead = false;
    }

    private static readonly bool[] s_fourFalse = new bool[4];

    private readonly record struct Built(float DownForce, float TurnForce, float MotorForce, List<GameObject> Wheels, List<GameObject> WheelObjects,
        List<bool> Grounded, List<bool> Drifting, GameStats? GS);
}
