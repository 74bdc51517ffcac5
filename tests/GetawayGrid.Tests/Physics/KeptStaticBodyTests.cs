using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Tests.Physics;

/// <summary>
/// A static collider of a kept template copy keeps its Jitter2 body, empty, while the copy waits, and takes it up again
/// when the copy is handed out (the world keeps its static bodies across scene loads): the wall must then stand only
/// where the new life put it.
/// </summary>
public class KeptStaticBodyTests
{
    public static TheoryData<string> Returns => new()
    {
        "handed out elsewhere",          // the same world: the waiting body serves again
        "handed out after a scene load", // the world emptied of its shapes and moving bodies in between
        "reactivated elsewhere",         // not destroyed, only switched off while moved
    };

    [Theory]
    [MemberData(nameof(Returns))]
    public void A_wall_back_from_waiting_stands_at_its_new_place_only(string how)
    {
        using var s = new PhysicsScene();
        var e = s.Engine;
        var wall = new Template("wall", root => root.AddComponent(new BoxCollider { Size = new Vector3(4f, 4f, 0.5f) }))
        {
            Reusable = true,
        };
        var first = e.Instantiate(wall, new Vector3(0f, 2f, 0f), Quaternion.Identity);
        s.Run(0.1f);
        var record = first.GetComponent<BoxCollider>()!.sim!;
        var body = record.StaticBody;
        Assert.NotNull(body);

        var at = new Vector3(20f, 2f, 0f);
        GameObject again;
        if (how == "reactivated elsewhere")
        {
            first.SetActive(false);
            s.Run(0.05f);
            first.Transform.Position = at;
            first.SetActive(true);
            again = first;
        }
        else
        {
            e.Destroy(first);
            s.Run(0.05f);
            if (how == "handed out after a scene load")
            {
                s.World.OnSceneUnloaded();
            }
            again = e.Instantiate(wall, at, Quaternion.Identity);
            Assert.Same(first, again);
        }
        s.Ground();
        // A box sliding at the wall's new place, one sliding through its old place.
        var stopped = s.Body("stopped", new Vector3(20f, 0.5f, -4f), new BoxCollider { Size = Vector3.One }, gravity: false);
        var passing = s.Body("passing", new Vector3(0f, 0.5f, -4f), new BoxCollider { Size = Vector3.One }, gravity: false);
        s.Step();
        stopped.GetComponent<Rigidbody>()!.AddForce(new Vector3(0f, 0f, 6f), ForceMode.VelocityChange);
        passing.GetComponent<Rigidbody>()!.AddForce(new Vector3(0f, 0f, 6f), ForceMode.VelocityChange);
        s.Run(1.5f);

        Assert.True(again.GetComponent<BoxCollider>()!.IsInWorld, how);
        Assert.Same(body, again.GetComponent<BoxCollider>()!.sim!.StaticBody);
        Assert.True(s.World.Raycast(new Vector3(20f, 2f, -5f), Vector3.UnitZ, 10f, out var hit) && hit.GameObject == again, $"{how}: no wall at its new place");
        Assert.False(s.World.Raycast(new Vector3(0f, 2f, -5f), Vector3.UnitZ, 10f, out _), $"{how}: the wall still stands at its old place");
        Assert.InRange(stopped.Transform.Position.Z, -4f, -0.7f);
        Assert.True(passing.Transform.Position.Z > 3f, $"{how}: the box at the old place got to z = {passing.Transform.Position.Z}");
    }
}
