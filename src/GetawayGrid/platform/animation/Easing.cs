/*
 * Bends a tween's linear progress into eased progress. Tween.ValueAt passes elapsed time over
 * duration to Evaluate and scales its value difference by the result. Evaluate clamps the
 * progress, then applies one formula per Ease value, leaving the piecewise bounce to a helper.
 */
using GetawayGrid.Platform.Maths;

namespace GetawayGrid.Platform.Animation;

/// <summary>The easing curves. Every curve maps 0 to 0 and 1 to 1; some leave 0..1 in between (back, elastic).</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        // ValueAt passes progress below 0 before the start and above 1 after the end; clamping
        // holds the end values there.
        t = MathUtil.Clamp01(t);
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { var u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t);
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return 0.5f * (1f - MathF.Cos(t * MathF.PI));
            case Ease.OutBack: { var u = t - 1f; return 1f + u * u * ((BackOvershoot + 1f) * u + BackOvershoot); }
            case Ease.InBack: return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Ease.OutElastic:
                // At 1 the formula gives about 1.0005, so the ends are returned exactly.
                if (t is 0f or 1f)
                {
                    return t;
                }
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            case Ease.OutBounce: return Bounce(t);
            case Ease.Step: return t > 0f ? 1f : 0f;
            // Linear has no case and lands here.
            default: return t;
        }
    }

    private static float Bounce(float t)
    {
        // N equals D squared, so the first arc reaches 1 at t = 1/D.
        const float N = 7.5625f;
        const float D = 2.75f;
        if (t < 1f / D)
        {
            return N * t * t;
        }
        if (t < 2f / D)
        {
            // Centres the arc: its edges lie 0.5/D away, giving 0.25 + 0.75 = 1, so arcs join.
            t -= 1.5f / D;
            return N * t * t + 0.75f;
        }
        if (t < 2.5f / D)
        {
            t -= 2.25f / D;
            return N * t * t + 0.9375f;
        }
        t -= 2.625f / D;
        return N * t * t + 0.984375f;
    }
}
