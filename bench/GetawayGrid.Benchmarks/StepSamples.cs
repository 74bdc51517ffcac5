namespace GetawayGrid.Benchmarks;

/// <summary>A fixed number of timing samples, milliseconds (allocated up front, so measuring allocates nothing).</summary>
internal sealed class StepSamples
{
    private readonly float[] _values;
    private int _count;

    public StepSamples(int capacity) => _values = new float[capacity];

    public void Add(double ms)
    {
        if (_count < _values.Length)
        {
            _values[_count++] = (float)ms;
        }
    }

    /// <summary>Nearest-rank percentile, 0..100.</summary>
    public float Percentile(float p)
    {
        if (_count == 0)
        {
            return 0f;
        }
        var sorted = _values[.._count];
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(p / 100.0 * _count) - 1;
        return sorted[Math.Clamp(rank, 0, _count - 1)];
    }

    public float Max() => _count == 0 ? 0f : _values[.._count].Max();
}
