/*
 * Checks how the chase camera rises over obstacles, stays above an overturned car and turns its
 * view onto the car. Rig builds a small engine with a car, an optional wall behind it and a camera
 * beyond that wall, and stands in for the spawner by giving the camera its target. The tests run
 * frames and then read the camera's angles or position. destinationAngle is the elevation aimed
 * at, and lerpDestinationAngle is the eased value that follows it.
 */
using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Vehicle;
using E = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Vehicle;

public class MainCameraTests
{
    private sealed class Rig : IDisposable
    {
        public readonly E Engine = new();
        public readonly GameObject Car;
        public readonly MainCamera Camera;

        public Rig(string? wallTag, Quaternion carRotation)
        {
            Engine.Log.EchoToConsole = false;
            PhysicsWorld.Install(Engine);
            Car = Engine.Create("car", o =>
            {
                o.Tag = "Player";
                // Kinematic, so neither gravity nor contacts move the car, and it stays where a
                // test puts it without any ground.
                o.AddComponent(new Rigidbody { IsKinematic = true });
                o.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1.2f, 4f) });
            });
            Car.Transform.SetPositionAndRotation(new Vector3(0f, 1f, 0f), carRotation);
            if (wallTag is not null)
            {
                Engine.Create("wall", o =>
                {
                    o.Tag = wallTag;
                    o.AddComponent(new BoxCollider { Size = new Vector3(20f, 10f, 1f) });
                    // The line from the camera's start at (0, 5, -12) to the car at (0, 1, 0)
                    // passes z = -6 at height 3, the middle of this wall, so the view is blocked
                    // from the first frame.
                    o.Transform.Position = new Vector3(0f, 3f, -6f);
                });
            }
            var hanger = Engine.Create("hanger");
            var cam = Engine.Create("camera", o =>
            {
                o.Tag = "MainCamera";
                o.AddComponent(new MainCamera { Distance = 10f, Angle = 25f, obstacleEasing = 0.1f, Hanger = hanger.Transform });
            });
            cam.Transform.Position = new Vector3(0f, 5f, -12f);
            Camera = cam.GetComponent<MainCamera>()!;
            Camera.LookAt = Car.Transform;
            // Comes after LookAt, so the camera has a target by the time it may update.
            Camera.CanUpdate = true;
        }

        public void Run(float seconds)
        {
            for (var i = 0; i < (int)(seconds * 120); i++)
            {
                Engine.RunFrame(1f / 120f);
            }
        }

        public void Dispose() => Engine.Dispose();
    }

    [Theory]
    [InlineData(null, 25f)]
    [InlineData("Untagged", 25f)]      // a wall that does not damage cars never pulls the camera in
    [InlineData("DestroyCar", 85f)]
    public void Only_DestroyCar_obstacles_raise_the_camera(string? wallTag, float expectedAngle)
    {
        using var rig = new Rig(wallTag, Quaternion.Identity);
        rig.Run(3f);
        Assert.Equal(expectedAngle, rig.Camera.destinationAngle);
        // Precision 0 compares whole degrees, because the eased angle may still be a fraction
        // short of its target.
        Assert.Equal(expectedAngle, rig.Camera.lerpDestinationAngle, 0);
    }

    [Fact]
    public void The_elevation_eases_to_85_while_blocked_and_back_once_clear()
    {
        using var rig = new Rig("DestroyCar", Quaternion.Identity);
        // Four frames of 0.02 s make 0.08 s: long enough for the angle to leave 25, too short to
        // reach 85, so a camera that jumps would fail.
        for (var i = 0; i < 4; i++)
        {
            rig.Engine.RunFrame(0.02f);
        }
        var early = rig.Camera.lerpDestinationAngle;
        Assert.InRange(early, 25.5f, 84f);
        rig.Run(2f);
        Assert.Equal(85f, rig.Camera.lerpDestinationAngle, 0);
        // Drive the car away from the wall: the view clears and the elevation comes back down.
        rig.Car.Transform.Position = new Vector3(0f, 1f, 40f);
        rig.Run(3f);
        Assert.Equal(25f, rig.Camera.destinationAngle);
        Assert.Equal(25f, rig.Camera.lerpDestinationAngle, 0);
    }

    [Fact]
    public void Upside_down_the_camera_still_ends_up_above_the_car()
    {
        // A half roll about Z turns the car's up axis downward but leaves its nose along +Z. An
        // offset taken from the car's own up would put the camera below it, while behind is still
        // -Z.
        using var rig = new Rig(null, MathUtil.Euler(0f, 0f, 180f));
        rig.Run(4f);
        var cam = rig.Camera.Transform.Position;
        Assert.True(cam.Y > rig.Car.Transform.Position.Y + 2f, $"camera at {cam}");
        Assert.True(cam.Z < -4f, "the camera stays behind the car");
    }

    [Fact]
    public void The_camera_locks_its_view_onto_the_car_after_one_over_yEasing_seconds()
    {
        using var rig = new Rig(null, Quaternion.Identity);
        rig.Run(2.5f);
        var cam = rig.Camera.Transform;
        var toCar = Vector3.Normalize(rig.Car.Transform.Position - cam.Position);
        // A dot product above 0.9999 means the view is less than about 0.8 degrees off the car.
        Assert.True(Vector3.Dot(cam.Forward, toCar) > 0.9999f);
    }
}
