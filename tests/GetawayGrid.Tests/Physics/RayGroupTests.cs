using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Tests.Physics;

/// <summary>
/// Rays cast in a group (one search of the shapes near them) must hit exactly what single casts through the whole
/// tree hit: same collider, and the same point, normal and distance to the last bit.
/// </summary>
public class RayGroupTests
{
    static RayGroupTests() => GameLayers.Define();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Grouped_rays_in_a_cluttered_moving_scene_hit_exactly_what_single_casts_hit(int seed)
    {
        using var s = new PhysicsScene(seed);
        var rnd = new Random(seed);
        s.Ground();
        var props = Layers.NameToLayer("Props");
        for (var i = 0; i < 60; i++)
        {
            var at = new Vector3(Range(rnd, -12f, 12f), Range(rnd, 0f, 2f), Range(rnd, -12f, 12f));
            var turn = Quaternion.CreateFromYawPitchRoll(Range(rnd, 0f, 6f), Range(rnd, -0.5f, 0.5f), 0f);
            var size = new Vector3(Range(rnd, 0.3f, 3f), Range(rnd, 0.3f, 2f), Range(rnd, 0.3f, 3f));
            s.Box($"box{i}", at, size, trigger: i % 9 == 0, layer: i % 4 == 0 ? props : Layers.Default, rotation: turn);
            if (i % 10 == 0)
            {
                // The very same box twice: two shapes hit at one distance, where only the tree knows which comes first.
                s.Box($"twin{i}", at, size, rotation: turn);
            }
        }
        var bodies = new List<GameObject>();
        for (var i = 0; i < 12; i++)
        {
            var at = new Vector3(Range(rnd, -10f, 10f), Range(rnd, 1f, 4f), Range(rnd, -10f, 10f));
            Collider shape = (i % 3) switch
            {
                0 => new SphereCollider { Radius = Range(rnd, 0.3f, 1f) },
                1 => new CapsuleCollider { Radius = 0.4f, Height = 2f },
                _ => new BoxCollider { Size = new Vector3(1f, 0.6f, 2f) },
            };
            bodies.Add(s.Body($"body{i}", at, shape));
        }

        var same = 0;
        var answered = s.World.Queries.GroupAnswers;
        for (var round = 0; round < 30; round++)
        {
            s.Step();
            // A shove now and then keeps bodies moving through the tree's boxes.
            bodies[round % bodies.Count].GetComponent<Rigidbody>()!.AddForce(new Vector3(300f, 200f, -150f), ForceMode.Impulse);
            var centre = new Vector3(Range(rnd, -10f, 10f), Range(rnd, 0.1f, 2.5f), Range(rnd, -10f, 10f));
            var rays = new (Vector3 Origin, Vector3 Dir, float Length, int Mask)[8];
            var min = centre;
            var max = centre;
            for (var k = 0; k < rays.Length; k++)
            {
                var o = centre + new Vector3(Range(rnd, -1f, 1f), Range(rnd, -0.5f, 0.5f), Range(rnd, -1f, 1f));
                var d = Vector3.Normalize(new Vector3(Range(rnd, -1f, 1f), Range(rnd, -0.6f, 0.3f), Range(rnd, -1f, 1f)));
                var length = Range(rnd, 0.5f, 6f);
                var mask = k % 3 == 0 ? Layers.GetMask("Default") : Layers.DefaultRaycastLayers;
                rays[k] = (o, d, length, mask);
                min = Vector3.Min(min, Vector3.Min(o, o + d * length));
                max = Vector3.Max(max, Vector3.Max(o, o + d * length));
            }
            var single = new (bool Hit, RaycastHit H)[rays.Length];
            for (var k = 0; k < rays.Length; k++)
            {
                single[k].Hit = s.World.Raycast(rays[k].Origin, rays[k].Dir, rays[k].Length, out single[k].H, rays[k].Mask);
            }
            using (s.World.BeginRayGroup(min - new Vector3(0.05f), max + new Vector3(0.05f)))
            {
                for (var k = 0; k < rays.Length; k++)
                {
                    var hit = s.World.Raycast(rays[k].Origin, rays[k].Dir, rays[k].Length, out var h, rays[k].Mask);
                    Assert.Equal(single[k].Hit, hit);
                    Assert.Same(single[k].H.Collider, h.Collider);
                    Assert.Equal(single[k].H.Distance, h.Distance);
                    Assert.Equal(single[k].H.Point, h.Point);
                    Assert.Equal(single[k].H.Normal, h.Normal);
                    same += hit ? 1 : 0;
                }
            }
        }
        Assert.True(same > 40, $"only {same} rays hit anything: the scene does not test much");
        Assert.True(s.World.Queries.GroupAnswers - answered > 150, "the group answered almost no ray itself");
    }

    [Fact]
    public void A_ray_that_leaves_the_group_box_and_one_cast_after_the_group_see_the_whole_world()
    {
        using var s = new PhysicsScene();
        s.Box("near", new Vector3(2f, 0f, 0f), Vector3.One);
        s.Box("far", new Vector3(20f, 0f, 0f), Vector3.One);
        s.Step();
        using (s.World.BeginRayGroup(new Vector3(-1f), new Vector3(5f)))
        {
            Assert.True(s.World.Raycast(new Vector3(3f, 0f, 0f), Vector3.UnitX, 30f, out var h));
            Assert.Equal("far", h.GameObject.Name);
        }
        Assert.True(s.World.Raycast(new Vector3(3f, 0f, 0f), Vector3.UnitX, 30f, out var after));
        Assert.Equal("far", after.GameObject.Name);
    }

    private static float Range(Random rnd, float lo, float hi) => lo + (float)rnd.NextDouble() * (hi - lo);
}
