using System.Collections;
using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Platform.Timing;

namespace GetawayGrid.Vehicle;

/// <summary>
/// The second car controller, driven by real wheel torque: steers the front wheels, drives the front and/or rear
/// axle, brakes, and makes handbrake-style drifts by lowering the wheels' friction and pushing the body sideways with
/// impulses. Reads <see cref="PlayerInputHandler"/>; writes nothing to the game statistics.
/// </summary>
public sealed class PlayerSteeringController : Component, IPhysicsStep
{
    /// <summary>Brake torque that locks every wheel when the limiter trips with the rear wheel off the ground.</summary>
    public const float LockBrakeTorque = 9999999f;

    /// <summary>How long drift impulses stay suspended after a drift ran too long, seconds of game time.</summary>
    public const float ReactivateDelay = 2f;

    public PlayerInputHandler? PInput;

    /// <summary>Nothing reads or writes it.</summary>
    public bool _;

    public WheelCollider? FLWheel;
    public WheelCollider? FRWheel;
    public WheelCollider? RLWheel;
    public WheelCollider? RRWheel;

    public Transform? FLWheelT;
    public Transform? FRWheelT;
    public Transform? RLWheelT;
    public Transform? RRWheelT;

    /// <summary>Nothing reads it (the body's own centre of mass is set on the body).</summary>
    public GameObject? CenterOfMass;

    public float MaxSteeringAngle = 30f;

    /// <summary>Motor torque at full forward input, newton-metres per driven wheel.</summary>
    public float MotorForce = 900f;

    /// <summary>Nothing reads it.</summary>
    public float HandbrakeForce;

    /// <summary>Brake torque at full backward input, newton-metres per front wheel.</summary>
    public float BrakeForce = 2500f;

    /// <summary>Speed below which no drift impulse is given, units per second.</summary>
    public float MinDriftSpeed = 6f;

    /// <summary>Heading difference between the car and its velocity above which the car counts as drifting, degrees.</summary>
    public float MinDriftAngle = 8f;

    /// <summary>Size of the drift impulse while braking (half of it otherwise), newton seconds.</summary>
    public float DriftForce = 60f;

    /// <summary>How long the low friction is kept after braking ends, seconds.</summary>
    public float DriftDisableTime = 0.4f;

    /// <summary>Longest continuous drift before the impulses are suspended, seconds.</summary>
    public float DriftForceMaxTime = 3f;

    /// <summary>The body's maximum angular velocity, radians per second.</summary>
    public float MaxAngularVelocity = 4f;

    /// <summary>Front-left wheel speed above which the motor is cut, revolutions per minute.</summary>
    public float MaxRPM = 1500f;

    /// <summary>Steering dead zone, 0..1.</summary>
    public float MinSteeringInputValue = 0.1f;

    public bool FWD;
    public bool RWD = true;

    /// <summary>How high above the car's origin <see cref="Flip"/> turns it, so the car turns over in place instead of into the road.</summary>
    public float FlipPivotHeight = 0.8f;

    public float steeringAngle;
    public bool isBraking;
    public bool pIsBraking;
    public float driftStartTime;
    public bool pIsDrifting;
    public bool forceDisableDrift;

    private Rigidbody? _body;
    private Routine? _reactivate;
    private Routine? _disableSlide;

    public bool isDrifting { get; set; }

    /// <summary>The drift impulse given in the latest <see cref="slideForce"/> call, newton seconds (zero when none).</summary>
    public Vector3 LastDriftImpulse { get; private set; }

    /// <summary>The car's forward input as this step read it (negative: brake, or reverse when not moving forward).</summary>
    private float Forward => PInput?.InputForward ?? 0f;

    private Rigidbody Body => _body ??= GetComponent<Rigidbody>() ?? throw new InvalidOperationException("PlayerSteeringController ~ no physics body");

    public override void OnFirstFrame()
    {
        Body.MaxAngularVelocity = MaxAngularVelocity;
        driftStartTime = Time.Time;
    }

    public void OnPhysicsStep()
    {
        steer();
        accelerate();
        updateWheelModels();
    }

    public void steer()
    {
        var s = PInput?.InputSide ?? 0f;
        var d = MinSteeringInputValue;
        var value = 0f;
        if (s > d)
        {
            value = Math.Clamp((s - d) / (1f - d), 0f, 1f);
        }
        else if (s < -d)
        {
            value = Math.Clamp((s + d) / (1f - d), -1f, 0f);
        }
        steeringAngle = value * MaxSteeringAngle;
        FLWheel!.SteerAngle = steeringAngle;
        FRWheel!.SteerAngle = steeringAngle;
    }

    public void accelerate()
    {
        var f = Forward;
        if (!speedLimitReached())
        {
            if (FWD)
            {
                FLWheel!.MotorTorque = MotorForce * f;
                FRWheel!.MotorTorque = MotorForce * f;
            }
            if (RWD)
            {
                RLWheel!.MotorTorque = MotorForce * f;
                RRWheel!.MotorTorque = MotorForce * f;
            }
        }
        else if (!RLWheel!.IsGrounded)
        {
            SetMotor(0f);
            SetBrake(LockBrakeTorque);
        }
        else
        {
            // Over the limit on the ground the engine is cut too (it coasts back under the limit); keeping the
            // last torque there would let the car speed up without end.
            SetMotor(0f);
        }
        brake();
    }

    public void brake()
    {
        LastDriftImpulse = Vector3.Zero;
        var f = Forward;
        if (f < 0f && isMovingForward())
        {
            FLWheel!.BrakeTorque = -f * BrakeForce;
            FRWheel!.BrakeTorque = -f * BrakeForce;
            FLWheel.MotorTorque = 0f;
            FRWheel.MotorTorque = 0f;
            if (calculateRotationDifference() > MinDriftAngle)
            {
                StopDisableSlide();
                slide(true);
                slideForce(true);
            }
            isBraking = true;
        }
        else
        {
            isBraking = false;
            SetBrake(0f);
            // The low friction stays on for DriftDisableTime after braking ends (disableSlide restores it), so a drift
            // carries on out of the brake.
            if (!pIsBraking && _disableSlide is not { IsRunning: true })
            {
                slide(false);
            }
            slideForce(false);
        }
        if (pIsBraking && !isBraking)
        {
            StopDisableSlide();
            _disableSlide = Engine.StartRoutine(this, disableSlide());
        }
        pIsBraking = isBraking;
    }

    /// <summary>Lowers (true) or restores (false) the wheels' friction for a drift.</summary>
    public void slide(bool state)
    {
        RLWheel!.SidewaysFriction = WithStiffness(RLWheel.SidewaysFriction, state ? 0.4f : 1f);
        RRWheel!.SidewaysFriction = WithStiffness(RLWheel.SidewaysFriction, state ? 0.4f : 1f);
        FLWheel!.ForwardFriction = WithStiffness(FLWheel.ForwardFriction, state ? 0.2f : 0.9f);
        FRWheel!.ForwardFriction = WithStiffness(FLWheel.ForwardFriction, state ? 0.2f : 0.9f);
        RLWheel.ForwardFriction = WithStiffness(RLWheel.ForwardFriction, state ? 0.5f : 1f);
        RRWheel.ForwardFriction = WithStiffness(RLWheel.ForwardFriction, state ? 0.5f : 1f);
    }

    /// <summary>Pushes a fast, grounded, sliding car along its drift: full <see cref="DriftForce"/> while braking, half otherwise.</summary>
    public void slideForce(bool isBraking)
    {
        if (forceDisableDrift)
        {
            // One reactivation at a time: a routine per suspended step would pile up a hundred of them.
            if (_reactivate is not { IsRunning: true })
            {
                _reactivate = Engine.StartRoutine(this, reactivateDrift());
            }
            return;
        }
        var d = calculateRotationDifference();
        var body = Body;
        var v = body.Velocity;
        var speed = v.Length();
        var now = Time.Time;
        if (speed > MinDriftSpeed && MathF.Abs(d) > MinDriftAngle && isGrounded() && isMovingForward())
        {
            var turned = Vector3.Transform(v * DriftForce * (isBraking ? 1f : 0.5f), MathUtil.Yaw(-2f * d));
            LastDriftImpulse = turned / speed;
            body.AddForce(LastDriftImpulse, ForceMode.Impulse);
            isDrifting = true;
            if (!pIsDrifting)
            {
                driftStartTime = now;
            }
        }
        else
        {
            isDrifting = false;
            driftStartTime = now;
        }
        if (now - driftStartTime > DriftForceMaxTime)
        {
            forceDisableDrift = true;
        }
        pIsDrifting = isDrifting;
    }

    public void updateWheelModels()
    {
        graphicalUpdate(FLWheel, FLWheelT);
        graphicalUpdate(FRWheel, FRWheelT);
        graphicalUpdate(RLWheel, RLWheelT);
        graphicalUpdate(RRWheel, RRWheelT);
    }

    public static void graphicalUpdate(WheelCollider? wheel, Transform? model)
    {
        if (wheel is null || model is null)
        {
            return;
        }
        wheel.GetWorldPose(out var position, out var rotation);
        model.SetPositionAndRotation(position, rotation);
    }

    /// <summary>True when the velocity in the car's frame does not point backwards.</summary>
    public bool isMovingForward() => Transform.InverseTransformDirection(Body.Velocity).Z >= 0f;

    /// <summary>True when all four wheels touch the ground.</summary>
    public bool isGrounded() => FLWheel!.IsGrounded && FRWheel!.IsGrounded && RLWheel!.IsGrounded && RRWheel!.IsGrounded;

    public bool speedLimitReached() => FLWheel!.Rpm > MaxRPM;

    /// <summary>The shortest signed angle from the car's heading to its velocity's heading, degrees in −180..180.</summary>
    public float calculateRotationDifference() => RotationDifference(Transform.Forward, Body.Velocity);

    /// <summary>
    /// The shortest signed angle from the heading of <paramref name="forward"/> to that of <paramref name="velocity"/>
    /// (the car's own heading when the speed is at most 0.1), degrees in −180..180; positive when the velocity points
    /// to the right of the nose.
    /// </summary>
    public static float RotationDifference(Vector3 forward, Vector3 velocity)
    {
        var hCar = MathF.Atan2(forward.X, forward.Z) * 57.29578f;
        var hVel = velocity.Length() > 0.1f ? MathF.Atan2(velocity.X, velocity.Z) * 57.29578f : hCar;
        var delta = (hVel - hCar) % 360f;
        if (delta > 180f)
        {
            delta -= 360f;
        }
        else if (delta < -180f)
        {
            delta += 360f;
        }
        return delta;
    }

    /// <summary>Turns the car over (180 degrees about its own forward axis), about a point above its origin so it stays out of the road.</summary>
    public void Flip() => FlipOver(Transform, FlipPivotHeight);

    /// <summary>Turns a car 180 degrees about its own forward axis through the point <paramref name="pivotHeight"/> above its origin.</summary>
    public static void FlipOver(Transform car, float pivotHeight)
    {
        var pivot = car.Position + car.Up * pivotHeight;
        car.RotateAround(pivot, car.Forward, 180f);
    }

    /// <summary>Breaks the wheels off: the physics wheels stop, and each wheel model becomes a loose body of its own.</summary>
    public void Kill()
    {
        foreach (var wheel in new[] { FLWheel, FRWheel, RLWheel, RRWheel })
        {
            if (wheel is not null)
            {
                wheel.Enabled = false;
            }
        }
        foreach (var model in new[] { FLWheelT, FRWheelT, RLWheelT, RRWheelT })
        {
            if (model is null)
            {
                continue;
            }
            model.SetParent(null);
            model.GameObject.AddComponent(new Rigidbody { Mass = 20f });
            model.GameObject.AddComponent(new CapsuleCollider { Radius = 0.35f, Height = 0.7f, Direction = 0 });
        }
        FLWheelT = FRWheelT = RLWheelT = RRWheelT = null;
    }

    public static float mapfloat(float x, float in_min, float in_max, float out_min, float out_max) =>
        SpecUtils.Map(x, in_min, in_max, out_min, out_max);

    private IEnumerator disableSlide()
    {
        yield return new WaitForSeconds(DriftDisableTime);
        slide(false);
    }

    private IEnumerator reactivateDrift()
    {
        yield return new WaitForSeconds(ReactivateDelay);
        forceDisableDrift = false;
    }

    private void StopDisableSlide()
    {
        _disableSlide?.Stop();
        _disableSlide = null;
    }

    private void SetMotor(float torque)
    {
        FLWheel!.MotorTorque = torque;
        FRWheel!.MotorTorque = torque;
        RLWheel!.MotorTorque = torque;
        RRWheel!.MotorTorque = torque;
    }

    private void SetBrake(float torque)
    {
        FLWheel!.BrakeTorque = torque;
        FRWheel!.BrakeTorque = torque;
        RLWheel!.BrakeTorque = torque;
        RRWheel!.BrakeTorque = torque;
    }

    private static WheelFrictionCurve WithStiffness(WheelFrictionCurve curve, float stiffness)
    {
        curve.Stiffness = stiffness;
        return curve;
    }
}
