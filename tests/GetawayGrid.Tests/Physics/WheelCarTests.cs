/*
 * Puts a four-wheeled TestCar through resting, accelerating, braking, steering, rolling off a
 * ledge and skidding, and compares the results with worked figures or loose bounds. Each test
 * builds its own PhysicsScene and ground, places the car and, where it drives, sets torque, brake
 * and steer through Drive. Run, Step and RunFrame advance the simulation between readings, so the
 * order of these calls decides what a reading measures.
 */
using System.Numerics;

namespace GetawayGrid.Tests.Physics;

public class WheelCarTests
{
    [Fact]
    public void A_car_rests_level_on_its_suspension_without_creeping()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var car = new TestCar(s, new Vector3(2f, 1.2f, -3f));

        // The first three seconds let the car settle from its starting height; the next three
        // measure creep alone.
        s.Run(3f);
        var settled = car.Root.Transform.Position;
        s.Run(3f);

        var p = car.Root.Transform.Position;
        Assert.Equal(4, car.GroundedCount);
        Assert.Equal(TestCar.RestHeight, p.Y, 0.01f);
        Assert.True(Vector3.Distance(settled, p) < 0.002f, $"crept from {settled} to {p}");
        Assert.True(car.Body.Velocity.Length() < 0.005f, $"at rest but moving at {car.Body.Velocity}");
        // The dot product of two unit vectors is the cosine of their angle, so this allows a tilt
        // of less than 0.3 degrees.
        Assert.True(Vector3.Dot(car.Root.Transform.Up, Vector3.UnitY) > MathF.Cos(0.3f * MathF.PI / 180f), "not level");
        foreach (var w in car.Wheels)
        {
            // The expected load is 1200 × 9.81 / 4 = 2943 per wheel, with 3 % or about 88 allowed
            // either way.
            Assert.True(w.GetGroundHit(out var hit));
            // Each wheel carries a quarter of the car and sits at its target travel (half of 0.3).
            Assert.Equal(1200f * 9.81f / 4f, hit.Force, 1200f * 9.81f / 4f * 0.03f);
            Assert.Equal(0.15f, w.SuspensionTravel, 0.01f);
            Assert.Equal(0f, w.Rpm, 0.5f);
            w.GetWorldPose(out var wheelPosition, out _);
            Assert.Equal(TestCar.WheelRadius, wheelPosition.Y, 0.01f);
        }
    }

    [Fact]
    public void Motor_torque_accelerates_the_car_to_a_steady_top_speed_with_wheels_turning_at_ground_speed()
    {
        using var s = new PhysicsScene();
        s.Ground(size: 2000f);
        var car = new TestCar(s, new Vector3(0f, TestCar.RestHeight, 0f));
        s.Run(1f);
        car.Drive(rearTorque: 600f);

        s.Run(2f);
        var early = car.Speed;
        s.Run(25f);
        var late = car.Speed;
        s.Run(3f);
        var final = car.Speed;

        Assert.InRange(early, 3f, 12f);
        // Drive force 2 × 600 / 0.35 against drag 0.12 × 1200 kg: a top speed near 23.8 units per second.
        Assert.InRange(final, 20f, 26f);
        // Two readings three seconds apart tell a levelled-off speed from one that is still
        // climbing inside the range.
        Assert.True(final - late < 1f, $"still accelerating: {late} → {final}");
        Assert.True(car.Root.Transform.Forward.Z > 0.999f, "drifted off its heading");
        // A wheel rolling without slip turns speed / circumference times a second, and 60 times
        // that a minute: 23.8 units per second on a 0.35 radius is about 650 rpm. The 5 % margin
        // leaves room for a little slip.
        var rolling = final / (2f * MathF.PI * TestCar.WheelRadius) * 60f;
        foreach (var w in car.Wheels)
        {
            Assert.True(w.IsGrounded);
            Assert.Equal(rolling, w.Rpm, rolling * 0.05f);
        }
    }

    [Fact]
    public void Brakes_stop_the_car_and_hold_it()
    {
        using var s = new PhysicsScene();
        s.Ground(size: 2000f);
        var car = new TestCar(s, new Vector3(0f, TestCar.RestHeight, 0f));
        car.Drive(rearTorque: 600f);
        s.Run(6f);
        // Without this check, a car that never moved would pass the braking test.
        Assert.True(car.Speed > 8f);

        car.Drive(rearTorque: 0f, brake: 2500f);
        s.Run(3f);
        var stopped = car.Root.Transform.Position;
        s.Run(2f);

        Assert.True(car.Speed < 0.05f, $"still moving at {car.Speed}");
        Assert.True(Vector3.Distance(stopped, car.Root.Transform.Position) < 0.01f);
        Assert.All(car.Wheels, w => Assert.Equal(0f, w.Rpm, 0.5f));
    }

    public static TheoryData<float> SteerAngles => new() { 20f, -20f };

    [Theory]
    [MemberData(nameof(SteerAngles))]
    public void Steering_turns_the_car_toward_the_steered_side(float steer)
    {
        using var s = new PhysicsScene();
        s.Ground(size: 2000f);
        var car = new TestCar(s, new Vector3(0f, TestCar.RestHeight, 0f));
        car.Drive(rearTorque: 300f);
        s.Run(3f);
        var before = car.Heading;

        car.Drive(rearTorque: 300f, steer: steer);
        s.Run(2f);

        var turned = car.Heading - before;
        Assert.True(MathF.Sign(turned) == MathF.Sign(steer) && MathF.Abs(turned) > 30f, $"turned {turned} degrees");
        Assert.Equal(4, car.GroundedCount);
        // Turning right (clockwise from above) moves the car toward +X.
        Assert.True(MathF.Sign(car.Root.Transform.Position.X) == MathF.Sign(steer));
    }

    [Fact]
    public void Front_wheels_lose_the_ground_first_when_the_car_rolls_over_a_ledge()
    {
        using var s = new PhysicsScene();
        // A platform ending at z = 10, three units above the ground beyond.
        s.Box("platform", new Vector3(0f, -0.5f, -40f), new Vector3(20f, 1f, 100f));
        s.Ground(top: -3f, size: 300f);
        var car = new TestCar(s, new Vector3(0f, TestCar.RestHeight, 0f));
        car.Drive(rearTorque: 250f);

        // The −1 means the front wheels have not left yet. The loop ends at the first step with
        // both in the air or at step 400, and the check after it tells the two apart.
        long frontOff = -1;
        var rearAtFrontOff = 0;
        var frontHubZ = 0f;
        while (s.Steps < 400 && frontOff < 0)
        {
            s.Step();
            if (!car.Wheels[0].IsGrounded && !car.Wheels[1].IsGrounded)
            {
                frontOff = s.Steps;
                rearAtFrontOff = (car.Wheels[2].IsGrounded ? 1 : 0) + (car.Wheels[3].IsGrounded ? 1 : 0);
                frontHubZ = car.Wheels[0].Transform.Position.Z;
            }
            else
            {
                // Until then all four wheels must touch, so both front wheels have to leave in the
                // same step; one alone in the air fails here.
                Assert.Equal(4, car.GroundedCount);
            }
        }

        Assert.True(frontOff > 0, "the front wheels never left the platform");
        Assert.Equal(2, rearAtFrontOff);
        // Contact should end only once the hub has passed the edge at z = 10; the extra 0.6 allows
        // for the distance covered before a step reports it.
        Assert.InRange(frontHubZ, 10f, 10.6f);
        s.Run(1f);
        Assert.True(car.Root.Transform.Position.Y < -1f, "the car did not drop off the ledge");
    }

    public static TheoryData<string, bool> Manoeuvres => new()
    {
        // manoeuvre, whether the tyres slide (and lay skid marks)
        { "gentle straight driving", false },
        { "hard cornering at speed", true },
        { "locking the brakes at speed", true },
    };

    /// <summary>
    /// The manoeuvre text also selects the torque and the switch case, so it must match its data
    /// row exactly. Text without a case, such as gentle driving, keeps the torque set before the
    /// switch.
    /// </summary>
    [Theory]
    [MemberData(nameof(Manoeuvres))]
    public void Skid_trails_start_when_the_tyres_slide(string manoeuvre, bool slides)
    {
        using var s = new PhysicsScene();
        s.Ground(size: 2000f);
        var car = new TestCar(s, new Vector3(0f, TestCar.RestHeight, 0f));
        car.Drive(rearTorque: manoeuvre == "gentle straight driving" ? 150f : 600f);
        s.Run(manoeuvre == "gentle straight driving" ? 2f : 10f);
        switch (manoeuvre)
        {
            case "hard cornering at speed":
                car.Drive(rearTorque: 600f, steer: 35f);
                break;
            case "locking the brakes at speed":
                car.Drive(rearTorque: 0f, brake: 30000f);
                break;
        }
        // Points laid while getting up to speed are subtracted later, so laid counts the 120
        // frames of the manoeuvre alone.
        var before = car.Emitters.Sum(e => e.TotalPoints);

        var mostTrailing = 0;
        for (var f = 0; f < 120; f++)
        {
            s.Engine.RunFrame(PhysicsScene.Frame);
            // The peak is kept because a slide may end before the last frame; for gentle driving,
            // a peak of 0 means that no frame had a trailing wheel.
            mostTrailing = Math.Max(mostTrailing, car.TrailingCount);
        }

        var laid = car.Emitters.Sum(e => e.TotalPoints) - before;
        if (!slides)
        {
            Assert.Equal(0, mostTrailing);
            Assert.Equal(0, laid);
            return;
        }
        Assert.True(mostTrailing >= 2, $"{manoeuvre}: at most {mostTrailing} wheels trailed");
        Assert.True(laid >= 4, $"{manoeuvre}: {laid} skid points");
        // Two points are needed to see the link: the first has nothing before it to join, the
        // second joins the first.
        var trail = car.Emitters.First(e => e.PointCount > 1);
        Assert.False(trail.GetPoint(0).Connected);
        Assert.True(trail.GetPoint(1).Connected);
        Assert.Equal(0.02f, trail.GetPoint(0).Position.Y, 0.01f);
    }
}
