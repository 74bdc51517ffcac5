/*
 * Tests Rigidbody.IsHeld in a bare physics scene: what a hold freezes, what ends it, and what is
 * left of the motion afterwards. The car tests first let a TestCar settle on the ground for a
 * second, then set the hold and step the world so that it takes effect. A hold ends either when
 * code clears the flag or when another body hits the held one. Kinematic bodies are the exception,
 * as they go on following their transform.
 */
using System.Numerics;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Tests.Physics;

/// <summary>A held body stays where it is with its wheels idle, and carries on with its motion when let go.</summary>
public class HeldBodyTests
{
    [Fact]
    public void A_held_car_stays_put_with_idle_wheels_and_drives_on_at_its_old_speed_when_let_go()
    {
        using var s = new PhysicsScene();
        s.Ground(size: 2000f);
        var car = new TestCar(s, new Vector3(0f, TestCar.RestHeight, 0f));
        s.Run(1f);
        car.Drive(rearTorque: 600f);
        s.Run(3f);
        var speed = car.Speed;
        Assert.True(speed > 5f);

        car.Body.IsHeld = true;
        // One step lets the hold take hold before the pose is noted. After that the pose must
        // match exactly, without tolerance.
        s.Step();
        var at = car.Root.Transform.Position;
        var turned = car.Root.Transform.Rotation;
        s.Run(2f);

        Assert.True(car.Body.IsHeld);
        Assert.True(car.Body.IsSleeping);
        Assert.Equal(at, car.Root.Transform.Position);
        Assert.Equal(turned, car.Root.Transform.Rotation);
        // The car still stands at its rest height, so the wheels lose contact because they are
        // idle, not because it was lifted.
        Assert.All(car.Wheels, w => Assert.False(w.IsGrounded));

        car.Body.IsHeld = false;
        s.Step();
        Assert.False(car.Body.IsSleeping);
        // One step after release the speed is within 0.5 of the old one, so the velocity was kept
        // through the hold and not zeroed.
        Assert.InRange(car.Speed, speed - 0.5f, speed + 0.5f);
        s.Run(1f);
        Assert.Equal(4, car.GroundedCount);
        // Drive is not called again: the torque set before the hold must still be speeding the car
        // up.
        Assert.True(car.Speed > speed, $"no longer driving: {speed} → {car.Speed}");
        Assert.Equal(TestCar.RestHeight, car.Root.Transform.Position.Y, 0.05f);
        Assert.True(car.Root.Transform.Position.Z > at.Z + speed * 0.8f, "it did not move on from where it was held");
    }

    [Fact]
    public void A_held_body_that_something_hits_wakes_and_its_hold_ends()
    {
        using var s = new PhysicsScene();
        s.Ground(size: 200f);
        var car = new TestCar(s, new Vector3(0f, TestCar.RestHeight, 0f));
        s.Run(1f);
        car.Body.IsHeld = true;
        s.Run(0.5f);
        Assert.True(car.Body.IsSleeping);

        var ball = s.Body("ball", new Vector3(0f, 0.6f, -6f), new SphereCollider { Radius = 0.4f }, mass: 800f, gravity: false);
        // Starts 6 units behind the car at 12 units per second, so it arrives well within the 1 s
        // run.
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 12f);
        s.Run(1f);

        Assert.False(car.Body.IsHeld);
        Assert.False(car.Body.IsSleeping);
        Assert.True(car.Root.Transform.Position.Z > 0.2f, "the hit did not move the car");
    }

    [Fact]
    public void A_car_switched_off_while_held_and_on_again_after_the_hold_drives_on_its_wheels()
    {
        using var s = new PhysicsScene();
        s.Ground(size: 2000f);
        var car = new TestCar(s, new Vector3(0f, TestCar.RestHeight, 0f));
        s.Run(1f);
        car.Body.IsHeld = true;
        s.Run(0.5f);
        car.Root.SetActive(false);
        s.Step();
        // The hold is cleared while the car is switched off, so switching it on must not bring
        // back the sleep or the idle wheels.
        car.Body.IsHeld = false;
        car.Root.SetActive(true);
        s.Run(0.5f);
        car.Drive(rearTorque: 600f);
        s.Run(2f);

        Assert.Equal(4, car.GroundedCount);
        Assert.True(car.Speed > 3f, $"speed {car.Speed}");
    }

    [Fact]
    public void A_kinematic_body_is_never_put_to_sleep_by_a_hold()
    {
        using var s = new PhysicsScene();
        var platform = s.Body("platform", Vector3.Zero, new BoxCollider { Size = new Vector3(2f, 0.2f, 2f) }, kinematic: true, gravity: false);
        var rb = platform.GetComponent<Rigidbody>()!;
        rb.IsHeld = true;
        s.Step();
        platform.Transform.Position = new Vector3(1f, 0f, 0f);
        s.Step();
        Assert.False(rb.IsSleeping);
        // The platform moved 1 unit in one step of 0.02 s, and 1 / 0.02 gives 50.
        Assert.Equal(new Vector3(50f, 0f, 0f), rb.Velocity, new Vector3EqualityTolerance(1e-2f));
    }
}
