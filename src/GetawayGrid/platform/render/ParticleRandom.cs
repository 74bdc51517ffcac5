namespace GetawayGrid.Platform;

/// <summary>
/// The random numbers of one particle system (xorshift). Particles never draw from the game's own random sequence,
/// so adding or removing an effect does not change the game's outcomes; seeded per system, runs repeat exactly.
/// </summary>
internal struct ParticleRandom
{
    private uint _state;

    public ParticleRandom(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in [0, 1).</summary>
    public float Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777216f);
    }

    public float Range(float min, float max) => min + (max - min) * Next();
}
