/*
 * Checks road pieces and building lots by instantiating their templates in a bare engine with
 * physics, then casting rays at them or reading their children and colliders. TemplateWorld
 * supplies that engine without a map object, so nothing but the placed templates is around. The
 * ray tests place a template first, run a frame with Step, and only then cast. The test of larger
 * lots needs no frame, since it reads names, tags and box sizes straight from the new objects.
 */
using System.Numerics;
using GetawayGrid.City;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Scenes;

namespace GetawayGrid.Tests.City;

/// <summary>The city's templates as the rules and the traffic need them, checked with physics rays.</summary>
public class CityTemplateTests
{
    [Theory]
    // piece, yaw, exits as the road cell expects them after turning (U R B L)
    [InlineData("Road_Straight", 0, "U.B.")]
    [InlineData("Road_Straight", 90, ".R.L")]
    [InlineData("Road_3_Way", 0, "UR.L")]
    [InlineData("Road_3_Way", 90, "URB.")]
    [InlineData("Road_3_Way", 180, ".RBL")]
    [InlineData("Road_3_Way", 270, "U.BL")]
    [InlineData("Road_4_Way", 0, "URBL")]
    public void Road_pieces_have_asphalt_toward_their_exits_only(string path, int yaw, string exits)
    {
        using var world = new TemplateWorld();
        world.Place(path, Vector3.Zero, yaw);
        world.Step();

        var found = "";
        // The order must stay U, R, B, L, because the found letters are joined in this order and
        // compared with the expected text.
        var dirs = new[] { ('U', Vector3.UnitZ), ('R', Vector3.UnitX), ('B', -Vector3.UnitZ), ('L', -Vector3.UnitX) };
        foreach (var (name, dir) in dirs)
        {
            // Looks straight down from 5 units up at a spot 12 units out along the arm. Only a
            // surface within 0.01 of height 0 counts as road; a higher surface or no hit gives a
            // dot. Road_Straight at yaw 90 has road at x = 12 and x = -12 only, hence ".R.L".
            var hit = world.Physics.Raycast(dir * 12f + new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out var h);
            found += hit && MathF.Abs(h.Point.Y) < 0.01f ? name : '.';
        }
        Assert.Equal(exits, found);
        // The crossing itself is always road.
        Assert.True(world.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out var centre));
        Assert.Equal(0f, centre.Point.Y, 3);
    }

    [Theory]
    [InlineData("Road_Straight", 6)]
    [InlineData("Road_3_Way", 3)]
    [InlineData("Road_4_Way", 6)]
    public void The_first_child_holds_spawn_points_on_the_road_in_right_hand_lanes(string path, int count)
    {
        using var world = new TemplateWorld();
        // Placed off the origin and turned, so points that ignored the piece's position or yaw
        // would fail the lane check.
        var piece = world.Place(path, new Vector3(45, 0, 15), 90);
        world.Step();

        // The spawn points are found by child index, not by name, so the holder has to stay the
        // first child of a road piece.
        var holder = piece.Transform.GetChild(0);
        Assert.Equal(count, holder.ChildCount);
        for (var i = 0; i < holder.ChildCount; i++)
        {
            var p = holder.GetChild(i);
            var local = p.Position - piece.Transform.Position;
            var forward = p.Forward;
            // A rotation that turns UnitZ to +X turns UnitX to -Z, so such a point must lie
            // LaneOffset units toward -Z from the piece's centre.
            var right = Vector3.Transform(Vector3.UnitX, p.Rotation);
            // Driving along an arm: the centre line runs through the crossing, the lane lies to the right of it.
            Assert.Equal(RoadPieces.LaneOffset, Vector3.Dot(local, right), 3);
            Assert.True(Vector3.Dot(local, forward) is > -12 and < 12);
            // The ray is 2 units long, so a point higher than that above the road fails as well.
            Assert.True(world.Physics.Raycast(p.Position, -Vector3.UnitY, 2f, out var ground), $"spawn point {i} of {path} is off the road");
            Assert.Equal(0f, ground.Point.Y, 3);
            Assert.Equal(0f, forward.Y, 3);
        }
    }

    [Fact]
    public void Every_single_plot_lot_is_open_from_its_centre_along_both_centre_lines_whatever_its_yaw()
    {
        using var world = new TemplateWorld();
        var lots = world.Engine.Resources.LoadAll(CityTags.BuildingFolder(1, 1));
        Assert.True(lots.Count >= 4);
        var k = 0;
        foreach (var template in lots)
        {
            foreach (var yaw in new[] { 0, 90, 180, 270 })
            {
                // Lots are not removed between rounds. Spacing them 60 apart leaves 40 units
                // between neighbouring 20-unit fields, out of reach of the 10-unit rays.
                var at = new Vector3(60 * k++, 0, 0);
                world.PlaceLot(template, at, yaw, 1, 1);
                world.Step();
                // The car falls from 5 units onto the centre: nothing but ground below it.
                Assert.True(world.Physics.Raycast(at + new Vector3(0, 6, 0), -Vector3.UnitY, 10f, out var drop));
                Assert.Equal(CityTemplates.KerbHeight, drop.Point.Y, 2);
                // Nine rays per direction, 36 per placement, probe a corridor 2.2 units wide at
                // heights from 0.5 to 1.9. Ten units is the distance from the centre to the edge
                // of a one-plot field.
                foreach (var dir in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
                {
                    var side = Vector3.Cross(Vector3.UnitY, dir);
                    foreach (var lateral in new[] { -1.1f, 0f, 1.1f })
                    {
                        foreach (var h in new[] { 0.5f, 1.2f, 1.9f })
                        {
                            var from = at + side * lateral + new Vector3(0, h, 0);
                            if (world.Physics.Raycast(from, dir, 10f, out var hit))
                            {
                                Assert.Fail($"{template.Name} at yaw {yaw}: {hit.Collider.GameObject.Name} blocks the way {dir} from the centre");
                            }
                        }
                    }
                }
            }
        }
    }

    [Fact]
    public void Larger_lots_carry_a_building_that_wrecks_cars_and_spots_for_later_features()
    {
        using var world = new TemplateWorld();
        foreach (var (m, n) in new[] { (1, 2), (1, 3), (2, 2), (2, 3) })
        {
            var templates = world.Engine.Resources.LoadAll(CityTags.BuildingFolder(m, n));
            Assert.True(templates.Count >= 4, $"folder {m}X{n}");
            foreach (var t in templates)
            {
                // Instantiated at the origin without a turn, so the children's world positions can
                // be compared directly with the lot's half sizes.
                var go = world.Engine.Instantiate(t, Vector3.Zero, Quaternion.Identity);
                var names = new List<string>();
                var tags = new List<string>();
                // Only direct children are collected; a spot or a DestroyCar solid nested deeper
                // would not satisfy the checks below.
                for (var i = 0; i < go.Transform.ChildCount; i++)
                {
                    names.Add(go.Transform.GetChild(i).GameObject.Name);
                    tags.Add(go.Transform.GetChild(i).GameObject.Tag);
                }
                Assert.Contains(Tags.DestroyCar, tags);
                Assert.Contains("QuestSpot", names);
                Assert.Contains("PropSpot", names);
                // Laid out with the long side along X: nothing solid sticks out of the field across Z.
                var halfZ = (30f * m - 10f) / 2f;
                // A 1X2 lot is 20 units across Z and 50 along X, which gives halves of 10 and 25.
                var halfX = (30f * n - 10f) / 2f;
                var solids = new List<BoxCollider>();
                go.GetComponentsInChildren(solids);
                // Half the box size is added to the distance of its centre from the origin, which
                // fits boxes centred on an unturned, unscaled transform.
                Assert.All(solids, b =>
                {
                    var c = b.Transform.Position;
                    Assert.InRange(MathF.Abs(c.Z) + b.Size.Z / 2f, 0f, halfZ);
                    Assert.InRange(MathF.Abs(c.X) + b.Size.X / 2f, 0f, halfX);
                });
                world.Engine.Destroy(go);
            }
        }
        // One template in the 1X2 folder with a HideoutSpot is enough; the others may lack it.
        Assert.Contains(world.Engine.Resources.LoadAll(CityTags.BuildingFolder(1, 2)), t => HasChild(world, t, "HideoutSpot"));
    }

    /// <summary>
    /// A template is a recipe run on a new object, so its children can be looked up only on an
    /// instance, which is destroyed again afterwards.
    /// </summary>
    private static bool HasChild(TemplateWorld world, Template t, string name)
    {
        var go = world.Engine.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        var found = go.FindChild(name) is not null;
        world.Engine.Destroy(go);
        return found;
    }

    private sealed class TemplateWorld : IDisposable
    {
        public readonly GetawayGrid.Platform.Core.Engine Engine = new(1);
        public readonly PhysicsWorld Physics;

        /// <summary>
        /// Physics and templates are set up before a test can place anything, as Place and PlaceLot
        /// load from the registered resources.
        /// </summary>
        public TemplateWorld()
        {
            Physics = PhysicsWorld.Install(Engine);
            CityTemplates.Register(Engine.Resources);
        }

        public GameObject Place(string path, Vector3 at, float yaw) =>
            Engine.Instantiate(Engine.Resources.Load<Template>(path)!, at, MathUtil.Yaw(yaw));

        /// <summary>A lot as the city makes it: the field slab scaled to the lot, the template on it.</summary>
        public void PlaceLot(Template template, Vector3 at, float yaw, int alongX, int alongZ)
        {
            var field = Engine.Instantiate(Engine.Resources.Load<Template>(CityTags.BuildFieldPath)!, at, Quaternion.Identity);
            // One plot gives 20 units and two give 50: plots are 30 apart, and 10 units of that
            // are left for the road.
            field.Transform.LocalScale = new Vector3(30 * alongX - 10, 1, 30 * alongZ - 10);
            // Placed by hand: the field must not put up a building of its own.
            field.GetComponent<BuildingField>()!.ImDoneCreating = true;
            // Created in world space and parented afterwards with its pose kept, so that the
            // stretched field does not stretch or shift the building.
            Engine.Instantiate(template, at, MathUtil.Yaw(yaw)).Transform.SetParent(field.Transform, keepWorldPose: true);
        }

        /// <summary>
        /// Called after placing and before casting, so that the rays meet the new colliders.
        /// </summary>
        public void Step() => Engine.RunFrame(0.021f);

        public void Dispose() => Engine.Dispose();
    }
}
