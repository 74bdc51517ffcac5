using System.Numerics;
using GetawayGrid.Platform.Core;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// Runs a small throw-away scene through every physics path once (static, trigger, kinematic, dynamic bodies,
/// wheels, solid contacts, adding and removing) so that the first real use does not pay for compiling them.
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
        // Solid contacts: a box landing on the ground, a box resting on it, a box sunk deep into a static box (the
        // penetration solver) and a capsule rolling off it. Without them the first crash of a drive compiles Jitter2's
        // whole contact path inside one step (some 8 ms).
        var crates = new GameObject[3];
        for (var i = 0; i < crates.Length; i++)
        {
            var at = i switch
            {
                0 => new Vector3(-10f, 0.1f, 5f),
                1 => new Vector3(-10f, 1.2f, 5f),
                _ => new Vector3(6f, 0.3f, 0.2f),
            };
            crates[i] = e.Create("warm-crate", o =>
            {
                o.Transform.Position = at;
                o.AddComponent(new Rigidbody { Mass = 50f });
                o.AddComponent(new BoxCollider { Size = Vector3.One });
            });
        }
        // A packed crowd of boxes on the ground: more contacts at once than a small scene makes, so that the world's
        // tables grow and its contact list is sorted the long way, as in a pile-up. It and the two deep overlaps below
        // go after a few frames: met once is enough, and stepping them all along doubled the warm-up.
        var brief = new List<GameObject>(26);
        for (var i = 0; i < 24; i++)
        {
            var at = new Vector3(-20f + i % 6 * 0.95f, 0f, -20f + i / 6 * 0.95f);
            brief.Add(e.Create("warm-pile", o =>
            {
                o.Transform.Position = at;
                o.AddComponent(new Rigidbody { Mass = 10f });
                o.AddComponent(new BoxCollider { Size = Vector3.One });
            }));
        }
        // A ball and a capsule wholly inside solid boxes: the deepest overlaps, which take Jitter2's expanding-polytope
        // search (first met when a wreck's debris spawns inside a car, some 0.3 ms).
        brief.Add(e.Create("warm-ball", o =>
        {
            o.Transform.Position = new Vector3(3f, 0f, 0f);
            o.AddComponent(new Rigidbody { Mass = 5f });
            o.AddComponent(new SphereCollider { Radius = 0.3f });
        }));
        brief.Add(e.Create("warm-pipe", o =>
        {
            o.Transform.Position = new Vector3(9f, 0f, 0.1f);
            o.AddComponent(new Rigidbody { Mass = 5f });
            o.AddComponent(new CapsuleCollider { Radius = 0.2f, Height = 0.8f, Direction = 0 });
        }));
        e.Create("warm-barrel", o =>
        {
            o.Transform.Position = new Vector3(-10f, 2.5f, 5.2f);
            o.AddComponent(new Rigidbody { Mass = 20f });
            o.AddComponent(new CapsuleCollider { Radius = 0.35f, Height = 0.7f, Direction = 0 });
        });
        for (var f = 0; f < 60; f++)
        {
            if (f == 4)
            {
                brief.ForEach(o => e.Destroy(o));
            }
            volume.Transform.Position = new Vector3(f * 0.5f, 0f, 0f);
            e.RunFrame(0.02f);
            w.Raycast(new Vector3(f, 5f, 0f), -Vector3.UnitY, 10f, out _);
        }
        // A body leaving the world while it touches others.
        e.Destroy(crates[0]);
        e.RunFrame(0.02f);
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
