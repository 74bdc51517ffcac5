namespace GetawayGrid.Core;

/// <summary>Two small numeric helpers shared by the route nodes, the bot despawner and the car sounds.</summary>
public static class SpecUtils
{
    /// <summary>True when |a − b| ≤ threshold (inclusive).</summary>
    public static bool FastApprox(float a, float b, float threshold) => MathF.Abs(a - b) <= threshold;

    /// <summary>Unclamped linear remap: (x − inMin) × (outMax − outMin) / (inMax − inMin) + outMin.</summary>
    public static float Map(float x, float inMin, float inMax, float outMin, float outMax) =>
        (x - inMin) * (outMax - outMin) / (inMax - inMin) + outMin;
}
