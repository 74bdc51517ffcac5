using System.Numerics;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Tests.Physics;

public class RestingBodyTests
{
    public static TheoryData<string, float, float, float> Shapes => new()
    {
        // shape, scale of the dropped object, height its origin must rest at (ground top at 0), allowed sideways drift
        { "box", 1f, 0.5f, 0.02f },
        { "box", 2f, 1f, 0.02f },
        { "box-with-center", 1f, -0.1f, 0.02f },
        { "sphere", 1f, 0.5f, 0.02f },
        // A lying capsule may roll a little along its round side.
        { "capsule-lying", 1f, 0.4f, 0.1f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_dropped_body_comes_to_rest_on_the_ground_at_its_resting_height(string shape, float scale, float restHeight, float drift)
    {
        using var s = new PhysicsScene();
        s.Ground(top: 0f);
        Collider collider = shape switch
        {
            "box" => new BoxCollider { Size = Vector3.One },
            // The box sits 0.3 above the object's origin, so the origin rests below the ground's top.
            "box-with-center" => new BoxCollider { Size = new Vector3(1f, 0.4f, 1f), Center = new Vector3(0f, 0.3f, 0f) },
            "sphere" => new SphereCollider { Radius = 0.5f },
            _ => new CapsuleCollider { Radius = 0.4f, Height = 2f, Direction = 0 },
        };
        var body = s.Engine.Create("dropped", o =>
        {
            o.Transform.Position = new Vector3(3f, 4f, -2f);
            o.Transform.LocalScale = new Vector3(scale);
            o.AddComponent(new Rigidbody { Mass = 5f });
            o.AddComponent(collider);
        });

        s.Run(4f);

        var p = body.Transform.Position;
        Assert.InRange(p.Y, restHeight - 0.02f, restHeight + 0.01f);
        Assert.InRange(p.X, 3f - drift, 3f + drift);
        Assert.InRange(p.Z, -2f - drift, -2f + drift);
        Assert.True(body.GetComponent<Rigidbody>()!.Velocity.Length() < 0.02f);
    }
}
