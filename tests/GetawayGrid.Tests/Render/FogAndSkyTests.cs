/*
 * Checks how RenderSettings turns distance into a fog amount and view direction into a fog colour.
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
        // The ramp runs linearly over 65 units: 87.5 gives (87.5 − 55) / 65 = 0.5, while 40 and
        // 140 clamp to 0 and 1.
        var s = new RenderSettings { FogStart = 55f, FogEnd = 120f };
        var camera = new Vector3(3f, 4f, -2f);
        // 0.6 and 0.8 form a unit horizontal vector, so the foot lies exactly the given distance
        // away.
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
        // A unit direction whose Y is half the gradient height.
        var halfway = s.SkyBlend(new Vector3(0f, MathF.Sin(MathF.Asin(s.SkyGradientHeight * 0.5f)), MathF.Cos(MathF.Asin(s.SkyGradientHeight * 0.5f))));
        Assert.InRange(halfway, 0.5f, 0.9f);
    }
}
