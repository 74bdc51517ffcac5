using GetawayGrid.Platform.Maths;

namespace GetawayGrid.Platform.Render;

/// <summary>
/// Colour over a particle's life: from <see cref="Start"/> to <see cref="End"/>, through <see cref="Middle"/> at
/// <see cref="MiddleAt"/> when one is given. Alpha fades the same way.
/// </summary>
public readonly record struct ColorGradient(Color Start, Color End, Color? Middle = null, float MiddleAt = 0.5f)
{
    public static readonly ColorGradient White = new(Color.White, Color.White);

    /// <summary>Start, then <paramref name="middle"/> at life fraction <paramref name="middleAt"/>, then end.</summary>
    public static ColorGradient Through(Color start, Color middle, Color end, float middleAt = 0.5f) => new(start, end, middle, middleAt);

    /// <summary>Colour at life fraction <paramref name="t"/> (0..1, clamped).</summary>
    public Color Evaluate(float t)
    {
        t = MathUtil.Clamp01(t);
        if (Middle is not { } mid)
        {
            return Color.Lerp(Start, End, t);
        }
        var m = Math.Clamp(MiddleAt, 1e-4f, 1f - 1e-4f);
        return t < m ? Color.Lerp(Start, mid, t / m) : Color.Lerp(mid, End, (t - m) / (1f - m));
    }
}
