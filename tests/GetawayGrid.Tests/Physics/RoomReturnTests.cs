using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Tests.Physics;

/// <summary>
/// A body that leaves the world for good gives its Jitter2 body and its record back to the room made ahead, so a long
/// drive keeps serving new bodies from it instead of making them; and what comes back serves one owner at a time.
/// </summary>
public class RoomReturnTests
{
    private const int EmptyScene = 901;

    public static TheoryData<string> Leavings => new()
    {
        "destroyed in the world",
        "in the world at a scene load",
        "switched off, then destroyed",
    };

    [Theory]
    [MemberData(nameof(Leavings))]
    public void A_body_that_leaves_for_good_gives_its_room_to_the_next_one(string how)
    {
        using var s = new PhysicsScene();
        s.World.Reserve(new PhysicsRoom { Colliders = 8, Bodies = 4, JitterBodies = 4 });
        s.Engine.Scenes.Register(EmptyScene, _ => { });
        s.Engine.LoadSceneNow(EmptyScene);
        var made = s.World.Jitter.RigidBodies.Count;
        var crateTemplate = new Template("crate", root =>
        {
            root.AddComponent(new Rigidbody { Mass = 1f, UseGravity = false });
            root.AddComponent(new BoxCollider { Size = Vector3.One });
        })
        { Reusable = true };
        var crate = how.StartsWith("a kept copy", StringComparison.Ordinal)
            ? s.Engine.Instantiate(crateTemplate, new Vector3(0f, 2f, 0f), Quaternion.Identity)
            : s.Body("crate", new Vector3(0f, 2f, 0f), new BoxCollider { Size = Vector3.One }, gravity: false);
        s.Run(0.1f);
        var taken = s.World.Registry.SpareRoom;
        Assert.Equal(3, taken.JitterBodies);

        switch (how)
        {
            case "destroyed in the world":
                s.Engine.Destroy(crate);
                break;
            case "in the world at a scene load":
                s.Engine.LoadSceneNow(EmptyScene);
                break;
            case "switched off, then destroyed":
                crate.SetActive(false);
                s.Run(0.05f);
                s.Engine.Destroy(crate);
                break;
            default:
                crate.AddComponent(new EventRecorder());
                s.Engine.Destroy(crate);
                s.Run(0.05f);
                s.Engine.LoadSceneNow(EmptyScene);
                break;
        }
        s.Run(0.05f);
        var next = s.Body("next", new Vector3(5f, 2f, 0f), new BoxCollider { Size = Vector3.One }, gravity: false);
        s.Run(0.1f);

        Assert.True(next.GetComponent<Rigidbody>()!.InWorld, how);
        Assert.Equal(taken, s.World.Registry.SpareRoom);
        Assert.Equal(made, s.World.Jitter.RigidBodies.Count);
    }

    [Fact]
    public void Bodies_given_back_over_scene_loads_each_serve_one_owner()
    {
        using var s = new PhysicsScene();
        s.World.Reserve(new PhysicsRoom { Colliders = 16, Bodies = 6, JitterBodies = 6 });
        var crateTemplate = new Template("crate", root =>
        {
            root.AddComponent(new Rigidbody { Mass = 1f });
            root.AddComponent(new BoxCollider { Size = Vector3.One });
        })
        { Reusable = true };
        s.Engine.Scenes.Register(EmptyScene, _ => s.Ground());
        var rng = new Random(7);
        var live = new List<(GameObject Box, Vector3 At)>();
        for (var round = 0; round < 8; round++)
        {
            s.Engine.LoadSceneNow(EmptyScene);
            live.Clear();
            for (var i = 0; i < 5; i++)
            {
                var at = new Vector3(i * 3f, 1f + 0.5f * i, round);
                live.Add((rng.Next(2) == 0
                    ? s.Engine.Instantiate(crateTemplate, at, Quaternion.Identity)
                    : s.Body("box", at, new BoxCollider { Size = Vector3.One }), at));
            }
            // Each box falls where it was dropped: a Jitter2 body serving two owners would carry one of them to the
            // other's place (or leave one hanging).
            s.Run(1f);
            var bodies = live.Select(l => l.Box.GetComponent<Rigidbody>()!.sim!.JBody).ToList();
            Assert.All(bodies, Assert.NotNull);
            Assert.Equal(bodies.Count, bodies.Distinct().Count());
            foreach (var (box, at) in live)
            {
                var p = box.Transform.Position;
                Assert.True(MathF.Abs(p.X - at.X) < 0.1f && MathF.Abs(p.Z - at.Z) < 0.1f && MathF.Abs(p.Y - 0.5f) < 0.05f,
                    $"round {round}: a box dropped at {at} is at {p}");
            }
            // Some leave while the scene runs, one switched off first; the rest go with the next load.
            live[rng.Next(live.Count)].Box.SetActive(false);
            s.Run(0.05f);
            foreach (var (box, _) in live.Where(_ => rng.Next(3) == 0))
            {
                s.Engine.Destroy(box);
            }
            s.Run(0.05f);
        }
    }
}
