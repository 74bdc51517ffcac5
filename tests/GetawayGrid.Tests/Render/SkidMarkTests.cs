/*
 * Checks SkidMarkQuad.TryBuild, which turns two skid points, an age and the render settings into a
 * coloured quad or returns false. One test follows the alpha as the age grows, the other the
 * corner positions and the pairs that give no quad. Both share s_settings, whose times and full
 * alpha the expected values rest on.
 */
using System.Numerics;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.Tests.Render;

public class SkidMarkTests
{
    private static readonly RenderSettings s_settings = new() { SkidMarkHoldSeconds = 8f, SkidMarkFadeSeconds = 4f, SkidMarkColor = new Color(0f, 0f, 0f, 0.8f) };

    // Age of the newer point → alpha of the mark (hold 8 s at 0.8, then a 4 s fade); −1: gone.
    [Theory]
    [InlineData(0f, 0.8f)]
    [InlineData(8f, 0.8f)]
    [InlineData(10f, 0.4f)]
    [InlineData(11.5f, 0.1f)]
    [InlineData(12f, -1f)]
    [InlineData(30f, -1f)]
    public void Marks_hold_then_fade_with_age(float age, float alpha)
    {
        var a = new SkidPoint(Vector3.Zero, Vector3.UnitY, 0.3f, 0f, true);
        var b = new SkidPoint(new Vector3(0f, 0f, 1f), Vector3.UnitY, 0.3f, 0f, true);
        var built = SkidMarkQuad.TryBuild(a, b, age, s_settings, out var q);
        Assert.Equal(alpha >= 0f, built);
        if (built)
        {
            // At age 10 the fade is 2 of its 4 seconds in, so 0.8 has dropped to 0.4.
            Assert.Equal(alpha, q.Color.A, 3);
        }
    }

    [Fact]
    public void A_mark_is_a_strip_of_the_wheels_width_across_its_path_and_a_new_streak_is_not_joined()
    {
        var a = new SkidPoint(new Vector3(2f, 0.02f, 0f), Vector3.UnitY, 0.4f, 1f, false);
        var b = new SkidPoint(new Vector3(2f, 0.02f, 1f), Vector3.UnitY, 0.4f, 1f, true);
        Assert.True(SkidMarkQuad.TryBuild(a, b, 1f, s_settings, out var q));
        // A width of 0.4 centred on x = 2 puts the two edges at 1.8 and 2.2.
        Assert.Equal(0.4f, Vector3.Distance(q.A0, q.A1), 4);
        Assert.Equal(0.4f, Vector3.Distance(q.B0, q.B1), 4);
        // Across the path (x), on the ground (y), from the older point to the newer (z).
        Assert.Equal(new[] { 1.8f, 2.2f, 2.2f, 1.8f }, new[] { q.A0.X, q.A1.X, q.B1.X, q.B0.X }.Select(x => MathF.Round(x, 4)));
        Assert.All(new[] { q.A0, q.A1, q.B1, q.B0 }, p => Assert.Equal(0.02f, p.Y, 5));
        Assert.Equal((0f, 0f, 1f, 1f), (q.A0.Z, q.A1.Z, q.B1.Z, q.B0.Z));
        // Only Connected differs from b, so the refusal below can come from nothing else.
        var restart = b with { Connected = false };
        Assert.False(SkidMarkQuad.TryBuild(a, restart, 1f, s_settings, out _));
        // Both ends in one place leave the path no direction to lay the width across.
        Assert.False(SkidMarkQuad.TryBuild(b, b, 1f, s_settings, out _));
    }
}
