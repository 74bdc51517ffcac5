using System.Numerics;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Physics;
namespace GetawayGrid.Platform.Render;

/// <summary>
/// One piece of tyre mark between two trail points: four corners (left and right at the older point, right and left at
/// the newer) and its colour after fading.
/// </summary>
internal readonly record struct SkidMarkQuad(Vector3 A0, Vector3 A1, Vector3 B1, Vector3 B0, Color Color)
{
    /// <summary>
    /// The quad joining <paramref name="from"/> to <paramref name="to"/> at game time <paramref name="now"/>, or false when
    /// there is none: the newer point starts a new streak, the points coincide, or the mark has faded out.
    /// </summary>
    public static bool TryBuild(in SkidPoint from, in SkidPoint to, float now, RenderSettings settings, out SkidMarkQuad quad)
    {
        quad = default;
        if (!to.Connected)
        {
            return false;
        }
        var dir = to.Position - from.Position;
        if (dir.LengthSquared() < 1e-8f)
        {
            return false;
        }
        var age = now - to.Time;
        var hold = settings.SkidMarkHoldSeconds;
        var fade = settings.SkidMarkFadeSeconds;
        var strength = age <= hold ? 1f : fade <= 1e-4f ? 0f : 1f - (age - hold) / fade;
        if (strength <= 0f)
        {
            return false;
        }
        var c = settings.SkidMarkColor;
        var a = SideOf(from.Normal, dir) * (from.Width * 0.5f);
        var b = SideOf(to.Normal, dir) * (to.Width * 0.5f);
        quad = new SkidMarkQuad(from.Position - a, from.Position + a, to.Position + b, to.Position - b, c.WithAlpha(c.A * MathUtil.Clamp01(strength)));
        return true;
    }

    private static Vector3 SideOf(Vector3 normal, Vector3 dir)
    {
        var side = Vector3.Cross(normal, dir);
        return side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir) + new Vector3(1e-6f, 0f, 0f));
    }
}
