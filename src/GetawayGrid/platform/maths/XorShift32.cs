namespace GetawayGrid.Platform.Maths;

/// <summary>
/// A tiny seeded random source (xorshift32) for effects that must not draw from the game's own sequence: particle
/// emission and sound synthesis. The same seed always gives the same numbers.
/// </summary>
public struct XorShift32
{
    private uint _state;

    public XorShift32(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in [0, 1).</summary>
    public float Next01()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777216f);
    }

    /// <summary>Uniform in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * Next01();
}
