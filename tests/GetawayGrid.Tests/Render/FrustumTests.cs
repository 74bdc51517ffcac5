using System.Numerics;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.Tests.Render;

public class FrustumTests
{
    // Camera at the origin looking along +Z, 60° vertical field of view, 16:9, near 0.3, far 100.
    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]       // straight ahead
    [InlineData(0f, 0f, -10f, 1f, false)]     // behind
    [InlineData(0f, 0f, 150f, 1f, false)]     // beyond the far plane
    [InlineData(30f, 0f, 10f, 1f, false)]     // far off to the right
    [InlineData(-30f, 0f, 10f, 1f, false)]    // far off to the left
    [InlineData(0f, 40f, 10f, 1f, false)]     // overhead
    [InlineData(10f, 0f, 10f, 1f, true)]      // inside the wide side of the view
    [InlineData(17f, 0f, 10f, 4f, true)]      // mostly outside, but a corner pokes in
    [InlineData(0f, 0f, 0f, 0.5f, true)]      // around the eye, reaching past the near plane
    [InlineData(0f, 0f, 0f, 0.1f, false)]     // around the eye, short of the near plane
    public void Boxes_are_kept_exactly_when_some_part_may_be_seen(float x, float y, float z, float halfSize, bool visible)
    {
        var clip = Camera.CreateView(Vector3.Zero, Quaternion.Identity) * Camera.CreateProjection(60f, 16f / 9f, 0.3f, 100f);
        var f = new Frustum(clip);
        var box = Bounds.FromCenterSize(new Vector3(x, y, z), new Vector3(halfSize * 2f));
        Assert.Equal(visible, f.Intersects(box));
        // The same box through its surrounding sphere (how particles are tested).
        Assert.Equal(visible, f.Intersects(new Vector3(x, y, z), halfSize * MathF.Sqrt(3f)));
    }

    [Fact]
    public void A_turned_box_gets_bounds_around_all_its_corners()
    {
        var m = Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateFromQuaternion(MathUtil.Yaw(45f)) * Matrix4x4.CreateTranslation(5f, 0f, 0f);
        var b = Mesh.Box.Bounds.Transformed(m);
        var half = (2f + 1f) * 0.5f * MathF.Sqrt(0.5f);
        Assert.Equal(5f - half, b.Min.X, 4);
        Assert.Equal(5f + half, b.Max.X, 4);
        Assert.Equal(half, b.Max.Z, 4);
        Assert.Equal(0.5f, b.Max.Y, 4);
    }
}
