using GetawayGrid.Platform.Maths;

namespace GetawayGrid.Platform.Render;

/// <summary>A value that runs linearly from <see cref="Start"/> to <see cref="End"/> over a particle's life.</summary>
public readonly record struct LinearCurve(float Start, float End)
{
    public static readonly LinearCurve One = new(1f, 1f);

    /// <summary>Value at life fraction <paramref name="t"/> (0..1, clamped).</summary>
    public float Evaluate(float t) => Start + (End - Start) * MathUtil.Clamp01(t);
}
