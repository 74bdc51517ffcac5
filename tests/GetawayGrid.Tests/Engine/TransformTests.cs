/*
 * Fixes the conventions of the maths and transform code: Euler directions and order, parent and
 * child poses, looking and orbiting, rounding and random ranges. Expected vectors are worked out
 * by hand and compared through Near, which allows for float error. The transform tests need an
 * engine to create objects but run no frames, so a changed pose must be readable straight away.
 */
using System.Numerics;
using GetawayGrid.Platform.Maths;
using E = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Engine;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, so one tolerance covers the three axes together.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]    // positive yaw turns +Z toward +X
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]   // positive pitch dips the nose
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(30f, 45f, 0f, 0.6123724f, -0.5f, 0.6123724f)]
    public void Euler_angles_follow_the_game_convention(float pitch, float yaw, float roll, float fx, float fy, float fz)
    {
        // The row with pitch 30 and yaw 45 by hand: the pitch lowers Y by sin 30 = 0.5 and leaves
        // cos 30 = 0.866 going forward, which the yaw splits evenly into 0.866 * 0.7071 = 0.6124
        // on X and on Z.
        var q = MathUtil.Euler(pitch, yaw, roll);
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, q));
    }

    [Fact]
    public void Roll_is_applied_first_then_pitch_then_yaw()
    {
        // With the yaw first, +X would go to -Z and the roll about Z would leave it there, so the
        // result tells the two orders apart.
        var q = MathUtil.Euler(0f, 90f, 90f);
        // Roll 90 turns +X to +Y; the yaw then leaves +Y alone.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, q));
        var p = MathUtil.Euler(90f, 0f, 90f);
        // Roll moves +X to +Y, the pitch then carries +Y to +Z.
        Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, p));
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 190f, 5f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(80f, 10f, 200f)]
    public void Euler_round_trips(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var back = MathUtil.Euler(MathUtil.ToEuler(q));
        // Different angles can describe one rotation (350 and -10, for example), so the
        // quaternions are compared instead. q and -q are the same rotation too, hence the absolute
        // value.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }

    [Fact]
    public void Children_follow_parents_and_points_transform_both_ways()
    {
        using var e = new E();
        var parent = e.Create("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathUtil.Yaw(90f);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = parent.CreateChild("child");
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The scale of 2 stretches the local offset to two units and the yaw turns it to +X: (10,
        // 0, 0) + (2, 0, 0) = (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        parent.Transform.Position = new Vector3(0, 5, 0);
        // Only the parent moved, yet the child's world position follows with the same offset of 2
        // along X.
        Near(new Vector3(2, 5, 0), child.Transform.Position);
        // A direction is turned but not scaled; with the scale it would be (2, 0, 0).
        Near(Vector3.UnitX, parent.Transform.TransformDirection(Vector3.UnitZ));
    }

    [Fact]
    public void Reparenting_keeps_or_drops_the_world_pose()
    {
        using var e = new E();
        var a = e.Create("a");
        a.Transform.Position = new Vector3(5, 0, 5);
        a.Transform.Rotation = MathUtil.Yaw(45f);
        var kept = e.Create("kept");
        kept.Transform.Position = new Vector3(1, 2, 3);
        kept.Transform.SetParent(a.Transform, keepWorldPose: true);
        Near(new Vector3(1, 2, 3), kept.Transform.Position);
        var dropped = e.Create("dropped");
        dropped.Transform.Position = new Vector3(1, 2, 3);
        dropped.Transform.SetParent(a.Transform, keepWorldPose: false);
        // The old position is now read as relative to the new parent, so its numbers stay and the
        // object moves in the world.
        Near(new Vector3(1, 2, 3), dropped.Transform.LocalPosition);
        Assert.Equal(2, a.Transform.ChildCount);
        // kept is already a child of a, so this would close a loop in the tree and must be
        // refused.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(kept.Transform));
    }

    [Fact]
    public void Look_at_and_rotate_around()
    {
        using var e = new E();
        var cam = e.Create("cam");
        cam.Transform.Position = new Vector3(0, 10, -10);
        cam.Transform.LookAt(Vector3.Zero);
        Near(Vector3.Normalize(new Vector3(0, -1, 1)), cam.Transform.Forward);
        // The forward direction alone leaves the roll open; these two checks show that the camera
        // is neither upside down nor tilted.
        Assert.True(cam.Transform.Up.Y > 0f);
        Assert.True(cam.Transform.Right.X > 0.99f);
        cam.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90f);
        // The quarter turn takes -Z to -X and leaves the height alone. The camera turns along with
        // it, so the centre stays in view.
        Near(new Vector3(-10, 10, 0), cam.Transform.Position);
        Near(Vector3.Normalize(new Vector3(1, -1, 0)), cam.Transform.Forward);
    }

    /// <summary>
    /// Halves go to the even side: 12.5 gives 12, where rounding away from zero would give 13.
    /// Other values go to the nearest integer, so -0.6 gives -1.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 12)]
    [InlineData(13.5f, 14)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.4f, 2)]
    [InlineData(-0.6f, -1)]
    public void Rounding_goes_to_the_even_neighbour(float value, int expected) => Assert.Equal(expected, MathUtil.RoundToInt(value));

    [Fact]
    public void Random_ranges_keep_their_bounds()
    {
        var r = new GameRandom(3);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var v = r.Range(2, 5);
            // The integer range leaves out its upper bound: Range(2, 5) gives 2, 3 or 4, and the
            // count after the loop shows that all three turn up.
            Assert.InRange(v, 2, 4);
            seen.Add(v);
            Assert.InRange(r.Range(-1f, 1f), -1f, 1f);
        }
        Assert.Equal(3, seen.Count);
        // With equal bounds the lower one is returned instead of an error.
        Assert.Equal(7, r.Range(7, 7));
    }
}
