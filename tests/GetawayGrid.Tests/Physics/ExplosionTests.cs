/*
 * Sets off one explosion at the origin among three resting spheres and reads their velocities one
 * physics step later. Two spheres lie inside the radius at different distances and one outside, so
 * falloff, direction and cut-off are all checked in a single run.
 */
using System.Numerics;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Tests.Physics;

public class ExplosionTests
{
    /// <summary>
    /// An impulse changes speed by 1 / mass = 0.5 per unit; a force acts for one step of 0.02 s,
    /// which leaves 0.01.
    /// </summary>
    public static TheoryData<ForceMode, float, float> Explosions => new()
    {
        // mode, upwards modifier, speed change per unit of push for a 2 kg body
        { ForceMode.Impulse, 0f, 0.5f },
        { ForceMode.Force, 0f, 0.5f * 0.02f },
        { ForceMode.Impulse, 3f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Explosions))]
    public void An_explosion_pushes_near_bodies_away_weaker_with_distance_and_leaves_far_ones(ForceMode mode, float upwards, float speedPerPush)
    {
        using var s = new PhysicsScene();
        var near = s.Body("near", new Vector3(2f, 0f, 0f), new SphereCollider { Radius = 0.5f }, mass: 2f, gravity: false);
        var mid = s.Body("mid", new Vector3(0f, 0f, 6f), new SphereCollider { Radius = 0.5f }, mass: 2f, gravity: false);
        // Its closest point is 13.5 from the centre, beyond the radius of 10, so its velocity must
        // stay exactly zero.
        var far = s.Body("far", new Vector3(-14f, 0f, 0f), new SphereCollider { Radius = 0.5f }, mass: 2f, gravity: false);
        s.Step();

        const float Strength = 100f;
        const float Radius = 10f;
        foreach (var o in new[] { near, mid, far })
        {
            o.GetComponent<Rigidbody>()!.AddExplosionForce(Strength, Vector3.Zero, Radius, upwards, mode);
        }
        s.Step();

        var vNear = near.GetComponent<Rigidbody>()!.Velocity;
        var vMid = mid.GetComponent<Rigidbody>()!.Velocity;
        Assert.Equal(Vector3.Zero, far.GetComponent<Rigidbody>()!.Velocity);
        // Closest points of the spheres lie 1.5 and 5.5 from the centre: pushes of 85 % and 45 % of the strength.
        Assert.Equal(Strength * 0.85f * speedPerPush, vNear.Length(), 0.02f * Strength * speedPerPush);
        // 1 − 5.5 / 10 = 0.45, so an impulse of 45 on 2 kg gives 22.5, with a tolerance of 1.
        Assert.Equal(Strength * 0.45f * speedPerPush, vMid.Length(), 0.02f * Strength * speedPerPush);
        // Height is dropped before comparing, since the upwards modifier adds lift in the third
        // case.
        Assert.True(Vector3.Dot(Vector3.Normalize(vNear with { Y = 0f }), Vector3.UnitX) > 0.999f);
        Assert.True(Vector3.Dot(Vector3.Normalize(vMid with { Y = 0f }), Vector3.UnitZ) > 0.999f);
        if (upwards > 0f)
        {
            // The length checks above hold here as well: the modifier tilts the push without
            // making it stronger.
            Assert.True(vNear.Y > 0.3f * vNear.Length() && vMid.Y > 0.2f * vMid.Length());
        }
        else
        {
            Assert.True(MathF.Abs(vNear.Y) < 1e-3f * vNear.Length() && MathF.Abs(vMid.Y) < 1e-3f * vMid.Length());
        }
    }
}
