/*
 * Checks fog amount, fog colour and the sky's lower edge with plain numbers. The fog tests call
 * RenderSettings directly. The horizon tests build a view-projection matrix with Camera, invert it
 * and pass it to SkyDrawer.HorizonBottom, which answers with a screen height. RayClimb then
 * unprojects screen points through the same inverse, so the cut is judged by where the rays really
 * point.
 */
using System.Numerics;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.Tests.Render;

/// <summary>Fog by horizontal distance, fading toward the sky's gradient: a tower fades evenly and into the sky behind it.</summary>
public class FogAndSkyTests
{
    [Theory]
    [InlineData(40f, 0f)]
    [InlineData(87.5f, 0.5f)]
    [InlineData(140f, 1f)]
    public void A_tower_is_as_foggy_at_its_top_as_at_its_foot(float distance, float fog)
    {
        // Fog runs over 65 units: 40 lies before the start (0), 87.5 gives (87.5 - 55) / 65 = 0.5,
        // and 140 lies past the end (1).
        var s = new RenderSettings { FogStart = 55f, FogEnd = 120f };
        var camera = new Vector3(3f, 4f, -2f);
        // 0.6 and 0.8 form a unit vector, so the horizontal distance equals the parameter.
        // Measured in a straight line, the tower's top at 87.5 would be about 103.9 away and get
        // fog 0.75 instead of 0.5.
        var foot = camera + new Vector3(distance * 0.6f, -4f, distance * 0.8f);

        Assert.Equal(fog, s.FogFactorAt(foot, camera), 3);
        Assert.Equal(fog, s.FogFactorAt(foot + new Vector3(0f, 60f, 0f), camera), 3);
    }

    [Fact]
    public void Fog_takes_the_horizon_colour_low_down_and_the_sky_colour_high_up()
    {
        var s = new RenderSettings();

        Assert.Equal(s.FogColor, s.FogColorToward(new Vector3(1f, -0.2f, 1f)));
        Assert.Equal(s.FogColor, s.FogColorToward(new Vector3(0f, 0f, 1f)));
        Assert.Equal(s.SkyTopColor, s.FogColorToward(Vector3.UnitY));
        // This unit ray's y is half of SkyGradientHeight. A linear blend would give 0.5, the
        // lowest value accepted.
        var halfway = s.SkyBlend(new Vector3(0f, MathF.Sin(MathF.Asin(s.SkyGradientHeight * 0.5f)), MathF.Cos(MathF.Asin(s.SkyGradientHeight * 0.5f))));
        Assert.InRange(halfway, 0.5f, 0.9f);
    }

    /// <summary>Elevation (y of the unit ray) through a screen point (x, y in -1..1) on the far plane.</summary>
    private static float RayClimb(in Matrix4x4 clipToWorld, Vector3 camera, float x, float y)
    {
        // Dividing by W undoes the perspective. Without it, subtracting the camera would not give
        // the ray's direction.
        var p = Vector4.Transform(new Vector4(x, y, 1f, 1f), clipToWorld);
        return Vector3.Normalize(new Vector3(p.X, p.Y, p.Z) / p.W - camera).Y;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(12f, 0f)]
    [InlineData(-20f, 0f)]
    [InlineData(8f, 15f)]
    [InlineData(-5f, -25f)]
    public void The_sky_starts_where_the_view_rays_rise_above_the_horizon(float pitchDown, float roll)
    {
        var camera = new Vector3(5f, 4f, -3f);
        var rotation = Quaternion.CreateFromYawPitchRoll(0.7f, pitchDown * MathF.PI / 180f, roll * MathF.PI / 180f);
        var view = Camera.CreateView(camera, rotation);
        var projection = Camera.CreateProjection(60f, 16f / 9f, 0.3f, 400f);
        Matrix4x4.Invert(view * projection, out var clipToWorld);

        // With no roll, the cut sits at tan(pitch) / tan(30°): 12° down gives about 0.37, 20° up
        // about -0.63.
        var bottom = SkyDrawer.HorizonBottom(clipToWorld, camera.Y);

        // Nothing below the cut looks up (it keeps the horizon colour the screen was cleared to); just above it, at one
        // edge at least, the rays climb.
        Assert.InRange(bottom, -1f, 0.999f);
        for (var x = -1f; x <= 1f; x += 0.25f)
        {
            for (var y = -1f; y < bottom - 1e-3f; y += 0.05f)
            {
                Assert.True(RayClimb(clipToWorld, camera, x, y) <= 1e-4f, $"the ray at ({x}, {y}) looks above the horizon");
            }
        }
        // A cut at -1 means sky down to the screen's bottom edge, so there is no boundary to test.
        // A rolled horizon slants, and its lowest visible point is at the left or right edge,
        // hence the larger of the two.
        if (bottom > -1f)
        {
            Assert.True(MathF.Max(RayClimb(clipToWorld, camera, -1f, bottom + 0.02f), RayClimb(clipToWorld, camera, 1f, bottom + 0.02f)) > 0f);
        }
        if (pitchDown == 0f && roll == 0f)
        {
            Assert.Equal(0f, bottom, 3);
        }
    }

    [Fact]
    public void A_camera_looking_steeply_down_sees_no_sky_and_draws_none()
    {
        // Pitched 70° down with a 30° half field of view, even the top centre ray points 40° below
        // the horizon.
        var camera = new Vector3(0f, 30f, 0f);
        var view = Camera.CreateView(camera, Quaternion.CreateFromYawPitchRoll(0f, 70f * MathF.PI / 180f, 0f));
        var projection = Camera.CreateProjection(60f, 16f / 9f, 0.3f, 400f);
        Matrix4x4.Invert(view * projection, out var clipToWorld);

        Assert.True(SkyDrawer.HorizonBottom(clipToWorld, camera.Y) >= 1f);
    }
}
