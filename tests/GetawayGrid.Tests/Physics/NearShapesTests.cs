using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Tests.Physics;

/// <summary>
/// A caster that keeps the shapes near it from step to step (<see cref="NearShapes"/>) must hit exactly what single
/// casts through the whole tree hit, while it drives on, static scenery comes and goes round it, code moves a static
/// collider and bodies roll through: same collider, point, normal and distance to the last bit.
/// </summary>
public class NearShapesTests
{
    static NearShapesTests() => GameLayers.Define();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Rays_of_a_driving_caster_hit_exactly_what_single_casts_hit_while_the_scenery_changes(int seed)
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
        var wheels = new NearShapes(2f);
        var sensors = new NearShapes(3f);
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
            hits += CastBoth(s, wheels, wheelRays, mask, carBody, acceptInside: true);
            hits += CastBoth(s, sensors, sensorRays, mask, null, acceptInside: false);
            rays += wheelRays.Length + sensorRays.Length;
        }
        Assert.True(hits > Rounds * 4, $"only {hits} rays hit anything: the scene does not test much");
        Assert.True(s.World.Queries.GroupAnswers - answered > rays * 3 / 4, "the groups answered few rays themselves");
        // The rooms lasted for steps at a time, yet were gathered again as the car drove on and the scenery changed.
        Assert.InRange(wheels.Gathers, 5, Rounds / 2);
        Assert.InRange(sensors.Gathers, 5, Rounds / 2);
    }

    /// <summary>Casts each ray through the tree and then in a group from <paramref name="near"/>; asserts the answers are the same. Returns the hits.</summary>
    private static int CastBoth(PhysicsScene s, NearShapes near, (Vector3 Origin, Vector3 Dir, float Length)[] rays, int mask, Rigidbody? ignore, bool acceptInside)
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
        q.BeginGroup(min - new Vector3(0.05f), max + new Vector3(0.05f), near);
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
