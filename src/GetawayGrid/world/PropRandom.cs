using System.Numerics;
using GetawayGrid.Platform.Maths;

namespace GetawayGrid.WorldObjects;

/// <summary>
/// Random draws for placing props that leave the game's own sequence alone, so dressing the streets does not change
/// which lots and roads the city draws. Seeded from the place and the frame: a seeded run places the same props, and a
/// place rebuilt later gets new ones.
/// </summary>
public static class PropRandom
{
    public static XorShift32 For(Vector3 position, long frame)
    {
        unchecked
        {
            var h = (uint)MathF.Round(position.X * 4f) * 73856093u;
            h ^= (uint)MathF.Round(position.Z * 4f) * 19349663u;
            h ^= (uint)frame * 83492791u;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            return new XorShift32(h);
        }
    }

    /// <summary>A whole number in [0, <paramref name="count"/>).</summary>
    public static int Index(ref XorShift32 r, int count) => Math.Min(count - 1, (int)(r.Next01() * count));
}
