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

    /// <summary>
    /// A car drives a loop over tiled ground with kerbs while static scenery comes and goes round it, code moves a static
    /// collider across its way and bodies roll through; its four wheel rays (standing on the ground, skipping its own
    /// body) and three sensor rays, each group from one search, must hit what single casts hit.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Wheel_and_sensor_rays_of_a_driving_car_hit_exactly_what_single_casts_hit_while_the_scenery_changes(int seed)
    {
        using var s = new PhysicsScene(seed);
        var rnd = new Random(seed);
        // Ground in tiles with a kerb now and then: wheel rays land on faces, on tile seams and on edges.
        for (var x = -6; x <= 6; x++)
        {
            for (var z = -6; z <= 6; z++)
            {
                var top = (x + z) % 5 == 0 ? 0.15f : 0f;
                s.Box($"tile{x},{z}", new Vector3(x * 4f, top - 0.5f, z * 4f), new Vector3(4f, 1f, 4f));
            }
        }
        var props = new List<GameObject>();
        for (var i = 0; i < 40; i++)
        {
            props.Add(Prop(s, rnd, $"prop{i}", new Vector3(Range(rnd, -20f, 20f), 0f, Range(rnd, -20f, 20f))));
        }
        var gate = s.Box("gate", new Vector3(0f, 0.6f, 3f), new Vector3(3f, 0.4f, 0.3f));
        var bodies = new List<GameObject>();
        for (var i = 0; i < 10; i++)
        {
            var at = new Vector3(Range(rnd, -12f, 12f), Range(rnd, 0.5f, 2f), Range(rnd, -12f, 12f));
            Collider shape = i % 2 == 0 ? new SphereCollider { Radius = 0.5f } : new BoxCollider { Size = new Vector3(1.6f, 0.8f, 3f) };
            bodies.Add(s.Body($"body{i}", at, shape, mass: 50f));
        }
        var kinematic = s.Body("lift", new Vector3(2f, 0.4f, 0f), new BoxCollider { Size = new Vector3(2f, 0.2f, 2f) }, kinematic: true);
        var car = s.Body("car", new Vector3(0f, 0.6f, 0f), new BoxCollider { Size = new Vector3(1.8f, 0.5f, 4f) }, gravity: false, kinematic: true);
        var carBody = car.GetComponent<Rigidbody>()!;
        var mask = Layers.DefaultRaycastLayers;
        long rays = 0;
        var answered = s.World.Queries.GroupAnswers;
        var hits = 0;
        const int Rounds = 240;
        for (var round = 0; round < Rounds; round++)
        {
            // The car drives a wide loop, 0.4 units a step, so it leaves its gathered room now and then.
            var angle = round * 0.4f / 14f;
            var pos = new Vector3(MathF.Sin(angle) * 14f, 0.6f, MathF.Cos(angle) * 14f - 14f + 0.001f * round);
            var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle + MathF.PI / 2f) * Quaternion.CreateFromYawPitchRoll(0f, 0.02f * MathF.Sin(round), 0.01f);
            car.Transform.SetPositionAndRotation(pos, heading);
            if (round % 3 == 0)
            {
                // Code moves a static collider (it turns mobile), across the car's way now and then.
                gate.Transform.Position = pos + Vector3.Transform(new Vector3(0f, 0f, 3f + 2f * MathF.Sin(round * 0.3f)), heading);
            }
            if (round % 4 == 0)
            {
                // New scenery right ahead of the car, inside the room it gathered but not yet under its rays.
                var ahead = pos + Vector3.Transform(new Vector3(Range(rnd, -1f, 1f), -0.6f, Range(rnd, 2f, 4f)), heading);
                props.Add(Prop(s, rnd, $"new{round}", ahead));
            }
            if (round % 5 == 0 && props.Count > 0)
            {
                // And some goes away, the nearest first.
                var near = props.OrderBy(p => Vector3.DistanceSquared(p.Transform.Position, pos)).First();
                props.Remove(near);
                s.Engine.Destroy(near);
            }
            bodies[round % bodies.Count].GetComponent<Rigidbody>()!.AddForce(
                Vector3.Normalize(pos - bodies[round % bodies.Count].Transform.Position + Vector3.UnitY) * 400f, ForceMode.Impulse);
            kinematic.Transform.Position = new Vector3(2f + MathF.Sin(round * 0.1f) * 6f, 0.4f, MathF.Cos(round * 0.05f) * 8f - 8f);
            s.Step();

            var t = car.Transform;
            var down = -t.Up;
            var wheelRays = new (Vector3 Origin, Vector3 Dir, float Length)[4];
            for (var k = 0; k < 4; k++)
            {
                var corner = new Vector3(k % 2 == 0 ? -0.8f : 0.8f, -0.1f, k < 2 ? 1.4f : -1.4f);
                wheelRays[k] = (t.TransformPoint(corner), down, 0.8f);
            }
            var sensorRays = new (Vector3 Origin, Vector3 Dir, float Length)[3];
            for (var k = 0; k < 3; k++)
            {
                var dir = Vector3.Transform(t.Forward, Quaternion.CreateFromAxisAngle(t.Up, (k - 1) * 0.3f));
                sensorRays[k] = (t.TransformPoint(new Vector3((k - 1) * 0.8f, 0f, 2.1f)), dir, 5f);
            }
            hits += CastBoth(s, wheelRays, mask, carBody, acceptInside: true);
            hits += CastBoth(s, sensorRays, mask, null, acceptInside: false);
            rays += wheelRays.Length + sensorRays.Length;
        }
        Assert.True(hits > Rounds * 4, $"only {hits} rays hit anything: the scene does not test much");
        // Wheel rays land on the top faces of the ground's boxes: the group answers them (only seams and edges go to the tree).
        Assert.True(s.World.Queries.GroupAnswers - answered > rays * 3 / 4, "the groups answered few rays themselves");
    }

    /// <summary>Casts each ray through the tree and then in a group; asserts the answers are the same. Returns the hits.</summary>
    private static int CastBoth(PhysicsScene s, (Vector3 Origin, Vector3 Dir, float Length)[] rays, int mask, Rigidbody? ignore, bool acceptInside)
    {
        var q = s.World.Queries;
        var single = new (bool Hit, RaycastHit H)[rays.Length];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var k = 0; k < rays.Length; k++)
        {
            var (o, d, l) = rays[k];
            single[k].Hit = q.Raycast(o, d, l, mask, ignore, acceptInside, out single[k].H);
            min = Vector3.Min(min, Vector3.Min(o, o + d * l));
            max = Vector3.Max(max, Vector3.Max(o, o + d * l));
        }
        var hits = 0;
        q.BeginGroup(min - new Vector3(0.05f), max + new Vector3(0.05f));
        try
        {
            for (var k = 0; k < rays.Length; k++)
            {
                var (o, d, l) = rays[k];
                var hit = q.Raycast(o, d, l, mask, ignore, acceptInside, out var h);
                Assert.Equal(single[k].Hit, hit);
                Assert.Same(single[k].H.Collider, h.Collider);
                Assert.Equal(single[k].H.Distance, h.Distance);
                Assert.Equal(single[k].H.Point, h.Point);
                Assert.Equal(single[k].H.Normal, h.Normal);
                hits += hit ? 1 : 0;
            }
        }
        finally
        {
            q.EndGroup();
        }
        return hits;
    }

    private static GameObject Prop(PhysicsScene s, Random rnd, string name, Vector3 foot)
    {
        var size = new Vector3(Range(rnd, 0.3f, 1.5f), Range(rnd, 0.2f, 1.2f), Range(rnd, 0.3f, 1.5f));
        var turn = Quaternion.CreateFromYawPitchRoll(Range(rnd, 0f, 6f), 0f, 0f);
        return s.Box(name, foot + new Vector3(0f, size.Y / 2f, 0f), size, rotation: turn);
    }

    private static float Range(Random rnd, float lo, float hi) => lo + (float)rnd.NextDouble() * (hi - lo);
}
