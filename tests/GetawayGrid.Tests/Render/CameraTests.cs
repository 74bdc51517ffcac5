/*
 * Checks the camera's geometry: projection to viewport and screen, the way back to world points
 * and rays, the choice of main camera, and the pose used for drawing. Most tests place a camera in
 * a RenderRig and compare its answers with values worked out by hand. The draw-pose tests let a
 * component move the camera while frames run. The last test needs no engine and multiplies the
 * view and projection matrices itself to check which way round triangles reach the GPU.
 */
using System.Numerics;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.Tests.Render;

public class CameraTests
{
    /// <summary>
    /// Shared by the projection test and the winding test. The poses include looking up, looking
    /// almost straight down and turning past 90 degrees, where a wrong sign or rotation order would
    /// show.
    /// </summary>
    public static TheoryData<Vector3, float, float> Poses => new()
    {
        // camera position, pitch, yaw (degrees)
        { Vector3.Zero, 0f, 0f },
        { new Vector3(3f, 10f, -20f), 30f, 0f },
        { new Vector3(-5f, 2f, 7f), -10f, 135f },
        { new Vector3(40f, 60f, 40f), 85f, 270f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_point_straight_ahead_projects_to_the_centre_at_its_distance(Vector3 position, float pitch, float yaw)
    {
        using var rig = new RenderRig();
        var rotation = MathUtil.Euler(pitch, yaw, 0f);
        var cam = rig.AddCamera(position, rotation);
        // Forward is local +Z turned by the camera's rotation, so this point lies 12 units along
        // the line of sight.
        var ahead = position + Vector3.Transform(Vector3.UnitZ, rotation) * 12f;
        var v = cam.WorldToViewportPoint(ahead);
        Assert.Equal(0.5f, v.X, 4);
        Assert.Equal(0.5f, v.Y, 4);
        // Z is the distance in world units along the view, not a depth scaled to 0..1.
        Assert.Equal(12f, v.Z, 3);
        var s = cam.WorldToScreenPoint(ahead);
        // The centre is (640, 360) on the rig's screen of 1280 by 720.
        Assert.Equal((640f, 360f), (MathF.Round(s.X, 2), MathF.Round(s.Y, 2)));
    }

    [Fact]
    public void Looking_along_plus_z_plus_x_is_right_plus_y_is_up_and_behind_is_negative_depth()
    {
        using var rig = new RenderRig();
        var cam = rig.AddCamera(Vector3.Zero, Quaternion.Identity);
        Assert.True(cam.WorldToViewportPoint(new Vector3(2f, 0f, 10f)).X > 0.5f);
        Assert.True(cam.WorldToViewportPoint(new Vector3(-2f, 0f, 10f)).X < 0.5f);
        Assert.True(cam.WorldToViewportPoint(new Vector3(0f, 2f, 10f)).Y > 0.5f);
        Assert.True(cam.WorldToViewportPoint(new Vector3(0f, 0f, -10f)).Z < 0f);
        // Turned to face +X (yaw 90), what lies at +Z is now on the left.
        cam.Transform.Rotation = MathUtil.Yaw(90f);
        // With the camera facing +X its right side is -Z, so a point at Z = 2 falls in the left
        // half.
        Assert.True(cam.WorldToViewportPoint(new Vector3(10f, 0f, 2f)).X < 0.5f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1000, 1000)]
    public void The_edges_of_the_view_follow_the_field_of_view_and_the_screen_shape(int width, int height)
    {
        using var rig = new RenderRig();
        var screen = ScreenSize.Of(rig.Engine);
        (screen.Width, screen.Height) = (width, height);
        var cam = rig.AddCamera(Vector3.Zero, Quaternion.Identity, fov: 60f);
        // The field of view is the full vertical angle, so half of it, 30 degrees, reaches the top
        // edge. At depth 10 that is 5.77 units up. The side edge scales with width over height:
        // 10.26 units at 1280 by 720 and 3.25 at 720 by 1280.
        var tan = MathF.Tan(30f * MathUtil.Deg2Rad);
        var top = cam.WorldToViewportPoint(new Vector3(0f, tan * 10f, 10f));
        var right = cam.WorldToViewportPoint(new Vector3(tan * 10f * width / height, 0f, 10f));
        Assert.Equal(1f, top.Y, 4);
        Assert.Equal(1f, right.X, 4);
    }

    [Theory]
    [InlineData(0f, 0f, 5f)]
    [InlineData(1279f, 719f, 30f)]
    [InlineData(200f, 650f, 0.5f)]
    public void Screen_points_and_world_points_convert_both_ways(float x, float y, float depth)
    {
        using var rig = new RenderRig();
        var cam = rig.AddCamera(new Vector3(4f, 8f, -6f), MathUtil.Euler(35f, 20f, 0f));
        // The third value is the depth along the view, so the trip back must return it along with
        // the pixel.
        var world = cam.ScreenToWorldPoint(new Vector3(x, y, depth));
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(depth, back.Z, 3);
        // The ray through the same pixel passes through that world point.
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(x, y));
        // Projects the point onto the ray and measures how far off it lies, so the check does not
        // care where on the line of sight the ray starts. It needs a direction of length 1, which
        // is asserted last.
        var along = Vector3.Dot(world - origin, dir);
        Assert.True(Vector3.Distance(origin + dir * along, world) < 1e-3f);
        Assert.Equal(1f, dir.Length(), 4);
    }

    [Fact]
    public void Screen_depth_zero_gives_the_camera_position()
    {
        using var rig = new RenderRig();
        var cam = rig.AddCamera(new Vector3(1f, 20f, 3f), MathUtil.Euler(90f, 0f, 0f));
        // The pixel is well off centre on purpose: at depth 0 all lines of sight meet in the
        // camera, so the pixel must make no difference.
        var p = cam.ScreenToWorldPoint(new Vector3(100f, 600f, 0f));
        Assert.True(Vector3.Distance(new Vector3(1f, 20f, 3f), p) < 1e-4f);
    }

    [Fact]
    public void The_main_camera_is_the_active_one_tagged_main_camera()
    {
        using var rig = new RenderRig();
        // A camera without the right tag must not be taken as a fallback, even when it is the only
        // one.
        rig.AddCamera(Vector3.Zero, Quaternion.Identity, tag: "Untagged");
        Assert.Null(Camera.FindMain(rig.Engine));
        var main = rig.AddCamera(Vector3.One, Quaternion.Identity);
        Assert.Same(main, Camera.FindMain(rig.Engine));
        // Deactivating the object is enough to hide it from the search; the camera need not be
        // destroyed.
        main.GameObject.SetActive(false);
        Assert.Null(Camera.FindMain(rig.Engine));
    }

    [Fact]
    public void A_camera_moved_in_physics_steps_is_drawn_between_its_last_two_steps()
    {
        using var rig = new RenderRig();
        Camera? cam = null;
        rig.Engine.Create("Chase", o =>
        {
            cam = (Camera)o.AddComponent(new Camera());
            o.AddComponent(new StepMover());
        });
        for (var frame = 0; frame < 37; frame++)
        {
            rig.Engine.RunFrame(RenderRig.Frame);
            cam!.GetDrawPose(out var drawn, out _);
            var steps = rig.Engine.Time.FixedStepCount;
            // The mover advances one unit in X per physics step, so the position equals the step
            // count and the drawn value can be predicted.
            Assert.Equal(steps, cam.Transform.Position.X, 3);
            // One step behind the transform, eased by how far the frame lies between steps: smooth, never jumping.
            Assert.Equal(MathF.Max(0f, steps - 1 + rig.Engine.Time.PhysicsInterpolation), drawn.X, 3);
        }
    }

    [Fact]
    public void A_camera_moved_every_frame_is_drawn_where_it_is()
    {
        using var rig = new RenderRig();
        Camera? cam = null;
        rig.Engine.Create("Free", o =>
        {
            cam = (Camera)o.AddComponent(new Camera());
            o.AddComponent(new FrameMover());
        });
        rig.Advance(0.3f);
        cam!.GetDrawPose(out var drawn, out _);
        // Compared exactly: a camera moved per frame must not be eased, or the picture would trail
        // behind its position.
        Assert.Equal(cam.Transform.Position, drawn);
    }

    /// <summary>
    /// The picture's handedness: triangles facing the camera must reach the GPU counter-clockwise (the side it keeps)
    /// and those facing away clockwise, after the view's mirror and the upload's winding swap together.
    /// </summary>
    [Theory]
    [MemberData(nameof(Poses))]
    public void Faces_toward_the_camera_reach_the_gpu_counter_clockwise(Vector3 position, float pitch, float yaw)
    {
        var rotation = MathUtil.Euler(pitch, yaw, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var boxAt = position + forward * 8f;
        // System.Numerics multiplies row vectors, so the leftmost matrix acts first: the box is
        // scaled, then moved 8 units ahead of the camera. The clip matrix goes on with view and
        // then projection.
        var world = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(boxAt);
        var clip = world * Camera.CreateView(position, rotation) * Camera.CreateProjection(60f, 16f / 9f, 0.3f, 100f);
        var chunk = Assert.Single(MeshUpload.Prepare(Mesh.Box));
        var front = 0;
        var back = 0;
        for (var t = 0; t < chunk.TriangleCount; t++)
        {
            var a = Ndc(MeshUpload.Corner(chunk, t, 0), clip);
            var b = Ndc(MeshUpload.Corner(chunk, t, 1), clip);
            var c = Ndc(MeshUpload.Corner(chunk, t, 2), clip);
            // Twice the signed area on screen, with Y up: positive means counter-clockwise. The
            // corners (0,0), (1,0), (0,1) give +1, and swapping the last two gives -1.
            var area = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
            var center = Vector3.Transform((MeshUpload.Corner(chunk, t, 0) + MeshUpload.Corner(chunk, t, 1) + MeshUpload.Corner(chunk, t, 2)) / 3f, world);
            // The first corner's vertex supplies the normal. Normals are stored as flat floats,
            // three to a vertex, so vertex 5 starts at 15.
            var v = chunk.Indices![t * 3];
            var normal = new Vector3(chunk.Normals[v * 3], chunk.Normals[v * 3 + 1], chunk.Normals[v * 3 + 2]);
            // The normal needs no transform, because the world matrix holds just a uniform scale
            // and a move. A positive result means the triangle faces the camera.
            var facing = Vector3.Dot(normal, position - center);
            // Triangles seen edge-on have no clear side or winding, and rounding alone would
            // decide the sign.
            if (MathF.Abs(facing) < 1e-3f || MathF.Abs(area) < 1e-9f)
            {
                continue;
            }
            if (facing > 0f)
            {
                Assert.True(area > 0f, $"triangle {t} faces the camera but is clockwise on screen");
                front++;
            }
            else
            {
                Assert.True(area < 0f, $"triangle {t} faces away but is counter-clockwise on screen");
                back++;
            }
        }
        // Guards against a pass in which nothing was compared: at least two triangles must have
        // been checked on each side.
        Assert.True(front >= 2 && back >= 2);
    }

    private static Vector2 Ndc(Vector3 p, in Matrix4x4 clip)
    {
        // Dividing by W gives the perspective. The winding test relies on the box lying ahead of
        // the camera, where W does not pass through 0 or change sign between corners.
        var c = Vector4.Transform(new Vector4(p, 1f), clip);
        return new Vector2(c.X / c.W, c.Y / c.W);
    }
}
