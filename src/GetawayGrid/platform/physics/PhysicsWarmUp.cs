/*
 * Builds a private engine with its own physics world, fills it with boxes, ground, a moving
 * trigger volume and a wheeled car, then runs frames so that physics steps, event dispatch and ray
 * casts execute. Afterwards it pushes, destroys, deactivates and reactivates objects, with a frame
 * after each change because the world picks changes up only while stepping.
 */
using System.Numerics;
using GetawayGrid.Platform.Core;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// Runs a small throw-away scene through every physics path once (static, trigger, kinematic, dynamic bodies,
/// wheels, adding and removing) so that the first real use does not pay for compiling them.
/// </summary>
internal static class PhysicsWarmUp
{
    public static void Run()
    {
        using var e = new Engine(1);
        e.Log.EchoToConsole = false;
        var w = PhysicsWorld.Install(e);
        for (var i = 0; i < 8; i++)
        {
            var x = i * 3f;
            e.Create("warm-box", o =>
            {
                o.Transform.Position = new Vector3(x, 0f, 0f);
                // Even i gives triggers at x = 0, 6, 12, 18; odd i gives solid boxes at 3, 9, 15,
                // 21.
                o.AddComponent(new BoxCollider { Size = new Vector3(2f, 1f, 2f), IsTrigger = i % 2 == 0 });
            });
        }
        e.Create("warm-ground", o =>
        {
            o.Transform.Position = new Vector3(0f, -1f, 0f);
            o.AddComponent(new BoxCollider { Size = new Vector3(100f, 1f, 100f) });
        });
        var volume = e.Create("warm-volume", o =>
        {
            o.AddComponent(new Rigidbody { IsKinematic = true });
            o.AddComponent(new SphereCollider { Radius = 5f, IsTrigger = true });
        });
        var car = e.Create("warm-car", o =>
        {
            o.Transform.Position = new Vector3(0f, 1f, 0f);
            o.AddComponent(new Rigidbody { Mass = 1000f });
            o.AddComponent(new BoxCollider { Size = new Vector3(1.6f, 0.5f, 3.6f) });
            o.AddComponent(new CapsuleCollider { Center = new Vector3(0f, 0.5f, 0f), Radius = 0.3f, Height = 1f, IsTrigger = true });
            for (var i = 0; i < 4; i++)
            {
                var wheel = o.CreateChild("wheel");
                wheel.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0f, i < 2 ? 1.2f : -1.2f);
                wheel.AddComponent(new WheelCollider { Radius = 0.35f, MotorTorque = 100f });
                wheel.AddComponent<SkidTrailEmitter>();
            }
        });
        for (var f = 0; f < 60; f++)
        {
            // Moves x from 0 to 29.5; with radius 5 the volume ends past the last box (right edge
            // 22), so overlaps both begin and end.
            volume.Transform.Position = new Vector3(f * 0.5f, 0f, 0f);
            e.RunFrame(0.02f);
            // Reaches down to y = -5, below the ground's top at -0.5; beyond x = 50 there is no
            // ground, so misses run too.
            w.Raycast(new Vector3(f, 5f, 0f), -Vector3.UnitY, 10f, out _);
        }
        // Only accumulates the push; the next frame's step applies it.
        car.GetComponent<Rigidbody>()!.AddExplosionForce(100f, Vector3.Zero, 10f, 1f);
        e.Destroy(volume);
        e.RunFrame(0.02f);
        car.SetActive(false);
        e.RunFrame(0.02f);
        car.SetActive(true);
        e.RunFrame(0.02f);
        w.Dispose();
    }
}
