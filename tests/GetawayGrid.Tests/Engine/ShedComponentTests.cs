using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Tests.Physics;

namespace GetawayGrid.Tests.Engine;

/// <summary>A kept copy that gained a body while it ran (a street prop knocked loose) sheds it and comes back as built.</summary>
public class ShedComponentTests
{
    // A still prop: a trigger box and no body, as the street props stand until they are hit.
    private static readonly Template s_post = new("post", root => root.AddComponent(new BoxCollider { Size = new Vector3(0.4f, 2f, 0.4f), IsTrigger = true }))
    {
        Reusable = true,
    };

    private static Rigidbody Loosen(GameObject o)
    {
        o.GetComponent<BoxCollider>()!.IsTrigger = false;
        return (Rigidbody)o.AddComponent(new Rigidbody { Mass = 20f });
    }

    [Fact]
    public void A_loosened_copy_sheds_its_body_and_serves_after_every_other_waiting_copy_as_a_new_one_would()
    {
        using var scene = new PhysicsScene();
        var e = scene.Engine;
        scene.Ground();
        var loose = e.Instantiate(s_post, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        var still = e.Instantiate(s_post, new Vector3(5f, 1f, 0f), Quaternion.Identity);
        scene.Run(0.1f);
        var body = Loosen(loose);
        body.AddForce(new Vector3(0f, 0f, 200f), ForceMode.Impulse);
        scene.Run(0.5f);
        var lastRecord = loose.GetComponent<BoxCollider>()!.sim;
        var shedBody = body.sim!;
        e.Destroy(loose);
        e.Destroy(still);
        scene.Run(0.05f);

        // The copy that never came loose first; the shed one where a new copy would have been built.
        Assert.Same(still, e.Instantiate(s_post, new Vector3(10f, 1f, 0f), Quaternion.Identity));
        var again = e.Instantiate(s_post, new Vector3(0f, 1f, 20f), Quaternion.Identity);
        Assert.Same(loose, again);
        Assert.Single(again.Components);
        Assert.Null(again.GetComponent<Rigidbody>());
        var box = again.GetComponent<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        scene.Run(0.3f);
        Assert.NotNull(box.sim);
        Assert.NotSame(lastRecord, box.sim);
        Assert.Equal(new Vector3(0f, 1f, 20f), again.Transform.Position);
        // The Jitter2 body the shed body left waiting serves nothing now: it leaves at the next scene load.
        Assert.True(shedBody.KeptJBody is null || JitterBodies.Abandoned(shedBody.KeptJBody));
        Assert.True(lastRecord?.KeptBody is not { } kept || JitterBodies.Abandoned(kept));

        // Hit again, it comes loose like the first time.
        Loosen(again).AddForce(new Vector3(0f, 0f, 200f), ForceMode.Impulse);
        scene.Run(0.5f);
        Assert.True(again.Transform.Position.Z > 21f, $"the loosened copy flew off to {again.Transform.Position}");
    }

    [Fact]
    public void A_component_that_cannot_be_shed_still_lets_the_copy_go()
    {
        using var scene = new PhysicsScene();
        var e = scene.Engine;
        var o = e.Instantiate(s_post, Vector3.Zero, Quaternion.Identity);
        Loosen(o);
        o.AddComponent(new SphereCollider { Radius = 0.3f });
        scene.Run(0.1f);
        e.Destroy(o);
        scene.Run(0.05f);
        Assert.NotSame(o, e.Instantiate(s_post, Vector3.Zero, Quaternion.Identity));
    }
}
