/*
 * Checks ShadowProjection.Fit through the points it maps: ToMap turns a world position into
 * texture coordinates in X and Y and a depth in Z, smaller being nearer the light. The tests cover
 * which ground the map reaches, the depth order along a light ray, and how the map shifts when the
 * camera moves.
 */
using System.Numerics;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.Tests.Render;

/// <summary>Where the sun's shadow map lies: in front of the camera, and sliding by whole texels so edges stay put.</summary>
public class ShadowProjectionTests
{
    /// <summary>
    /// This is the way the light travels, downward, so subtracting it from a point moves that point
    /// toward the sun.
    /// </summary>
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));

    private static Vector3 ToMap(in ShadowProjection p, Vector3 world) => Vector3.Transform(world, p.ToTexture);

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(200f)]
    [InlineData(315f)]
    public void The_ground_ahead_of_the_camera_and_beside_it_lies_on_the_map_and_behind_it_does_not(float yaw)
    {
        var forward = new Vector3(MathF.Sin(yaw * MathF.PI / 180f), -0.35f, MathF.Cos(yaw * MathF.PI / 180f));
        var flat = Vector3.Normalize(forward with { Y = 0f });
        // This is flat turned by a quarter in the ground plane: at yaw 0, flat is (0, 0, 1) and
        // side is (1, 0, 0).
        var side = new Vector3(flat.Z, 0f, -flat.X);
        var camera = new Vector3(37f, 4f, -12f);
        var p = ShadowProjection.Fit(camera, forward, Sun, 75f, 2048);
        var ground = camera with { Y = 0f };

        foreach (var point in new[] { ground + flat * 5f, ground + flat * 50f, ground + flat * 20f + side * 30f, ground - side * 25f })
        {
            var m = ToMap(p, point);
            Assert.InRange(m.X, 0f, 1f);
            Assert.InRange(m.Y, 0f, 1f);
            Assert.InRange(m.Z, 0f, 1f);
        }
        var behind = ToMap(p, ground - flat * 60f);
        // Lying outside in either X or Y is enough to be off the map; depth plays no part.
        Assert.False(behind.X is > 0f and < 1f && behind.Y is > 0f and < 1f, "the ground far behind the camera is on the map");
    }

    [Fact]
    public void A_point_higher_toward_the_sun_is_nearer_the_light_so_it_shadows_the_ground_under_it()
    {
        var p = ShadowProjection.Fit(Vector3.Zero, Vector3.UnitZ, Sun, 75f, 2048);
        var ground = new Vector3(3f, 0f, 30f);
        var roof = ground - Sun * 20f;
        var g = ToMap(p, ground);
        var r = ToMap(p, roof);
        // One line along the light: the same texel, the roof in front.
        Assert.Equal(g.X, r.X, 4);
        Assert.Equal(g.Y, r.Y, 4);
        Assert.True(r.Z < g.Z);
    }

    [Theory]
    [InlineData(0.013f, 0f, 0.002f)]
    [InlineData(0.21f, 0.05f, -0.37f)]
    [InlineData(3.7f, 0.4f, 11.3f)]
    public void As_the_camera_moves_a_fixed_point_slides_across_the_map_by_whole_texels(float dx, float dy, float dz)
    {
        const int size = 2048;
        var forward = Vector3.Normalize(new Vector3(0.3f, -0.4f, 1f));
        var start = new Vector3(10f, 4f, 20f);
        var a = ShadowProjection.Fit(start, forward, Sun, 75f, size);
        var b = ShadowProjection.Fit(start + new Vector3(dx, dy, dz), forward, Sun, 75f, size);
        var world = new Vector3(14f, 3f, 48f);

        // Texture coordinates run from 0 to 1, so multiplying by the map size gives the shift in
        // texels.
        var shift = (ToMap(b, world) - ToMap(a, world)) * size;

        // Two decimals leave room for float rounding while still catching a shift by part of a
        // texel.
        Assert.Equal(MathF.Round(shift.X), shift.X, 2);
        Assert.Equal(MathF.Round(shift.Y), shift.Y, 2);
    }
}
