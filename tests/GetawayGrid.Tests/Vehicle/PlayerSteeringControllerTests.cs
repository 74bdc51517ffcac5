/*
 * Tests how driver input becomes wheel steering, motor and brake torque, tyre friction and drift
 * impulses. Build puts a test car on flat ground, or afloat without gravity, attaches the input
 * and the controller, and lets it settle for a second. A test then writes the input values itself,
 * often sets the body's velocity to force a slide, steps the physics and reads the wheels and the
 * controller. Physics runs at 50 steps a second, which the step counts in the tests rely on.
 */
using System.Numerics;
using GetawayGrid.Tests.Physics;
using GetawayGrid.Vehicle;

namespace GetawayGrid.Tests.Vehicle;

/// <summary>The wheel-torque controller on the physics test car, with its inputs set directly.</summary>
public sealed class PlayerSteeringControllerTests : IDisposable
{
    private readonly PhysicsScene _s = new();
    /// <summary>
    /// Filled in by Build, which every test must call before it uses the car, the input or the
    /// controller.
    /// </summary>
    private TestCar _car = null!;
    private PlayerInputHandler _input = null!;
    private PlayerSteeringController _c = null!;

    /// <summary>
    /// Wheels are indexed front left, front right, rear left, rear right. The defaults give rear
    /// drive with limits that the short tests do not meet; a test passes a lower maxRpm or
    /// driftMaxTime to reach one.
    /// </summary>
    private void Build(bool ground = true, bool fwd = false, bool rwd = true, float maxRpm = 5000f, float driftMaxTime = 3f, float motor = 800f)
    {
        if (ground)
        {
            _s.Ground(size: 2000f);
        }
        _car = new TestCar(_s, new Vector3(0f, ground ? TestCar.RestHeight : 20f, 0f));
        if (!ground)
        {
            // Without ground the car would fall during the settling second, so gravity is off and
            // it floats at height 20.
            _car.Body.UseGravity = false;
        }
        _input = (PlayerInputHandler)_car.Root.AddComponent(new PlayerInputHandler());
        _c = (PlayerSteeringController)_car.Root.AddComponent(new PlayerSteeringController
        {
            PInput = _input,
            FLWheel = _car.Wheels[0],
            FRWheel = _car.Wheels[1],
            RLWheel = _car.Wheels[2],
            RRWheel = _car.Wheels[3],
            MaxSteeringAngle = 30f,
            MotorForce = motor,
            BrakeForce = 2000f,
            MinDriftSpeed = 5f,
            MinDriftAngle = 8f,
            DriftForce = 50f,
            DriftDisableTime = 0.3f,
            DriftForceMaxTime = driftMaxTime,
            MaxRPM = maxRpm,
            MinSteeringInputValue = 0.2f,
            FWD = fwd,
            RWD = rwd,
        });
        _s.Run(1f);
    }

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The input left beyond the 0.2 dead zone is stretched over the full 30 degrees: 0.6 gives
    /// (0.6 - 0.2) / 0.8 × 30 = 15. Exactly 0.2 still gives 0, and -1.5 is held at -30.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0f)]
    [InlineData(-0.15f, 0f)]
    [InlineData(0.6f, 15f)]
    [InlineData(-0.6f, -15f)]
    [InlineData(1f, 30f)]
    [InlineData(-1.5f, -30f)]
    public void Steering_has_a_dead_zone_and_reaches_the_full_angle_at_full_input(float side, float angle)
    {
        Build();
        _input.InputSide = side;
        _s.Step();
        Assert.Equal(angle, _c.steeringAngle, 0.01f);
        Assert.Equal(angle, _car.Wheels[0].SteerAngle, 0.01f);
        Assert.Equal(angle, _car.Wheels[1].SteerAngle, 0.01f);
        Assert.Equal(0f, _car.Wheels[2].SteerAngle);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void Only_a_driven_axle_moves_the_car(bool fwd, bool rwd, bool moves)
    {
        Build(fwd: fwd, rwd: rwd, motor: 500f);
        _input.InputForward = 1f;
        _s.Run(2f);
        // The comparison binds tighter than the equality, so this reads as moves == (Speed > 3).
        Assert.True(moves == _car.Speed > 3f, $"speed {_car.Speed}, rpm {_car.Wheels[0].Rpm}");
        if (!moves)
        {
            Assert.True(_car.Speed < 0.05f, $"rolled at {_car.Speed}");
            Assert.All(_car.Wheels, w => Assert.Equal(0f, w.MotorTorque));
        }
        // A driven wheel gets the whole motor force at full input; it is not divided between the
        // wheels, even with both axles driven.
        Assert.Equal(fwd ? 500f : 0f, _car.Wheels[0].MotorTorque);
        Assert.Equal(rwd ? 500f : 0f, _car.Wheels[3].MotorTorque);
    }

    [Fact]
    public void Over_the_rpm_limit_with_the_rear_wheel_in_the_air_the_motor_is_cut_and_the_wheels_stay_free()
    {
        // Floating: every wheel is in the air, so the front wheels spin up freely until the limit cuts the motor.
        Build(ground: false, fwd: true, rwd: false, maxRpm: 300f, motor: 150f);
        _input.InputForward = 1f;
        var peak = 0f;
        var cutSteps = 0;
        // At roughly 25 rpm a step the limit of 300 is met after about 12 steps, so most of the
        // 150 run against the limiter.
        for (var i = 0; i < 150; i++)
        {
            _s.Step();
            peak = MathF.Max(peak, _car.Wheels[0].Rpm);
            if (_car.Wheels[0].MotorTorque == 0f)
            {
                cutSteps++;
                Assert.All(_car.Wheels, w => Assert.Equal(0f, w.MotorTorque));
            }
            // The lock brake of the limiter is lifted in the same step when no one brakes.
            Assert.All(_car.Wheels, w => Assert.Equal(0f, w.BrakeTorque));
        }
        // The cut depends on a rear wheel being off the ground, so this confirms that the floating
        // setup really provided that.
        Assert.False(_car.Wheels[2].IsGrounded);
        Assert.True(cutSteps > 0, "the limiter never cut the motor");
        // A free wheel gains about 25 rpm a step at this torque: the limit holds within a step or two.
        Assert.True(peak < 360f, $"front wheel spun to {peak} rpm past a 300 rpm limit");
        Assert.True(peak > 250f, $"front wheel only reached {peak} rpm");
    }

    [Fact]
    public void On_the_ground_the_rpm_limit_caps_the_speed()
    {
        Build(fwd: true, rwd: true, maxRpm: 200f);
        _input.InputForward = 1f;
        _s.Run(8f);
        // 200 rpm on a 0.35 wheel is about 7.3 units per second.
        var capped = 200f / 60f * 2f * MathF.PI * TestCar.WheelRadius;
        // With the cap at about 7.33 the accepted range is roughly 6.2 to 8.1, which leaves room
        // for wheel slip and overshoot.
        Assert.InRange(_car.Speed, capped * 0.85f, capped * 1.1f);
    }

    [Theory]
    [InlineData(-3f, false)]
    [InlineData(3f, true)]
    public void Braking_drifts_only_when_the_car_slides_toward_its_right(float sideways, bool drifts)
    {
        Build();
        _input.InputForward = -1f;
        // The car faces +Z, so +X is its right. Both cases have speed 10.4 and a slide angle of
        // atan(3 / 10) = 16.7 degrees, past the minimums of 5 and 8, so only the side of the slide
        // differs.
        _car.Body.Velocity = new Vector3(sideways, 0f, 10f);
        _s.Step();

        Assert.True(_c.isBraking);
        Assert.Equal(drifts ? 0.4f : 1f, _car.Wheels[2].SidewaysFriction.Stiffness);
        Assert.Equal(drifts ? 0.2f : 0.9f, _car.Wheels[0].ForwardFriction.Stiffness, 0.001f);
        Assert.Equal(drifts, _c.isDrifting);
        Assert.Equal(drifts, _c.LastDriftImpulse != Vector3.Zero);
        if (drifts)
        {
            // Full size while braking, turned from the velocity by −2 × the 16.7-degree difference: it points to the left of the nose.
            Assert.Equal(50f, _c.LastDriftImpulse.Length(), 0.5f);
            // The velocity points 16.7 degrees right of the nose; turning it back by 33.4 leaves
            // 16.7 to the left, so the impulse is about (-14, 0, 48).
            Assert.True(_c.LastDriftImpulse.X < 0f && _c.LastDriftImpulse.Z > 0f, $"impulse {_c.LastDriftImpulse}");
        }
        Assert.Equal(2000f, _car.Wheels[0].BrakeTorque);
        Assert.Equal(0f, _car.Wheels[0].MotorTorque);
    }

    [Fact]
    public void The_low_friction_outlasts_the_brake_by_the_drift_disable_time()
    {
        Build();
        _input.InputForward = -1f;
        _car.Body.Velocity = new Vector3(3f, 0f, 10f);
        _s.Step();
        _input.InputForward = 0f;
        _s.Step();
        // One step after the release is 0.02 s, well inside the 0.3 s disable time, so the tyres
        // must still be slippery.
        Assert.Equal(0.4f, _car.Wheels[2].SidewaysFriction.Stiffness);
        // Together with the step above this passes the 0.3 s by about six steps, enough for the
        // grip to return.
        _s.Run(0.4f);
        Assert.Equal(1f, _car.Wheels[2].SidewaysFriction.Stiffness);
        Assert.Equal(1f, _car.Wheels[3].SidewaysFriction.Stiffness);
    }

    [Fact]
    public void A_drift_held_past_its_longest_time_gets_no_impulses_until_two_seconds_later()
    {
        Build(driftMaxTime: 0.5f);
        _input.InputForward = -1f;
        var impulses = new List<bool>();
        var drifting = new List<bool>();
        for (var i = 0; i < 150; i++)
        {
            // Hold the car in the same slide every step.
            _car.Root.Transform.Rotation = Quaternion.Identity;
            // Braking and drift impulses would otherwise turn and slow the car and end the slide,
            // and then missing impulses would say nothing about the time limit.
            _car.Body.AngularVelocity = Vector3.Zero;
            _car.Body.Velocity = new Vector3(3f, 0f, 10f);
            _s.Step();
            impulses.Add(_c.LastDriftImpulse != Vector3.Zero);
            drifting.Add(_c.isDrifting);
        }
        // 50 steps a second: impulses for the first 0.5 s, then none for 2 s, then back.
        Assert.All(impulses.Take(24), Assert.True);
        // The 0.5 s limit falls at step 25 and the 2 s pause ends near step 125. Steps 24 to 27
        // are left unchecked, so a step of rounding at the cut does not matter.
        Assert.All(impulses.Skip(28).Take(96), Assert.False);
        Assert.True(_c.forceDisableDrift || impulses.Skip(124).Any(x => x), "impulses never came back");
        Assert.Contains(true, impulses.Skip(124));
        // While suspended the drift flag keeps its last value.
        Assert.All(drifting, Assert.True);
    }
}
