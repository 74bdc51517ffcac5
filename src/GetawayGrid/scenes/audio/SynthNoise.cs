using GetawayGrid.Platform.Maths;

namespace GetawayGrid.Scenes;

/// <summary>A small seeded noise and random source (xorshift32): the same seed always makes the same sound.</summary>
public struct SynthNoise
{
    private XorShift32 _source;

    public SynthNoise(uint seed) => _source = new XorShift32(seed);

    /// <summary>Uniform in [0, 1).</summary>
    public float Next01() => _source.Next01();

    /// <summary>Uniform white noise in [-1, 1).</summary>
    public float Next() => _source.Next01() * 2f - 1f;

    /// <summary>Uniform in [min, max).</summary>
    public float Range(float min, float max) => _source.Range(min, max);
}
